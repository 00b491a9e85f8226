using System.Numerics;
using Korvane.Platform.Input;

namespace Korvane;

public enum ScriptVerb
{
    Wait, WaitSeconds, Down, Move, Up, RightDown, RightUp, Wheel, Key, Type, Spawn, Blueprint, Drop, Screenshot, State, Seed, Quit,
}

/// <summary>One line of a script: what to do, with its numbers, text and keys already checked.</summary>
public sealed class ScriptCommand
{
    public int Line { get; init; }
    public ScriptVerb Verb { get; init; }
    /// <summary>Window pixels from the top-left corner (pointer verbs), or a world point (spawn, blueprint).</summary>
    public Vector2 Point { get; init; }
    /// <summary>Frames, seconds, wheel notches or a seed.</summary>
    public double Number { get; init; }
    /// <summary>A template path, a file, or typed text.</summary>
    public string Text { get; init; }
    /// <summary>The keys pressed together for <see cref="ScriptVerb.Key"/>, modifiers first.</summary>
    public Key[] Keys { get; init; }

    public bool IsPointer => Verb is ScriptVerb.Down or ScriptVerb.Move or ScriptVerb.Up or ScriptVerb.RightDown or ScriptVerb.RightUp;
}
