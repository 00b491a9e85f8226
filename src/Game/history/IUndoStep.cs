namespace Korvane;

/// <summary>One step of the undo history: a change already made to the room, which it can take back and make again.</summary>
public interface IUndoStep
{
    void Undo();
    void Redo();
    /// <summary>About how much memory the step keeps.</summary>
    long Bytes { get; }
    /// <summary>The step left the history: let go of what it kept.</summary>
    void Forget() { }
}
