using System.Numerics;

namespace Korvane.Platform.Input;

/// <summary>What the game reads of the devices this frame (the current runtime's <see cref="InputState"/>).</summary>
public static class GameInput
{
    static InputState State => InputState.Current;

    public static int TouchCount => State.Touches.Count;
    /// <summary>The i-th touch of this frame, in finger order.</summary>
    public static Touch GetTouch(int index) => State.Touches[index];
    public static IReadOnlyList<Touch> Touches => State.Touches;
    /// <summary>True when the touches come from a touch screen rather than the mouse.</summary>
    public static bool TouchesFromScreen => State.TouchesFromScreen;

    public static Vector2 MousePosition => State.Mouse.Position;
    /// <summary>The pointer is inside the window.</summary>
    public static bool MousePresent => State.Mouse.InWindow;
    /// <summary>Button 0 is the left, 1 the right, 2 the middle one.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    /// <summary>The scroll wheel this frame in notches, positive away from the player.</summary>
    public static float MouseScrollDelta => State.WheelDelta;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    /// <summary>Pressed this frame, or held long enough that the keyboard repeats it.</summary>
    public static bool GetKeyRepeated(Key key) => State.GetKeyRepeated(key);
    public static bool AnyKeyDown => State.AnyKeyDown;
    /// <summary>Either Control key is held.</summary>
    public static bool Control => State.Control;
    /// <summary>Either Shift key is held.</summary>
    public static bool Shift => State.Shift;
    /// <summary>Text typed this frame.</summary>
    public static string InputString => State.TextTyped;

    public static Vector2 ScreenSize => State.ScreenSize;
}
