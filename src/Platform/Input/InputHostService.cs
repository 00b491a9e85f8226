/*
 * Feeds the current runtime's InputState in two ways: window events and the SDL watch queue key
 * and button changes as they occur, and a poll once a frame writes the state that InputState
 * reconciles them with. Typed characters gather here between polls. Initialize has to run before
 * BeforeFrame, which reads the window through the game stored there.
 */
using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Input;

/// <summary>Reads MonoGame's mouse, keyboard, text input and touch panel into the current runtime's devices before each frame.</summary>
internal sealed class InputHostService : IHostService
{
    static readonly Key[] Keys = Array.FindAll(Enum.GetValues<Key>(), k => k != Key.None);

    Game _game;
    int _lastWheel;
    readonly System.Text.StringBuilder _text = new();
    readonly List<(long, Vector2, bool)> _contacts = new();

    /// <summary>Off while a script writes the devices: only the window's size is passed on.</summary>
    public bool ReadDevices { get; set; } = true;

    public void Initialize(Game game, GraphicsDevice device)
    {
        _game = game;
        // The wheel value is a running total, so starting from its present reading keeps earlier
        // scrolling out of the first frame's delta.
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        game.Window.TextInput += OnTextInput;
        game.Window.KeyDown += OnKeyDown;
        game.Window.KeyUp += OnKeyUp;
        // Where SDL can't be reached this returns false and buttons come from the poll in
        // BeforeFrame alone.
        Sdl.WatchMouseButtons(OnMouseButton);
        Clipboard.UseSystemClipboard();
    }

    // Changes as they happen, so a press and release between two frames still reach the game.
    static void OnMouseButton(int button, bool down)
    {
        if (Runtime.Current is { } runtime) InputState.Of(runtime).MouseButtonChanged(button, down);
    }

    static void OnKeyDown(object sender, InputKeyEventArgs e) => KeyChange(e.Key, true);
    static void OnKeyUp(object sender, InputKeyEventArgs e) => KeyChange(e.Key, false);

    static void KeyChange(Microsoft.Xna.Framework.Input.Keys key, bool down)
    {
        // The cast works by number, so Key members must keep the values of MonoGame's Keys;
        // numbers that Key doesn't define are dropped below.
        var ours = (Key)(int)key;
        if (ours != Key.None && Enum.IsDefined(ours) && Runtime.Current is { } runtime) InputState.Of(runtime).KeyChanged(ours, down);
    }

    void OnTextInput(object sender, TextInputEventArgs e)
    {
        // Editing keys arrive as key presses; only printable characters count as text.
        if (!char.IsControl(e.Character)) _text.Append(e.Character);
    }

    public void BeforeFrame()
    {
        var runtime = Runtime.Current;
        if (runtime == null) return;
        var state = InputState.Of(runtime);
        var bounds = _game.Window.ClientBounds;
        float h = bounds.Height;
        state.ScreenSize = new Vector2(bounds.Width, bounds.Height);
        if (!ReadDevices) return;

        var m = Mouse.GetState();
        // MonoGame counts y down from the top and InputState up from the bottom: in a window 480
        // high, y 100 becomes 380. The inside test uses the unflipped values.
        state.Mouse = new MouseDevice
        {
            Position = new Vector2(m.X, h - m.Y),
            InWindow = m.X >= 0 && m.Y >= 0 && m.X < bounds.Width && m.Y < bounds.Height,
            Left = m.LeftButton == ButtonState.Pressed,
            Right = m.RightButton == ButtonState.Pressed,
            Middle = m.MiddleButton == ButtonState.Pressed,
        };
        // One notch is 120 units, so a total going from 240 to 480 adds 2 notches.
        state.AddWheel((m.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = m.ScrollWheelValue;

        var keys = Keyboard.GetState();
        // Keys that are up are written too, because SetKey keeps a key held until it is told
        // otherwise.
        foreach (var k in Keys) state.SetKey(k, keys.IsKeyDown((Microsoft.Xna.Framework.Input.Keys)(int)k));
        if (_text.Length > 0) { state.TypeText(_text.ToString()); _text.Clear(); }

        _contacts.Clear();
        if (TouchPanel.GetCapabilities().IsConnected)
            foreach (var t in TouchPanel.GetState())
                if (t.State != TouchLocationState.Invalid)
                    _contacts.Add((t.Id, new Vector2(t.Position.X, h - t.Position.Y), t.State != TouchLocationState.Released));
        // Passed on even when empty; a lifted finger is still listed, with false. InputState
        // copies the list, so it can be reused.
        state.SetScreenContacts(_contacts);
    }

    public void Dispose()
    {
        // Without Initialize nothing was subscribed.
        if (_game == null) return;
        _game.Window.TextInput -= OnTextInput;
        _game.Window.KeyDown -= OnKeyDown;
        _game.Window.KeyUp -= OnKeyUp;
        Sdl.StopWatchingMouseButtons();
    }
}
