using System.Globalization;
using System.Numerics;
using System.Text;
using Korvane.Platform;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// Plays a script in place of the player: writes the pointer, keys, wheel and text into the devices before each
/// frame, spawns, dumps the room and takes screenshots. Commands up to a "wait" act on the same frame; a second
/// pointer command, or a key pressed again, waits for the next frame by itself so no press goes unseen.
/// Every frame lasts 1/60 s of game time, so a script plays the same way on every machine.
/// </summary>
public sealed class ScriptPlayer : IFrameDriver
{
    public const float Frame = 1f / 60;

    readonly Script _script;
    // Keys pressed this frame, and those let go at its start: a key let go can't go down again in the same frame.
    readonly List<Key> _pressed = new(), _released = new();
    readonly List<(int line, string path)> _shots = new();
    // Dropped at the next frame's start, once the pointer moved with them has been seen where it went.
    readonly List<string> _drops = new();
    readonly StringBuilder _timings;
    readonly string _timingsPath;
    MouseDevice _mouse = new() { InWindow = true };
    int _next, _waitFrames;
    double _waitUntil = -1;
    bool _done;
    long _frame;

    public ScriptPlayer(Script script, bool realtime = false, string timingsPath = null)
    {
        _script = script;
        Uncapped = !realtime;
        _timingsPath = timingsPath;
        if (timingsPath != null) _timings = new StringBuilder("frame,update_ms,physics_ms,draw_ms\n");
    }

    public float FrameTime => Frame;
    public bool Uncapped { get; }
    public bool OwnsInput => true;
    public int? ExitCode { get; private set; }
    /// <summary>Why the script stopped early, with its line: null while it runs or when it ran to its end.</summary>
    public string Error { get; private set; }

    public void BeforeFrame(Runtime runtime)
    {
        var input = InputState.Of(runtime);
        if (_drops.Count > 0)
        {
            runtime.MakeCurrent();
            FileDrops.Drop(_drops.ToArray());
            _drops.Clear();
        }
        foreach (var k in _pressed) input.SetKey(k, false);
        _released.Clear();
        _released.AddRange(_pressed);
        _pressed.Clear();
        if (!_done && ExitCode == null) RunDue(runtime, input);
        input.Mouse = _mouse with { Position = new Vector2(_mouse.Position.X, input.ScreenSize.Y - _mouse.Position.Y) };
    }

