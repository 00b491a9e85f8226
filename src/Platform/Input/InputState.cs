using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Input;

/// <summary>
/// The devices of one runtime. The window (or a test) writes what the devices report before a frame
/// (<see cref="Mouse"/>, <see cref="SetKey"/>, <see cref="TypeText"/>, <see cref="SetScreenContacts"/>); when the
/// frame starts this turns that into the frame's touches, button and key edges and typed text.
/// A window that also reports button and key changes as they happen (<see cref="MouseButtonChanged"/>,
/// <see cref="KeyChanged"/>) loses none: a press and its release between two frames become a press in one
/// frame and the release in the next. Screen positions are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class InputState
{
    static readonly ConditionalWeakTable<Runtime, InputState> States = new();

    public static InputState Of(Runtime runtime) => States.GetValue(runtime, r => new InputState(r));
    /// <summary>The devices of the current runtime.</summary>
    public static InputState Current => Of(Runtime.Current ?? throw new InvalidOperationException("No runtime is running."));

    const float RepeatDelay = 0.45f, RepeatInterval = 0.035f;

    readonly Runtime _runtime;
    readonly MouseFingers _mouseFingers = new();
    readonly ScreenFingers _screenFingers = new();
    readonly List<Touch> _touches = new();
    readonly HashSet<Key> _held = new(), _polledKeys = new(), _heldBefore = new(), _pressed = new(), _released = new();
    readonly List<(Key key, bool down)> _keyChanges = new();
    readonly List<(int button, bool down)> _buttonChanges = new();
    readonly Dictionary<Key, double> _repeatDue = new();
    readonly HashSet<Key> _repeated = new();
    readonly List<(long, Vector2, bool)> _contacts = new();
    readonly System.Text.StringBuilder _typed = new();
    // The mouse as it was at the start of this frame and of the last one; buttons compare the two.
    MouseDevice _mouseFrame, _mouseBefore;
    float _wheelPending;

    InputState(Runtime runtime)
    {
        _runtime = runtime;
        runtime.FrameStarted += Update;
    }

    // ---------- what the devices report ----------

    /// <summary>The mouse as the window sees it now; written before the frame.</summary>
    public MouseDevice Mouse;
    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether a key is held now, as the keyboard reports when polled.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down) _polledKeys.Add(key); else _polledKeys.Remove(key);
    }

    /// <summary>A key went down or up at this moment; changes are kept until frames have seen them, in order.</summary>
    public void KeyChanged(Key key, bool down)
    {
        lock (_keyChanges) _keyChanges.Add((key, down));
    }

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up at this moment; kept like <see cref="KeyChanged"/>.</summary>
    public void MouseButtonChanged(int button, bool down)
    {
        if (button is < 0 or > 2) return;
        lock (_buttonChanges) _buttonChanges.Add((button, down));
    }

    /// <summary>Text typed since the last frame (characters as the platform's text input delivers them).</summary>
    public void TypeText(string text) => _typed.Append(text);

    /// <summary>Wheel movement since the last frame, in notches (positive away from the player).</summary>
    public void AddWheel(float notches) => _wheelPending += notches;

    /// <summary>The touch screen's contacts this frame: (contact id, position, still pressed).</summary>
    public void SetScreenContacts(IEnumerable<(long id, Vector2 position, bool pressed)> contacts)
    {
        _contacts.Clear();
        _contacts.AddRange(contacts);
    }

    // ---------- what the game reads ----------

    /// <summary>This frame's touches in finger order.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>The touches come from a touch screen (it stays so after the last finger lifts, until the mouse is clicked).</summary>
    public bool TouchesFromScreen { get; private set; }
    public float WheelDelta { get; private set; }
    public string TextTyped { get; private set; } = "";

    public bool GetMouseButton(int button) => Button(_mouseFrame, button);
    public bool GetMouseButtonDown(int button) => Button(_mouseFrame, button) && !Button(_mouseBefore, button);
    public bool GetMouseButtonUp(int button) => !Button(_mouseFrame, button) && Button(_mouseBefore, button);

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);
    /// <summary>Down this frame, or held long enough to repeat (for editing keys).</summary>
    public bool GetKeyRepeated(Key key) => _pressed.Contains(key) || _repeated.Contains(key);
    public bool AnyKeyDown => _pressed.Count > 0 || GetMouseButtonDown(0) || GetMouseButtonDown(1);
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Raised once the frame's input is ready, before physics and updates (the interface handles its pointers here).</summary>
    public event Action Updated;

    static bool Button(in MouseDevice m, int b) => b switch { 0 => m.Left, 1 => m.Right, 2 => m.Middle, _ => false };

    void Update()
    {
        _mouseBefore = _mouseFrame;
        _mouseFrame = Mouse;
        ApplyButtonChanges();
        ApplyKeyChanges();
        var clock = _runtime.Time;
        _pressed.Clear(); _released.Clear(); _repeated.Clear();
        foreach (var k in _held) if (!_heldBefore.Contains(k)) { _pressed.Add(k); _repeatDue[k] = clock.RealTime + RepeatDelay; }
        foreach (var k in _heldBefore) if (!_held.Contains(k)) { _released.Add(k); _repeatDue.Remove(k); }
        foreach (var k in _held)
        {
            if (_pressed.Contains(k) || !_repeatDue.TryGetValue(k, out double due) || clock.RealTime < due) continue;
            _repeated.Add(k);
            _repeatDue[k] = Math.Max(due + RepeatInterval, clock.RealTime);
        }
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);

        TextTyped = _typed.ToString();
        _typed.Clear();
        WheelDelta = _wheelPending;
        _wheelPending = 0;

        _touches.Clear();
        if (_contacts.Count > 0 || _screenFingers.AnyActive)
        {
            _screenFingers.Build(_contacts, _touches);
            _mouseFingers.Reset();
            TouchesFromScreen = true;
        }
        else
        {
            // A touch screen stays the pointer after its fingers lift, until the mouse's buttons are used.
            var m = _mouseFrame;
            if (m.Left || m.Right || m.Middle) TouchesFromScreen = false;
            if (!TouchesFromScreen)
                _mouseFingers.Build(m.Position, m.Left && m.InWindow || m.Left && _mouseBefore.Left, m.Right, _touches);
        }
        _contacts.Clear();
        Updated?.Invoke();
    }

    // Without pending changes the polled state holds. With some, the frame takes them in order up to the first that
    // would change a button a second time; the rest wait for the next frame.
    void ApplyButtonChanges()
    {
        lock (_buttonChanges)
        {
            if (_buttonChanges.Count == 0) return;
            Span<bool> now = stackalloc bool[] { _mouseBefore.Left, _mouseBefore.Right, _mouseBefore.Middle };
            Span<bool> changed = stackalloc bool[3];
            int used = 0;
            foreach (var (b, down) in _buttonChanges)
            {
                if (changed[b]) break;
                if (now[b] != down) { now[b] = down; changed[b] = true; }
                used++;
            }
            _buttonChanges.RemoveRange(0, used);
            // A change still waiting means the button is held back from where the poll already is.
            if (_buttonChanges.Count == 0 && !changed[0] && !changed[1] && !changed[2]) return;
            _mouseFrame.Left = now[0];
            _mouseFrame.Right = now[1];
            _mouseFrame.Middle = now[2];
        }
    }

    void ApplyKeyChanges()
    {
        _held.Clear();
        lock (_keyChanges)
        {
            if (_keyChanges.Count == 0)
            {
                foreach (var k in _polledKeys) _held.Add(k);
                return;
            }
            foreach (var k in _heldBefore) _held.Add(k);
            var changed = new HashSet<Key>();
            int used = 0;
            foreach (var (key, down) in _keyChanges)
            {
                if (changed.Contains(key)) break;
                if (down ? _held.Add(key) : _held.Remove(key)) changed.Add(key);
                used++;
            }
            _keyChanges.RemoveRange(0, used);
            // Keys with no change this frame nor one pending follow the poll.
            foreach (var k in Enum.GetValues<Key>())
            {
                if (changed.Contains(k) || Pending(k)) continue;
                if (_polledKeys.Contains(k)) _held.Add(k); else _held.Remove(k);
            }
        }
    }

    bool Pending(Key key)
    {
        foreach (var (k, _) in _keyChanges) if (k == key) return true;
        return false;
    }
}

/// <summary>The mouse as reported by the window: position (pixels, y up), inside the window, buttons.</summary>
public struct MouseDevice
{
    public Vector2 Position;
    public bool InWindow;
    public bool Left, Right, Middle;
}
