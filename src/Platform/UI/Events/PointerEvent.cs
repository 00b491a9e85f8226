using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>What a pointer handler is told. One per finger, reused frame after frame.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels from the bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches, positive away from the player.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object whose handler took the press.</summary>
    public SceneObject PointerPress { get; internal set; }
    /// <summary>The element under the pointer now.</summary>
    public SceneObject Hovered { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The canvas of the element that took the press, for converting positions.</summary>
    internal Canvas PressCanvas;
    internal SceneObject DragTarget, EnterTarget;
    internal bool IsTouch;
}
