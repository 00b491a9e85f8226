using System.Collections;

namespace Korvane.Platform.Scenes;

/// <summary>
/// A timed routine: a C# iterator resumed on the main thread as its waits come due. It may yield null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, a <see cref="Task"/>, another <see cref="Routine"/> or a nested iterator.
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new();
    object _wait;
    double _due;
    long _waitFrame;

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public void Stop()
    {
        IsDone = true;
        Owner.Routines?.Remove(this);
    }

    // Frame times are floats; without slack five frames of 0.02 s would fall short of 0.1 s.
    const double TimeTolerance = 1e-6;

    /// <summary>True when the current wait is over at this point of the frame.</summary>
    internal bool IsDue(GameClock clock, bool endOfFrame)
    {
        if (IsDone) return false;
        // Waits other than the end of frame are first checked on the frame after they began.
        if (!endOfFrame && clock.FrameCount <= _waitFrame) return false;
        switch (_wait)
        {
            case null: return !endOfFrame;
            case WaitEndOfFrame: return endOfFrame;
            case WaitSeconds: return !endOfFrame && clock.Time >= _due - TimeTolerance;
            case WaitRealSeconds: return !endOfFrame && clock.RealTime >= _due - TimeTolerance;
            case WaitUntil u: return !endOfFrame && u.Condition();
            case WaitWhile w: return !endOfFrame && !w.Condition();
            case Task t: return !endOfFrame && t.IsCompleted;
            case Routine r: return !endOfFrame && r.IsDone;
            default: return !endOfFrame;
        }
    }

    /// <summary>Runs until the next wait; nested iterators run at once.</summary>
    internal void Step(GameClock clock)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner.GetType().Name} on '{Owner.SceneObject.Name}' failed: {e}");
                Stop();
                return;
            }
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            _wait = y;
            _waitFrame = clock.FrameCount;
            _due = y switch
            {
                WaitSeconds s => clock.Time + s.Seconds,
                WaitRealSeconds r => clock.RealTime + r.Seconds,
                _ => 0,
            };
            return;
        }
    }
}

/// <summary>Resumes the routines of one runtime at their points of the frame.</summary>
internal sealed class RoutineRunner
{
    readonly Runtime _runtime;
    readonly List<Routine> _routines = new();

    public RoutineRunner(Runtime runtime) { _runtime = runtime; }

    public int Count => _routines.Count;

    public void Start(Routine r)
    {
        _routines.Add(r);
        r.Step(_runtime.Time);
    }

    public void ResumeFrame() => Resume(false);
    public void ResumeEndOfFrame() => Resume(true);

    void Resume(bool endOfFrame)
    {
        var clock = _runtime.Time;
        // Routines started while resuming have already run their first part; they wait for the next point.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDue(clock, endOfFrame)) r.Step(clock);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }
}
