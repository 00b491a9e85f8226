using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// The interface of one runtime: its canvases in drawing order, layout, drawing into a sink, hit testing, the
/// selected object and the pointers (see <see cref="UiPointers"/>).
/// </summary>
public sealed class UiSystem
{
    static readonly ConditionalWeakTable<Runtime, UiSystem> Systems = new();

    public static UiSystem Of(Runtime runtime) => Systems.GetValue(runtime, r => new UiSystem(r));
    public static UiSystem Current => Of(Runtime.Current ?? throw new InvalidOperationException("No runtime is running."));

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _ordered = new();
    readonly UiPainter _painter;
    int _registrations;
    bool _orderDirty;
    bool _layoutDirty = true, _inLayout, _changedInLayout;
    Vector2 _laidOutScreen;
    static readonly Comparison<Canvas> DrawingOrder = (a, b) =>
    {
        int k = (a.RenderMode == Canvas.Mode.Screen).CompareTo(b.RenderMode == Canvas.Mode.Screen);
        if (k != 0) return k;
        k = a.SortingOrder.CompareTo(b.SortingOrder);
        return k != 0 ? k : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    };

    // Layouts that change sizes while they run are repeated until still, at most this often.
    const int MaxLayoutPasses = 3;

    /// <summary>The camera that world canvases are seen through (the game camera sets it).</summary>
    public IScreenProjector WorldProjector { get; set; }
    public InputState Input { get; }
    public UiPointers Pointers { get; }
    public Vector2 ScreenSize => Input.ScreenSize;

    UiSystem(Runtime runtime)
    {
        _painter = new UiPainter(this);
        Input = InputState.Of(runtime);
        Pointers = new UiPointers(this);
        Input.Updated += () => { LayoutIfNeeded(); Pointers.Process(); };
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationIndex = _registrations++;
        _canvases.Add(c);
        _orderDirty = _layoutDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _orderDirty = _layoutDirty = true;
    }

