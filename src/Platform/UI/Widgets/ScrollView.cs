/*
 * Scrolls a content rectangle behind a viewport by moving the content's transform. Drags, the
 * wheel and the glide in OnUpdate all end in ScrollBy, which drops disabled axes, moves the
 * content, clamps it and reports a new normalized position through Changed. Dragging also feeds
 * _velocity, which OnUpdate spends once the drag is over. Setting a normalized position moves the
 * content directly, and AfterLayout clamps again when sizes may have changed. A drag begun along a
 * disabled axis is handed to the enclosing view, if there is one, until it ends.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// Moves its content inside a clipping viewport by dragging and by the wheel, clamped to the content's edges, with
/// a little glide after a drag. A drag or wheel along an axis this view does not scroll goes to the scroll view
/// around it, so an inner row still lets the outer list scroll.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILaidOut
{
    public UiRect Content;
    /// <summary>The clipping window; none uses this object's own rectangle.</summary>
    public UiRect Viewport;
    public bool Horizontal, Vertical = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 60;
    public bool Inertia = true;
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    public readonly UiEvent<Vector2> OnValueChanged = new();

    /// <summary>
    /// In viewport units per second.
    /// </summary>
    [NotCopied] Vector2 _velocity;
    [NotCopied] bool _dragging;
    /// <summary>
    /// The outer view that receives the current drag; chosen when the drag begins and cleared when
    /// it ends.
    /// </summary>
    [NotCopied] ScrollView _forwardTo;
    /// <summary>
    /// NaN means no position has been recorded yet, and it compares unequal to any position.
    /// </summary>
    [NotCopied] Vector2 _lastNormalized = new(float.NaN);

    UiRect View => Viewport ?? GetComponent<UiRect>();

    protected internal override void OnCreate()
    {
        // View falls back to this object's rectangle, so one has to exist.
        if (GetComponent<UiRect>() == null) AddComponent<UiRect>();
    }

    // ---------- positions ----------

    RectF ContentInView()
    {
        var view = View.Transform;
        var r = Content.Rect;
        // Opposite corners go through world space into the viewport's space. Taking minimum and
        // maximum afterwards keeps the rectangle valid if a negative scale swaps them.
        var a = view.InverseTransformPoint(Content.Transform.TransformPoint(new Vector3(r.Min, 0)));
        var b = view.InverseTransformPoint(Content.Transform.TransformPoint(new Vector3(r.Max, 0)));
        return RectF.FromMinMax(Vector2.Min(a.XY(), b.XY()), Vector2.Max(a.XY(), b.XY()));
    }

    void MoveContent(Vector2 viewDelta)
    {
        if (viewDelta == Vector2.Zero) return;
        // The delta is in viewport units while Position is in world space, hence the conversion
        // through the viewport's transform.
        Content.Transform.Position += View.Transform.TransformVector(new Vector3(viewDelta, 0));
    }

    /// <summary>0 shows the left / bottom end of the content, 1 the right / top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var c = ContentInView();
            var v = View.Rect;
            float ex = c.Width - v.Width, ey = c.Height - v.Height;
            // Hidden length before the viewport's edge, as a share of all that is hidden. For a
            // viewport from 0 to 100 and content from -75 to 175, y is 75 / 150 = 0.5. Content
            // that fits counts as left and top.
            return new Vector2(ex > 0 ? Math.Clamp((v.X - c.X) / ex, 0, 1) : 0, ey > 0 ? Math.Clamp((v.Y - c.Y) / ey, 0, 1) : 1);
        }
        set
        {
            if (Content == null) return;
            var c = ContentInView();
            var v = View.Rect;
            float ex = MathF.Max(0, c.Width - v.Width), ey = MathF.Max(0, c.Height - v.Height);
            float nx = Math.Clamp(value.X, 0, 1), ny = Math.Clamp(value.Y, 0, 1);
            // The inverse of the getter: finds where the content's lower left corner should be and
            // moves by the difference. Content too short to scroll is aligned at the top. Both
            // axes are placed, even one that is disabled for dragging.
            MoveContent(new Vector2(v.X - nx * ex - c.X, ey > 0 ? v.Y - ny * ey - c.Y : v.YMax - c.YMax));
            _velocity = Vector2.Zero;
            Changed();
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Pulls the content back inside the viewport; true when it had to.</summary>
    bool Clamp()
    {
        var c = ContentInView();
        var v = View.Rect;
        var d = Vector2.Zero;
        if (Vertical)
        {
            // Content that fits is pinned to the top, or to the left below. Otherwise a gap at
            // either edge is closed: content from 20 to 270 in a viewport from 0 to 100 moves down
            // by 20.
            if (c.Height <= v.Height) d.Y = v.YMax - c.YMax;
            else if (c.YMax < v.YMax) d.Y = v.YMax - c.YMax;
            else if (c.Y > v.Y) d.Y = v.Y - c.Y;
        }
        if (Horizontal)
        {
            if (c.Width <= v.Width) d.X = v.X - c.X;
            else if (c.X > v.X) d.X = v.X - c.X;
            else if (c.XMax < v.XMax) d.X = v.XMax - c.XMax;
        }
        // Ignores rounding residue; a true result makes ScrollBy stop the glide.
        if (MathF.Abs(d.X) < 1e-4f && MathF.Abs(d.Y) < 1e-4f) return false;
        MoveContent(d);
        return true;
    }

    void Changed()
    {
        var n = NormalizedPosition;
        if (n == _lastNormalized) return;
        // The first position is recorded silently, so listeners hear of changes and not of the
        // initial state.
        bool first = float.IsNaN(_lastNormalized.X);
        _lastNormalized = n;
        if (!first) OnValueChanged.Invoke(n);
    }

    void ScrollBy(Vector2 viewDelta)
    {
        if (!Horizontal) viewDelta.X = 0;
        if (!Vertical) viewDelta.Y = 0;
        MoveContent(viewDelta);
        // Hitting an edge ends the glide.
        if (Clamp()) _velocity = Vector2.Zero;
        Changed();
    }

    // ---------- pointer ----------

    ScrollView Outer => Transform.Parent?.SceneObject.GetComponentInParent<ScrollView>();

    public void OnBeginDrag(PointerEvent e)
    {
        _forwardTo = null;
        var d = e.Position - e.PressPosition;
        // The direction since the press decides, with a tie counting as horizontal. In a
        // horizontal row inside a vertical list, a move of (3, -20) goes to the list. With no
        // outer view, this one keeps the drag.
        bool alongX = MathF.Abs(d.X) >= MathF.Abs(d.Y);
        if ((alongX && !Horizontal || !alongX && !Vertical) && Outer is { } outer)
        {
            _forwardTo = outer;
            outer.OnBeginDrag(e);
            return;
        }
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        // The choice holds for the whole drag, even if the pointer changes direction.
        if (_forwardTo != null) { _forwardTo.OnDrag(e); return; }
        if (Content == null) return;
        var d = UiSystem.Of(SceneObject.Scene.Runtime).ScreenDeltaToLocal(View, e.Position, e.Delta);
        ScrollBy(d);
        float dt = SceneObject.Scene.Runtime.Time.UnscaledDeltaTime;
        // Averages each new speed with the old to smooth jitter: from rest, steady drags at 600
        // give 300, 450, 525. A zero time step is skipped to avoid dividing by it.
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (_forwardTo != null) { _forwardTo.OnEndDrag(e); _forwardTo = null; return; }
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEvent e)
    {
        if (!Vertical && Outer is { } outer) { outer.OnScroll(e); return; }
        if (Content == null) return;
        // Y points up, so a positive wheel delta moves the content down and shows what is above:
        // one notch gives -60 by default. A horizontal view with no outer view uses the wheel
        // sideways instead.
        var d = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical) d = new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        ScrollBy(d);
    }

    protected internal override void OnUpdate()
    {
        if (_dragging || _velocity == Vector2.Zero || Content == null) return;
        float dt = SceneObject.Scene.Runtime.Time.UnscaledDeltaTime;
        ScrollBy(_velocity * dt);
        // Raising the rate to the elapsed time makes the decay independent of frame rate: 1000
        // falls to 135 after one second, however many frames that takes.
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1) _velocity = Vector2.Zero;
    }

    public void AfterLayout()
    {
        if (Content == null) return;
        // Left out during a drag, where the next OnDrag clamps through ScrollBy. Changed still
        // runs, since a resized content alters the normalized position without moving.
        if (!_dragging) Clamp();
        Changed();
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;
}
