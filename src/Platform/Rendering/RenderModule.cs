using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>
/// The draw lists of one scene: its enabled renderers, cameras and screen layers. Each frame it works out what
/// the cameras see (also without a window, so visibility callbacks run in headless games too).
/// </summary>
public sealed class RenderModule : SceneModule
{
    readonly List<Renderer> _renderers = new();
    readonly List<ViewCamera> _cameras = new();
    readonly List<IScreenLayer> _screenLayers = new();
    readonly List<DrawItem> _scratch = new();
    readonly List<ViewCamera.View> _views = new();
    int _sequence;
    const int Ahead = 16;

    public override int Order => 100;

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<ViewCamera> Cameras => _cameras;
    public IReadOnlyList<IScreenLayer> ScreenLayers => _screenLayers;

    internal void Add(Renderer r)
    {
        if (r.Module == this) return;
        r.Module = this;
        r.ModuleIndex = _renderers.Count;
        r.Sequence = ++_sequence;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.Module != this) return;
        int i = r.ModuleIndex, last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].ModuleIndex = i;
        _renderers.RemoveAt(last);
        r.Module = null;
        r.ModuleIndex = -1;
    }

    internal void Add(ViewCamera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(ViewCamera c) => _cameras.Remove(c);

    /// <summary>Adds something drawn over the world in screen pixels (the user interface), drawn by ascending order.</summary>
    public void AddScreenLayer(IScreenLayer layer)
    {
        if (_screenLayers.Contains(layer)) return;
        int i = _screenLayers.Count;
        while (i > 0 && _screenLayers[i - 1].ScreenOrder > layer.ScreenOrder) i--;
        _screenLayers.Insert(i, layer);
    }

    public void RemoveScreenLayer(IScreenLayer layer) => _screenLayers.Remove(layer);

    protected internal override void OnRender() => UpdateVisibility();

    void UpdateVisibility()
    {
        // The cameras' boxes once per pass, not once per renderer: the room holds thousands of renderers.
        _views.Clear();
        foreach (var cam in _cameras) _views.Add(cam.CurrentView);
        for (int i = _renderers.Count - 1; i >= 0; i--)
        {
            if (i >= _renderers.Count) continue;
            // Each renderer reaches four scattered objects (itself, its scene object, its transform and the parent
            // transform its world matrix is built from): start loading them a few renderers ahead, each as soon as
            // the one before it in the chain has arrived.
            if (i >= Ahead) Prefetch.Object(_renderers[i - Ahead], 128);
            if (i >= Ahead * 3 / 4) Prefetch.Object(_renderers[i - Ahead * 3 / 4].SceneObject);
            if (i >= Ahead / 2) Prefetch.Object(_renderers[i - Ahead / 2].SceneObject.Transform, 256);
            if (i >= Ahead / 4) Prefetch.Object(_renderers[i - Ahead / 4].SceneObject.Transform.Parent, 256);
            var r = _renderers[i];
            bool seen = false;
            if (r.HasContent)
            {
                var b = r.Bounds;
                foreach (var view in _views)
                    if (view.Sees(r, b)) { seen = true; break; }
            }
            r.SetVisible(seen);
        }
    }

    /// <summary>Appends what the camera sees and would draw, unsorted.</summary>
    internal void Collect(ViewCamera camera, List<DrawItem> into)
    {
        var view = camera.CurrentView;
        foreach (var r in _renderers)
            if (r.HasContent && !r.DrawsNothing && view.Sees(r, r.Bounds)) into.Add(DrawItem.For(r));
    }

    /// <summary>The renderers the camera sees in this scene, in the order they are drawn (back first).</summary>
    public void GetDrawOrder(ViewCamera camera, List<Renderer> into)
    {
        into.Clear();
        _scratch.Clear();
        Collect(camera, _scratch);
        Sort(_scratch);
        foreach (var item in _scratch) into.Add(item.Renderer);
        _scratch.Clear();
    }

    // Span sorting with a cached delegate keeps the steady frame free of allocations.
    internal static void Sort(List<DrawItem> items) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort(DrawOrder.Comparison);

    /// <summary>
    /// The scene's objects are gone by now; what is still listed was moved to the scene kept across loads, and
    /// goes on being drawn there.
    /// </summary>
    protected internal override void OnUnload()
    {
        var moved = _renderers.ToArray();
        var movedCameras = _cameras.ToArray();
        _renderers.Clear();
        _cameras.Clear();
        _screenLayers.Clear();
        foreach (var r in moved)
        {
            r.Module = null;
            r.ModuleIndex = -1;
            if (r.IsActiveAndEnabled && r.SceneObject.Scene is { IsLive: true } s && s != Scene) s.GetModule<RenderModule>().Add(r);
        }
        foreach (var c in movedCameras)
            if (c.IsActiveAndEnabled && c.SceneObject.Scene is { IsLive: true } s && s != Scene) s.GetModule<RenderModule>().Add(c);
    }
}
