using System.Globalization;
using System.Numerics;
using System.Text;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// Writes what the player does as a script that replays it: the pointer, keys, wheel and typed text of every frame,
/// with waits between. Frames last 1/60 s of game time while recording, as they do in a replay, so the replay
/// goes the same way.
/// </summary>
public sealed class InputRecorder : IFrameDriver
{
    static readonly Key[] AllKeys = Array.FindAll(Enum.GetValues<Key>(), k => k != Key.None);

    readonly string _path;
    readonly StringBuilder _script = new();
    readonly HashSet<Key> _held = new();
    InputState _input;
    MouseDevice _last;
    long _frame, _lastEventFrame;

    public InputRecorder(string path, int seed, Vector2 windowSize)
    {
        _path = path;
        _script.Append(CultureInfo.InvariantCulture, $"# recorded play at a window of {windowSize.X}x{windowSize.Y}; replay with --script\n");
        _script.Append(CultureInfo.InvariantCulture, $"seed {seed}\n");
    }

    public float FrameTime => ScriptPlayer.Frame;
    public bool Uncapped => false;
    public bool OwnsInput => false;
    public int? ExitCode => null;

    public void BeforeFrame(Runtime runtime)
    {
        if (_input != null) return;
        _input = InputState.Of(runtime);
        _input.Updated += Record;
    }

    public void AfterDraw(Runtime runtime, Func<FramePixels> readFrame) => _frame++;

    // Runs when the frame's input is ready, so everything seen here belongs to this frame.
    void Record()
    {
        var m = _input.Mouse;
        float height = _input.ScreenSize.Y;
        string at = Pixels(m.Position, height);
        if (m.Left != _last.Left) Line(m.Left ? "down " + at : "up " + at);
        if (m.Right != _last.Right) Line(m.Right ? "rdown " + at : "rup " + at);
        if (m.Left == _last.Left && m.Right == _last.Right && Pixels(_last.Position, height) != at && m.InWindow) Line("move " + at);
        _last = m;

        foreach (var k in AllKeys)
        {
            bool down = _input.GetKey(k);
            if (down && _held.Add(k)) Line("key " + k);
            else if (!down) _held.Remove(k);
        }
        if (_input.WheelDelta != 0) Line("wheel " + _input.WheelDelta.ToString("R", CultureInfo.InvariantCulture));
        if (_input.TextTyped.Length > 0) Line("type " + _input.TextTyped);
    }

    static string Pixels(Vector2 p, float height) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)} {MathF.Round(height - p.Y)}");

    void Line(string command)
    {
        if (_frame > _lastEventFrame) _script.Append(CultureInfo.InvariantCulture, $"wait {_frame - _lastEventFrame}\n");
        _lastEventFrame = _frame;
        _script.Append(command).Append('\n');
    }

    /// <summary>Writes the script, up to the last frame played, once the window has closed.</summary>
    public void Save()
    {
        if (_frame > _lastEventFrame) _script.Append(CultureInfo.InvariantCulture, $"wait {_frame - _lastEventFrame}\n");
        _lastEventFrame = _frame;
        AtomicFile.WriteAllText(_path, _script.ToString());
    }
}
