namespace Korvane.Platform.Scenes;

/// <summary>
/// One running game: its clock, its scenes (the active one and the one that survives loads), the registered
/// scene builders and the frame loop. The window or a headless test drives <see cref="Frame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly Dictionary<int, (string name, Action<Scene> build)> _sceneBuilders = new();
    readonly Stack<Scene> _building = new();
    int? _pendingLoad;

    public static Runtime Current { get; private set; }

    public GameClock Time { get; } = new();
    internal readonly Lifecycle Life;
    internal readonly RoutineRunner Routines;
    public MainThreadDispatcher Dispatcher { get; } = new();
    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }
    /// <summary>Most physics steps one frame may run.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Raised first in every frame: the input devices read themselves here.</summary>
    public event Action FrameStarted;
    /// <summary>Raised after a scene was loaded and went live.</summary>
    public event Action<Scene> SceneLoaded;

    public Runtime()
    {
        Life = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        PersistentScene = new Scene("Persistent", -1, this);
        PersistentScene.GoLive();
        ActiveScene = new Scene("Empty", -1, this);
        ActiveScene.GoLive();
        Current = this;
    }

    public void Dispose()
    {
        ActiveScene.Unload();
        PersistentScene.Unload();
        if (Current == this) Current = null;
    }

    /// <summary>The active scene, then the persistent one.</summary>
    public IEnumerable<Scene> LiveScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    internal Scene CreationTarget => _building.Count > 0 ? _building.Peek() : ActiveScene;

    /// <summary>Runs <paramref name="build"/> with new objects going into <paramref name="scene"/>.</summary>
    public void BuildInto(Scene scene, Action build)
    {
        _building.Push(scene);
        try { build(); }
        finally { _building.Pop(); }
    }

    // ---------- scenes ----------

    public void RegisterScene(int buildIndex, string name, Action<Scene> build) => _sceneBuilders[buildIndex] = (name, build);

    public string SceneName(int buildIndex) => _sceneBuilders.TryGetValue(buildIndex, out var s) ? s.name : null;

    /// <summary>Loads a scene by build index at the end of this frame (at once when no frame is running).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_sceneBuilders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the build.");
            return;
        }
        if (_inFrame) _pendingLoad = buildIndex;
        else LoadNow(buildIndex);
    }

    public void ReloadScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>Set once the game asked to end; the window closes after the frame (headless runs just note it).</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    void LoadNow(int buildIndex)
    {
        var (name, build) = _sceneBuilders[buildIndex];
        ActiveScene.Unload();
        var scene = new Scene(name, buildIndex, this);
        ActiveScene = scene;
        BuildInto(scene, () => build(scene));
        scene.GoLive();
        SceneLoaded?.Invoke(scene);
    }

    internal void KeepAcrossScenes(SceneObject o)
    {
        if (o.Transform.Parent != null) { Log.Warning($"Only root objects are kept across scenes ('{o.Name}')."); return; }
        if (o.Scene == PersistentScene) return;
        o.Scene?.RemoveRoot(o);
        SetSceneRecursive(o, PersistentScene);
        PersistentScene.AddRoot(o);
    }

    internal static void SetSceneRecursive(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.GetChildren()) SetSceneRecursive(c.SceneObject, scene);
    }

    // ---------- the frame ----------

    bool _inFrame;

    /// <summary>One whole frame: update, draw (headless: only the modules' render hooks), end of frame.</summary>
    public void Frame(float realDelta)
    {
        BeginFrame(realDelta);
        Render();
        EndFrame();
    }

    /// <summary>Input, physics steps, every-frame callbacks and routines, animation, after-updates.</summary>
    public void BeginFrame(float realDelta)
    {
        Current = this;
        _inFrame = true;
        Time.BeginFrame(realDelta);
        Dispatcher.RunPending();
        FrameStarted?.Invoke();

        int steps = 0;
        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Time.Accumulator >= Time.FixedDeltaTime - 1e-9 && Time.FixedDeltaTime > 0)
        {
            if (steps >= MaxStepsPerFrame) { Time.Accumulator = 0; break; }
            Time.Accumulator -= Time.FixedDeltaTime;
            Time.InPhysicsStep = true;
            try
            {
                Life.FlushStarts();
                Life.PhysicsSteps.Walk(new PhysicsStepCall());
                ActiveScene.ModulesPhysicsStep(Time.FixedDeltaTime);
                PersistentScene.ModulesPhysicsStep(Time.FixedDeltaTime);
            }
            finally { Time.InPhysicsStep = false; }
            Time.FixedTime += Time.FixedDeltaTime;
            steps++;
        }
        Time.StepsThisFrame = steps;
        Time.PhysicsSecondsThisFrame = System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart).TotalSeconds;

        Life.FlushStarts();
        Life.Updates.Walk(new UpdateCall());
        Routines.ResumeFrame();
        ActiveScene.ModulesAnimate(Time.FrameDeltaTime);
        PersistentScene.ModulesAnimate(Time.FrameDeltaTime);
        Life.AfterUpdates.Walk(new AfterUpdatesCall());
        ActiveScene.ModulesAfterUpdates();
        PersistentScene.ModulesAfterUpdates();
    }

    public void Render()
    {
        ActiveScene.ModulesRender();
        PersistentScene.ModulesRender();
    }

    /// <summary>End-of-frame routines, deferred destruction, then a scene load asked for during the frame.</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        Life.RunDestroys();
        ActiveScene.ModulesEndOfFrame();
        PersistentScene.ModulesEndOfFrame();
        _inFrame = false;
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            LoadNow(index);
        }
    }

    /// <summary>Makes this runtime the one game code sees (tests switch between runtimes).</summary>
    public void MakeCurrent() => Current = this;
}
