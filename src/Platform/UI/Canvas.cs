using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// The root of a tree of interface elements. A screen canvas covers the window (its scaler gives the units);
/// a world canvas is an object in the world whose rectangle is seen through the camera.
/// </summary>
public sealed class Canvas : Component
{
    public enum Mode { Screen, World }

    Mode _renderMode = Mode.Screen;
    int _sortingOrder;

    public Mode RenderMode { get => _renderMode; set { if (_renderMode != value) { _renderMode = value; Reorder(); } } }
    /// <summary>Higher draws later and is hit first; screen canvases always lie above world canvases.</summary>
    public int SortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) { _sortingOrder = value; Reorder(); } } }
    /// <summary>For a world canvas: its own camera mapping; none uses <see cref="UiSystem.WorldProjector"/>.</summary>
    [NotCopied] public IScreenProjector WorldCamera;

    [NotCopied] internal int RegistrationIndex;

    /// <summary>Canvas units to pixels (screen canvases).</summary>
    public float ScaleFactor { get; private set; } = 1;

    public UiRect Rect => GetComponent<UiRect>();

    protected internal override void OnCreate()
    {
        if (GetComponent<UiRect>() == null) AddComponent<UiRect>();
    }

    protected internal override void OnEnabled() => UiSystem.Of(SceneObject.Scene.Runtime).Register(this);
    protected internal override void OnDisabled() => UiSystem.Of(SceneObject.Scene.Runtime).Unregister(this);
    // Put under another canvas it becomes part of that one rather than a root.
    protected internal override void OnParentChanged() => Reorder();

    void Reorder()
    {
        if (SceneObject?.Scene?.Runtime is { } rt) UiSystem.Of(rt).CanvasesChanged();
    }

    internal IScreenProjector Projector(UiSystem ui) => RenderMode == Mode.World ? WorldCamera ?? ui.WorldProjector : null;

    /// <summary>A screen canvas spans the window: pivot in the middle, scaled by the scaler.</summary>
    internal void FitScreen(Vector2 screen)
    {
        var rect = Rect;
        ScaleFactor = GetComponent<CanvasScaler>() is { } s ? s.ScaleFor(screen) : 1f;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = screen / ScaleFactor;
        var pos = new Vector3(screen / 2, 0);
        if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalRotation != 0) Transform.LocalRotation = 0;
    }

    /// <summary>Maps a point of this canvas's world space to the screen (pixels, y up).</summary>
    internal Vector2 ToScreen(UiSystem ui, Vector3 world)
    {
        var p = Projector(ui);
        return p == null ? new Vector2(world.X, world.Y) : p.WorldToScreen(world);
    }

    /// <summary>The point of an element's own space under a screen point, or none.</summary>
    internal Vector2? ScreenToLocal(UiSystem ui, Transform element, Vector2 screen)
    {
        var p = Projector(ui);
        Vector3 world;
        if (p == null) world = new Vector3(screen, element.Position.Z);
        else if (RenderMode == Mode.World) world = p.ScreenToWorld(screen, Transform.Position.Z);
        else return null;
        var m = element.WorldToLocal;
        var local = Vector3.Transform(world, m);
        return new Vector2(local.X, local.Y);
    }
}
