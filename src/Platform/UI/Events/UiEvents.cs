using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>What the game asks of the current runtime's interface.</summary>
public static class UiEvents
{
    static UiSystem Ui => UiSystem.Current;

    /// <summary>The interface's selected object, or none.</summary>
    public static SceneObject CurrentSelected => Ui.CurrentSelected;
    public static void SetSelected(SceneObject o) => Ui.SetSelected(o);

    /// <summary>Whether the finger with that id is over the interface this frame (world canvases included).</summary>
    public static bool IsFingerOverUI(int fingerId) => Ui.Pointers.IsFingerOverUI(fingerId);
    public static bool IsAnyTouchOverUI => Ui.Pointers.IsAnyTouchOverUI;
    public static bool IsMouseOverUI => Ui.Pointers.IsMouseOverUI;
    /// <summary>Whether a screen point (pixels, y up) is over the interface now.</summary>
    public static bool IsOverUI(Vector2 screen) => Ui.IsOverUI(screen);

    /// <summary>The camera world canvases are seen through.</summary>
    public static IScreenProjector WorldProjector { get => Ui.WorldProjector; set => Ui.WorldProjector = value; }
}
