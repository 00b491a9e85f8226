using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// Delivers the frame's touches to the interface: enter and exit as a finger (or the free mouse) moves over
/// elements, down and up to the pressed element, a click when the press ends over the element it began on,
/// begin-drag, drag and end-drag once a finger moved far enough, and the wheel as scroll. It also answers which
/// fingers are over the interface.
/// </summary>
public sealed class UiPointers
{
    /// <summary>Screen pixels a finger must move before a drag begins.</summary>
    public float DragThreshold = 10;

    readonly UiSystem _ui;
    readonly Dictionary<int, PointerEvent> _pointers = new();
    readonly PointerEvent _mouse = new() { PointerId = -1 };
    readonly bool[] _over = new bool[ScreenFingers.MaxFingers];
    readonly List<int> _ended = new();
    readonly List<SceneObject> _chainOld = new(), _chainNew = new();
    bool _mouseOver;

    internal UiPointers(UiSystem ui) => _ui = ui;

    /// <summary>True when the finger with that id is over an element that takes the pointer this frame.</summary>
    public bool IsFingerOverUI(int fingerId) => (uint)fingerId < _over.Length && _over[fingerId];
    /// <summary>True when any touch of this frame is over the interface.</summary>
    public bool IsAnyTouchOverUI { get; private set; }
    /// <summary>True when the mouse pointer is over the interface.</summary>
    public bool IsMouseOverUI => _mouseOver;