    void RunDue(Runtime runtime, InputState input)
    {
        if (_waitFrames > 0 && --_waitFrames > 0) return;
        if (_waitUntil >= 0)
        {
            if (runtime.Time.Time + 1e-9 < _waitUntil) return;
            _waitUntil = -1;
        }
        bool pointerUsed = false;
        while (_next < _script.Commands.Count)
        {
            var c = _script.Commands[_next];
            if (c.IsPointer && pointerUsed || c.Verb == ScriptVerb.Key && Array.Exists(c.Keys, k => _pressed.Contains(k) || _released.Contains(k))) return;
            _next++;
            pointerUsed |= c.IsPointer;
            try
            {
                if (!Run(c, runtime, input)) return;
            }
            catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException or ArgumentException or FormatException)
            {
                Fail(c.Line, e is ScriptException s ? s.Reason : e.Message);
                return;
            }
        }
        _done = true;
    }

    /// <summary>Carries out one command; false when the frame's batch ends with it.</summary>
    bool Run(ScriptCommand c, Runtime runtime, InputState input)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                _waitFrames = (int)c.Number;
                return _waitFrames == 0;
            case ScriptVerb.WaitSeconds:
                _waitUntil = runtime.Time.Time + c.Number;
                return false;
            case ScriptVerb.Down: _mouse.Position = c.Point; _mouse.Left = true; break;
            case ScriptVerb.Move: _mouse.Position = c.Point; break;
            case ScriptVerb.Up: MoveIfGiven(c); _mouse.Left = false; break;
            case ScriptVerb.RightDown: _mouse.Position = c.Point; _mouse.Right = true; break;
            case ScriptVerb.RightUp: MoveIfGiven(c); _mouse.Right = false; break;
            case ScriptVerb.Wheel: input.AddWheel((float)c.Number); break;
            case ScriptVerb.Key:
                foreach (var k in c.Keys) { input.SetKey(k, true); _pressed.Add(k); }
                break;
            case ScriptVerb.Type: input.TypeText(c.Text); break;
            case ScriptVerb.Spawn: Spawn(c, runtime); break;
            case ScriptVerb.Blueprint: SpawnBlueprint(c, runtime); break;
            case ScriptVerb.Screenshot:
                // The picture is of this frame: what the next lines do belongs to the next one.
                _shots.Add((c.Line, c.Text));
                return false;
            // A file dropped onto the window from the desktop, where the pointer is.
            case ScriptVerb.Drop: _drops.Add(Path.GetFullPath(c.Text)); break;
            case ScriptVerb.State:
                runtime.MakeCurrent();
                RoomDump.Write(c.Text, runtime);
                break;
            case ScriptVerb.Seed: break;
            case ScriptVerb.Quit:
                _done = true;
                return false;
        }
        return true;
    }

    void MoveIfGiven(ScriptCommand c)
    {
        if (!float.IsNaN(c.Point.X)) _mouse.Position = c.Point;
    }

    static void Spawn(ScriptCommand c, Runtime runtime)
    {
        runtime.MakeCurrent();
        var template = Templates.Load(c.Text) ?? throw new ScriptException(c.Line, $"no template at '{c.Text}'");
        var copy = SceneObject.Instantiate(template, new Vector3(c.Point, template.Transform.Position.Z), template.Transform.Rotation);
        RoomWalls.MoveOut(copy);
        if (copy.GetComponent<TimeStamper>() == null) copy.AddComponent<TimeStamper>();
        // A script places things as the player would, so they undo the same way.
        UndoHistory.RecordSpawn([copy]);
    }

    static void SpawnBlueprint(ScriptCommand c, Runtime runtime)
    {
        runtime.MakeCurrent();
        if (!RecordFile.TryRead<BlueprintsPanel.Blueprint>(c.Text, out var blueprint, out string error)) throw new ScriptException(c.Line, error);
        var spawn = new BlueprintSpawn(blueprint, new Vector3(c.Point, 0));
        spawn.RunToEnd();
        UndoHistory.RecordSpawn(spawn.Spawned);
    }

    public void AfterDraw(Runtime runtime, Func<FramePixels> readFrame)
    {
        _frame++;
        foreach (var (line, path) in _shots)
        {
            if (readFrame == null) { Fail(line, "screenshots need the game window"); break; }
            var frame = readFrame();
            try
            {
                ImageFiles.WritePng(path, frame.Rgba, frame.Width, frame.Height);
                Log.Info("File written successfully to " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(line, "couldn't write the screenshot: " + e.Message);
                break;
            }
        }
        _shots.Clear();
        if (_done && ExitCode == null) ExitCode = 0;
    }

    void Fail(int line, string reason)
    {
        Error = $"line {line}: {reason}";
        Log.Error("The script stopped at " + Error);
        ExitCode = 1;
    }

    public void FrameTimed(double updateMs, double physicsMs, double drawMs) =>
        _timings?.Append(CultureInfo.InvariantCulture, $"{_frame},{updateMs:F3},{physicsMs:F3},{drawMs:F3}\n");

    /// <summary>Writes the frame timings, when asked for, once the run is over.</summary>
    public void WriteTimings()
    {
        if (_timings != null) AtomicFile.WriteAllText(_timingsPath, _timings.ToString());
    }

    /// <summary>Plays the script without a window, frame by frame, for at most <paramref name="maxFrames"/> frames.</summary>
    public void PlayHeadless(Runtime runtime, int maxFrames = 1_000_000)
    {
        for (int i = 0; i < maxFrames && ExitCode == null; i++)
        {
            BeforeFrame(runtime);
            runtime.BeginFrame(FrameTime);
            runtime.Render();
            AfterDraw(runtime, null);
            runtime.EndFrame();
        }
    }
}
