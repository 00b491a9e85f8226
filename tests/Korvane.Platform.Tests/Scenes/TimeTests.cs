using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class TimeTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void OnPhysicsStep() { Steps++; SeenDelta = Clock.DeltaTime; }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    public void One_second_of_real_time_at_sixty_frames_steps_physics_by_the_time_scale(float scale, int steps)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _rt.Time.TimeScale = scale;
        for (int i = 0; i < 60; i++) _rt.Frame(1f / 60);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(scale, (float)_rt.Time.Time, 3);
        Assert.Equal(1f, (float)_rt.Time.RealTime, 3);
        if (steps > 0) Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void A_long_frame_is_capped_so_physics_does_not_snowball()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _rt.Frame(2f);
        Assert.Equal(5, counter.Steps);
        Assert.Equal(0.1f, _rt.Time.FrameDeltaTime);
        Assert.Equal(2f, _rt.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Changing_the_time_scale_is_announced_once()
    {
        int heard = 0;
        _rt.Time.TimeScaleChanged += () => heard++;
        _rt.Time.TimeScale = 0.5f;
        _rt.Time.TimeScale = 0.5f;
        Assert.Equal(1, heard);
        Assert.Equal(0.5f, Clock.TimeScale);
    }
}