    internal void Process()
    {
        var input = _ui.Input;
        Array.Clear(_over);
        IsAnyTouchOverUI = false;
        bool fingerZero = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == 0) fingerZero = true;
            var hit = _ui.Raycast(t.Position);
            if (hit != null)
            {
                if ((uint)t.FingerId < _over.Length) _over[t.FingerId] = true;
                IsAnyTouchOverUI = true;
            }
            Touch(t, hit?.SceneObject);
        }
        _ended.Clear();
        foreach (var (id, e) in _pointers)
        {
            bool present = false;
            for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == id) { present = true; break; }
            if (!present) _ended.Add(id);
        }
        foreach (var id in _ended) _pointers.Remove(id);

        // The free mouse hovers with the first finger's handlers; while a button holds finger 0 that finger does.
        var m = input.Mouse;
        var mouseHit = m.InWindow && !input.TouchesFromScreen ? _ui.Raycast(m.Position)?.SceneObject : null;
        _mouseOver = mouseHit != null;
        if (!fingerZero)
        {
            _mouse.Delta = m.Position - _mouse.Position;
            _mouse.Position = m.Position;
            _mouse.Hovered = mouseHit;
            Hover(_mouse, m.InWindow && !input.TouchesFromScreen ? mouseHit : null);
        }
        if (input.WheelDelta != 0 && mouseHit != null)
        {
            _mouse.ScrollDelta = input.WheelDelta;
            Execute(mouseHit, Kind.Scroll, _mouse);
            _mouse.ScrollDelta = 0;
        }
    }

    void Touch(Touch t, SceneObject hit)
    {
        if (!_pointers.TryGetValue(t.FingerId, out var e))
        {
            if (t.Phase != TouchPhase.Began) return;
            e = new PointerEvent { PointerId = t.FingerId };
            _pointers[t.FingerId] = e;
            // A finger that starts with the mouse takes over the mouse's hover.
            if (t.FingerId == 0 && !_ui.Input.TouchesFromScreen) { e.EnterTarget = _mouse.EnterTarget; _mouse.EnterTarget = null; }
        }
        e.Delta = t.DeltaPosition;
        e.Position = t.Position;
        e.Hovered = hit;
        e.IsTouch = _ui.Input.TouchesFromScreen;

        switch (t.Phase)
        {
            case TouchPhase.Began: Press(e, hit); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: Move(e, hit); break;
            default: Release(e, hit, t.Phase == TouchPhase.Canceled); break;
        }
    }

    void Press(PointerEvent e, SceneObject hit)
    {
        Hover(e, hit);
        e.PressPosition = e.Position;
        e.Dragging = false;
        var pressed = Execute(hit, Kind.Down, e) ?? Find(hit, Kind.Click);
        e.PointerPress = pressed;
        e.PressCanvas = hit != null ? UiSystem.CanvasOf(hit) : null;
        e.DragTarget = Find(hit, Kind.Drag);
        _ui.SetSelected(Find(hit, Kind.Select));
    }

    void Move(PointerEvent e, SceneObject hit)
    {
        Hover(e, hit);
        if (e.DragTarget.Alive() && !e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            Send(e.DragTarget, Kind.BeginDrag, e);
            if (e.PointerPress != e.DragTarget && e.PointerPress.Alive())
            {
                Send(e.PointerPress, Kind.Up, e);
                e.PointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && e.DragTarget.Alive()) Send(e.DragTarget, Kind.Drag, e);
    }

    void Release(PointerEvent e, SceneObject hit, bool canceled)
    {
        if (e.PointerPress.Alive())
        {
            var press = e.PointerPress;
            Send(press, Kind.Up, e);
            if (!canceled && Find(hit, Kind.Click) == press) Send(press, Kind.Click, e);
        }
        if (e.Dragging && e.DragTarget.Alive()) Send(e.DragTarget, Kind.EndDrag, e);
        e.PointerPress = null;
        e.DragTarget = null;
        e.Dragging = false;
        if (!_ui.Input.TouchesFromScreen && e.PointerId == 0)
        {
            // The mouse keeps hovering where the finger was lifted.
            _mouse.EnterTarget = e.EnterTarget;
            _mouse.Position = e.Position;
            e.EnterTarget = null;
        }
        else Hover(e, null);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came onto (up the hierarchy).</summary>
    void Hover(PointerEvent e, SceneObject now)
    {
        var before = e.EnterTarget.Alive() ? e.EnterTarget : null;
        if (before == now) return;
        Chain(before, _chainOld);
        Chain(now, _chainNew);
        e.EnterTarget = now;
        foreach (var o in _chainOld)
            if (!_chainNew.Contains(o)) Send(o, Kind.Exit, e);
        foreach (var o in _chainNew)
            if (!_chainOld.Contains(o)) Send(o, Kind.Enter, e);
    }

    static void Chain(SceneObject o, List<SceneObject> into)
    {
        into.Clear();
        for (var t = o?.Transform; t != null; t = t.Parent) into.Add(t.SceneObject);
    }

    internal enum Kind { Down, Up, Enter, Exit, Click, BeginDrag, Drag, EndDrag, Scroll, Select }

    static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Scroll => c is IScrollHandler,
        _ => c is ISelectHandler,
    };

    static void Call(Component c, Kind kind, PointerEvent e)
    {
        switch (kind)
        {
            case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
            case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
            case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
            case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
            case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(e); break;
            case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
            case Kind.Scroll: ((IScrollHandler)c).OnScroll(e); break;
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has an enabled handler of that kind.</summary>
    internal static SceneObject Find(SceneObject start, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.GetAllComponents();
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    static SceneObject Execute(SceneObject start, Kind kind, PointerEvent e)
    {
        var target = Find(start, kind);
        if (target != null) Send(target, kind, e);
        return target;
    }

    /// <summary>Calls the handlers of that kind on one object (not its parents).</summary>
    static void Send(SceneObject o, Kind kind, PointerEvent e)
    {
        if (!o.Alive()) return;
        var comps = o.GetAllComponents();
        for (int i = 0; i < comps.Count; i++)
        {
            if (!Handles(comps[i], kind) || !comps[i].IsActiveAndEnabled) continue;
            try { Call(comps[i], kind, e); }
            catch (Exception ex) { Log.Error($"{comps[i].GetType().Name} on '{o.Name}': {ex}"); }
        }
    }
}
