namespace Korvane.Platform.Scenes;

/// <summary>
/// Game time and real time of one runtime. Game time is real time scaled by <see cref="TimeScale"/>;
/// physics runs in fixed steps of game time, none while the scale is 0.
/// </summary>
public sealed class GameClock
{
    float _timeScale = 1f;

    /// <summary>Game seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Largest game time a frame may add, so a slow frame does not snowball into more physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Game seconds of physics stepped since start.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Frames a second the window aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public int StepsThisFrame { get; internal set; }
    /// <summary>Wall time the physics steps of this frame took, in seconds.</summary>
    public double PhysicsSecondsThisFrame { get; internal set; }
    internal double Accumulator;

    public event Action TimeScaleChanged;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            value = Math.Max(0f, value);
            if (_timeScale == value) return;
            _timeScale = value;
            TimeScaleChanged?.Invoke();
        }
    }

    /// <summary>Runs one physics step in the next frame whatever the time scale, so a paused world can be stepped through.</summary>
    public void StepOnce() => Accumulator += FixedDeltaTime;

    internal void BeginFrame(float realDelta)
    {
        realDelta = Math.Max(0f, realDelta);
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = Math.Min(realDelta * _timeScale, MaximumDeltaTime);
        Time += FrameDeltaTime;
        RealTime += realDelta;
        Accumulator += FrameDeltaTime;
        FrameCount++;
        StepsThisFrame = 0;
    }
}

/// <summary>The clock of the current runtime, for game code.</summary>
public static class Clock
{
    static GameClock Current => Runtime.Current.Time;
    public static float DeltaTime => Current.DeltaTime;
    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;
    public static float FixedDeltaTime => Current.FixedDeltaTime;
    public static float TimeScale { get => Current.TimeScale; set => Current.TimeScale = value; }
    public static float Time => (float)Current.Time;
    public static float RealTime => (float)Current.RealTime;
    public static long FrameCount => Current.FrameCount;
    public static int TargetFrameRate { get => Current.TargetFrameRate; set => Current.TargetFrameRate = value; }
    public static void StepOnce() => Current.StepOnce();
}
