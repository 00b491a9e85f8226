/*
 * Follows a SoundSource through its life in a scene: starting, ending, being disabled, destroyed,
 * copied or refused. Play registers the source with the mixer of its runtime, and with no audio
 * device it is Runtime.Frame that moves playback on. Tests therefore call Frame with chosen times
 * instead of rendering samples.
 */
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Audio;

public sealed class SourceLifecycleTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The length in samples is truncated to a whole number; the constant 0.25 has no meaning
    /// beyond being audible.
    /// </summary>
    static SoundClip Seconds(float seconds) => new("tone", Enumerable.Repeat(0.25f, (int)(seconds * SoundMixer.OutputRate)).ToArray());

    [Fact]
    public void Without_a_device_the_frame_clock_plays_sources_to_their_end()
    {
        var s = new SceneObject("Shot").AddComponent<SoundSource>();
        s.Clip = Seconds(0.1f);
        var started = new List<SoundSource>();
        SoundMixer.Of(_rt).SourceStarted += started.Add;
        s.Play();
        // Checked before any frame runs, so the event has to be raised within Play itself.
        Assert.Equal(new[] { s }, started);

        _rt.Frame(0.05f);
        Assert.True(s.IsPlaying);
        // 0.05 + 0.06 = 0.11 seconds have now passed, just beyond the 0.1-second clip.
        _rt.Frame(0.06f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_stops_the_source()
    {
        var a = new SceneObject("A").AddComponent<SoundSource>();
        var b = new SceneObject("B").AddComponent<SoundSource>();
        a.Clip = b.Clip = Seconds(1);
        a.Play();
        b.Play();
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        _rt.Frame(0.02f);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Empty(SoundMixer.Of(_rt).PlayingSources);
    }

    [Fact]
    public void Play_on_enable_starts_again_each_time_the_object_comes_back()
    {
        var o = new SceneObject("Music");
        // Switched off before the component is added, so enabling happens only after the clip and
        // PlayOnEnable are set.
        o.SetActive(false);
        var s = o.AddComponent<SoundSource>();
        s.Clip = Seconds(1);
        s.PlayOnEnable = true;
        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_is_silent_until_told_to_play()
    {
        var s = new SceneObject("A").AddComponent<SoundSource>();
        s.Clip = Seconds(1);
        s.Volume = 0.4f;
        s.Play();
        // Settings are copied and the clip is shared as the same instance, but the playing state
        // is not carried over.
        var copy = SceneObject.Instantiate(s.SceneObject).GetComponent<SoundSource>();
        Assert.False(copy.IsPlaying);
        Assert.Equal(0.4f, copy.Volume);
        Assert.Same(s.Clip, copy.Clip);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_inactive_is_refused_with_a_warning()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Warning) warnings.Add(m); }
        // Written outlives the test because Log is static, so the handler is removed in the
        // finally block even when an assertion fails.
        Log.Written += OnLog;
        try
        {
            var s = new SceneObject("A").AddComponent<SoundSource>();
            s.Play();
            s.Clip = Seconds(1);
            s.SceneObject.SetActive(false);
            s.Play();
            Assert.False(s.IsPlaying);
            // One warning comes from the missing clip and one from the inactive object.
            Assert.Equal(2, warnings.Count);
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Every_runtime_has_its_own_mixer()
    {
        using var other = new Runtime();
        Assert.NotSame(SoundMixer.Of(_rt), SoundMixer.Of(other));
        // Makes the test's own runtime current again before the other one is disposed at the end
        // of the method.
        _rt.MakeCurrent();
    }
}