    /// <summary>Root canvases from bottom to top: world canvases, then screen canvases, each by sorting order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_orderDirty)
            {
                _ordered.Clear();
                foreach (var c in _canvases)
                    if (c.GetComponentInParentExcludingSelf() == null) _ordered.Add(c);
                _ordered.Sort(DrawingOrder);
                _orderDirty = false;
            }
            return _ordered;
        }
    }

    /// <summary>Sorting orders or parents changed: re-sort the canvases.</summary>
    public void CanvasesChanged() => _orderDirty = _layoutDirty = true;

    // ---------- layout ----------

    /// <summary>
    /// Something a layout depends on changed (a rectangle, a text, a layout setting, what is active). Nothing is
    /// laid out while nothing changes; during a layout, a size that changes asks for one more pass.
    /// </summary>
    internal void LayoutChanged()
    {
        if (_inLayout) _changedInLayout = true;
        else _layoutDirty = true;
    }

    /// <summary>A layout is due: something changed since the last one, or the window has another size.</summary>
    public bool NeedsLayout => _layoutDirty || ScreenSize != _laidOutScreen;

    /// <summary>Lays out when something changed (this happens by itself before pointers are handled and before drawing).</summary>
    public void LayoutIfNeeded()
    {
        if (NeedsLayout) LayoutNow();
    }

    /// <summary>Lays out every canvas now, whether or not anything changed.</summary>
    public void LayoutNow()
    {
        _inLayout = true;
        try
        {
            for (int pass = 0; pass < MaxLayoutPasses; pass++)
            {
                _changedInLayout = false;
                var list = Canvases;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.RenderMode == Canvas.Mode.Screen) c.FitScreen(ScreenSize);
                    UiLayoutPass.Run(c);
                }
                if (!_changedInLayout) break;
            }
        }
        finally { _inLayout = false; }
        _layoutDirty = false;
        _laidOutScreen = ScreenSize;
    }

    // ---------- drawing ----------

    /// <summary>Draws every canvas, bottom to top.</summary>
    public void Draw(IUiDrawSink sink)
    {
        LayoutIfNeeded();
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) DrawCanvas(list[i], sink);
    }

    public void DrawCanvas(Canvas canvas, IUiDrawSink sink)
    {
        if (!canvas.IsActiveAndEnabled) return;
        if (canvas.RenderMode == Canvas.Mode.World && canvas.Projector(this) == null) return;
        _painter.Begin(sink, canvas, ScreenSize.Y);
        _painter.Alpha = 1;
        DrawElement(canvas.SceneObject, 1);
    }

    void DrawElement(SceneObject o, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0) return;
        _painter.SetElement(o.Transform);
        _painter.Alpha = alpha;
        bool clip = false;
        if (o.GetComponent<UiRect>() is { } rect && o.GetComponent<RectMask>() is { Enabled: true })
        {
            _painter.Sink.PushClip(_painter.ScreenBounds(rect.Rect));
            clip = true;
        }
        var comps = o.GetAllComponents();
        for (int ci = 0; ci < comps.Count; ci++)
        {
            if (comps[ci] is not UiGraphic gr || !gr.Enabled) continue;
            var color = gr.Color * gr.Tint;
            if (o.GetComponent<Outline>() is { Enabled: true } outline)
            {
                var d = outline.EffectDistance;
                var saved = o.Transform.LocalToWorld;
                foreach (var off in stackalloc[] { d, new Vector2(d.X, -d.Y), new Vector2(-d.X, d.Y), -d })
                {
                    _painter.SetElement(saved, off);
                    gr.Paint(_painter, outline.EffectColor * new Color(1, 1, 1, color.A));
                }
                _painter.SetElement(o.Transform);
            }
            gr.Paint(_painter, color);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<UiRect>() == null) continue;
            DrawElement(children[i].SceneObject, alpha);
        }
        if (clip) _painter.Sink.PopClip();
    }

    // ---------- hit testing ----------

    /// <summary>The topmost raycast-target graphic under a screen point (pixels, y up), or none.</summary>
    public UiGraphic Raycast(Vector2 screen)
    {
        LayoutIfNeeded();
        var list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.RenderMode == Canvas.Mode.World && c.Projector(this) == null) continue;
            var hit = RaycastElement(c, c.SceneObject, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>True when a screen point is over any element that takes the pointer.</summary>
    public bool IsOverUI(Vector2 screen) => Raycast(screen) != null;

    UiGraphic RaycastElement(Canvas canvas, SceneObject o, Vector2 screen)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return null;
        var rect = o.GetComponent<UiRect>();
        if (rect == null) return null;
        Vector2? local = null;
        if (o.GetComponent<RectMask>() is { Enabled: true })
        {
            local = canvas.ScreenToLocal(this, o.Transform, screen);
            if (local == null || !rect.Rect.Contains(local.Value)) return null;
        }
        var children = o.Transform.GetChildren();
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastElement(canvas, children[i].SceneObject, screen);
            if (hit != null) return hit;
        }
        var comps = o.GetAllComponents();
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not UiGraphic g || !g.Enabled || !g.RaycastTarget) continue;
            local ??= canvas.ScreenToLocal(this, o.Transform, screen);
            if (local != null && g.HitTest(local.Value)) return g;
        }
        return null;
    }

    /// <summary>The canvas an element belongs to (the root canvas above it).</summary>
    public static Canvas CanvasOf(SceneObject o)
    {
        Canvas found = null;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>A screen point (pixels, y up) in an element's own space, through its canvas.</summary>
    public Vector2? ScreenToLocal(UiRect element, Vector2 screen) =>
        CanvasOf(element.SceneObject)?.ScreenToLocal(this, element.Transform, screen);

    /// <summary>A screen movement (pixels) in an element's own units.</summary>
    public Vector2 ScreenDeltaToLocal(UiRect element, Vector2 screenPoint, Vector2 delta)
    {
        var a = ScreenToLocal(element, screenPoint - delta);
        var b = ScreenToLocal(element, screenPoint);
        return a != null && b != null ? b.Value - a.Value : Vector2.Zero;
    }

    // ---------- selection ----------

    SceneObject _selected;

    /// <summary>The interface's selected object (the last pressed selectable, or the focused input field), or none.</summary>
    public SceneObject CurrentSelected => _selected.Alive() && _selected.ActiveInHierarchy ? _selected : null;

    public void SetSelected(SceneObject o)
    {
        if (o == _selected) return;
        var old = _selected;
        _selected = o;
        if (old.Alive()) foreach (var h in old.GetComponents<ISelectHandler>()) h.OnDeselect();
        if (o.Alive()) foreach (var h in o.GetComponents<ISelectHandler>()) h.OnSelect();
    }
}

internal static class CanvasLookup
{
    /// <summary>A canvas above this one, which makes this one a nested canvas rather than a root.</summary>
    public static Canvas GetComponentInParentExcludingSelf(this Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } p) return p;
        return null;
    }
}
