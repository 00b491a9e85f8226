using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>A room object as the history knows it: an undo that rebuilds the object points this at the new one, so older steps still find it.</summary>
public sealed class TrackedObject
{
    public SceneObject Object { get; internal set; }

    internal TrackedObject(SceneObject o) => Object = o;
}
