using System.Collections;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class RoutineTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly Host _host;
    readonly List<string> _log = new();

    public RoutineTests() => _host = new SceneObject("host").AddComponent<Host>();
    public void Dispose() => _rt.Dispose();

    sealed class Host : Component { }

    sealed class RenderProbe : SceneModule
    {
        public List<string> Log;
        protected internal override void OnRender() => Log?.Add("render");
    }

    IEnumerator Waiting(object wait)
    {
        _log.Add("before");
        yield return wait;
        _log.Add("after");
    }

    int FramesUntilDone(object wait, int max = 200, float dt = 0.02f)
    {
        _host.StartRoutine(Waiting(wait));
        for (int f = 1; f <= max; f++)
        {
            _rt.Frame(dt);
            if (_log.Contains("after")) return f;
        }
        return -1;
    }

    [Fact]
    public void Null_waits_one_frame() => Assert.Equal(1, FramesUntilDone(null));

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 10)]
    [InlineData(0f, -1)]
    public void Game_seconds_follow_the_time_scale(float scale, int frames)
    {
        _rt.Time.TimeScale = scale;
        Assert.Equal(frames, FramesUntilDone(new WaitSeconds(0.1f)));
    }

    [Fact]
    public void Real_seconds_pass_while_the_game_is_paused()
    {
        _rt.Time.TimeScale = 0;
        Assert.Equal(5, FramesUntilDone(new WaitRealSeconds(0.1f)));
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        _rt.ActiveScene.GetModule<RenderProbe>().Log = _log;
        _host.StartRoutine(Waiting(WaitEndOfFrame.Instance));
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "before", "render", "after" }, _log);
    }

    [Fact]
    public void Conditions_and_tasks_resume_on_the_first_frame_after_they_hold()
    {
        bool flag = false;
        var tcs = new TaskCompletionSource();
        _host.StartRoutine(Waiting(new WaitUntil(() => flag)));
        _host.StartRoutine(Waiting(tcs.Task));
        _rt.Frame(0.02f);
        Assert.DoesNotContain("after", _log);
        flag = true;
        tcs.SetResult();
        _rt.Frame(0.02f);
        Assert.Equal(2, _log.Count(l => l == "after"));
    }

    [Fact]
    public void Nested_iterators_and_routines_are_waited_for()
    {
        IEnumerator Inner() { _log.Add("inner"); yield return null; _log.Add("inner done"); }
        IEnumerator Outer()
        {
            yield return Inner();
            _log.Add("outer after inner");
            yield return _host.StartRoutine(Inner());
            _log.Add("outer done");
        }
        _host.StartRoutine(Outer());
        for (int i = 0; i < 5; i++) _rt.Frame(0.02f);
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "inner", "inner done", "outer done" }, _log);
    }

    IEnumerator Forever() { while (true) { _log.Add("tick"); yield return null; } }

    [Fact]
    public void Stop_all_and_deactivation_end_routines_but_disabling_the_component_does_not()
    {
        _host.StartRoutine(Forever());
        _host.Enabled = false;
        _rt.Frame(0.02f);
        Assert.Equal(2, _log.Count);

        _host.StopAllRoutines();
        _rt.Frame(0.02f);
        Assert.Equal(2, _log.Count);

        _host.Enabled = true;
        _host.StartRoutine(Forever());
        _host.SceneObject.SetActive(false);
        _host.SceneObject.SetActive(true);
        _rt.Frame(0.02f);
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others()
    {
        var first = _host.StartRoutine(Forever());
        _host.StartRoutine(Waiting(null));
        _host.StopRoutine(first);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "tick", "before", "after" }, _log);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        await Task.Run(() => _rt.Dispatcher.Post(() => _log.Add("posted")));
        Assert.Empty(_log);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "posted" }, _log);
    }
}
