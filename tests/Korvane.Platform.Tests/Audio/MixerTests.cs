/*
 * Plays small clips through the mixer of a fresh runtime and compares the rendered samples with
 * values worked out by hand. Source builds an unstarted SoundSource, a test sets it up and calls
 * Play, and Left renders frames and returns one channel. Nothing renders on its own here: each
 * Render call moves the playing sources on, so consecutive calls hear consecutive stretches of a
 * clip. Mixer, groups and listener belong to the runtime made per test, so changed volumes and
 * pitches do not leak into the next one.
 */
using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly SoundMixer _mixer;
    /// <summary>
    /// Eight distinct rising values, so a sample in the output tells which clip position it was
    /// read from.
    /// </summary>
    static readonly SoundClip Ramp = new("ramp", new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f });

    public MixerTests() => _mixer = SoundMixer.Of(_rt);
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Returns the source stopped, so a test can still seek, loop or place it before Play. With no
    /// group given, Group is set to null.
    /// </summary>
    SoundSource Source(SoundClip clip, float pitch = 1f, MixerGroup group = null, int priority = 128)
    {
        var s = new SceneObject(clip.Name).AddComponent<SoundSource>();
        s.Clip = clip;
        s.Pitch = pitch;
        s.Group = group;
        s.Priority = priority;
        return s;
    }

    /// <summary>
    /// Render fills interleaved stereo, left at even indexes and right at odd ones, hence two
    /// floats per frame. Calling this twice continues where the first call stopped.
    /// </summary>
    float[] Left(int frames)
    {
        var buf = new float[frames * 2];
        _mixer.Render(buf);
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = buf[i * 2];
        return left;
    }

    /// <summary>
    /// Resampling and decibel gains round in float, so samples are compared within 0.00001 and not
    /// exactly.
    /// </summary>
    static void AssertSamples(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.True(Math.Abs(expected[i] - actual[i]) < 1e-5f, $"sample {i}: expected {expected[i]}, got {actual[i]}");
    }

    /// <summary>
    /// The clip advances by the pitch per output frame, and positions between samples are
    /// interpolated linearly: at 0.5 the second frame reads position 0.5, halfway from 0.1 to 0.2,
    /// which is 0.15. Negative pitch starts at the last sample, so -2 reads indexes 7, 5, 3 and 1.
    /// Past either end the output is silence.
    /// </summary>
    public static TheoryData<float, float[]> PitchCases => new()
    {
        { 1f, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0, 0 } },
        { 2f, new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0, 0, 0, 0, 0, 0 } },
        { 0.5f, new[] { 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.45f, 0.5f, 0.55f } },
        { -1f, new[] { 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0, 0 } },
        { -2f, new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0, 0, 0, 0, 0, 0 } },
        { 0f, new[] { 0f, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
    };

    [Theory, MemberData(nameof(PitchCases))]
    public void A_clip_plays_resampled_by_its_pitch_and_backwards_when_negative(float pitch, float[] expected)
    {
        Source(Ramp, pitch).Play();
        AssertSamples(expected, Left(10));
    }

    [Fact]
    public void Both_channels_carry_a_centred_mono_clip()
    {
        Source(Ramp).Play();
        var buf = new float[4];
        _mixer.Render(buf);
        Assert.Equal(new[] { 0.1f, 0.1f, 0.2f, 0.2f }, buf);
    }

    [Fact]
    public void Pitch_zero_holds_the_source_where_it_is_and_it_goes_on_playing()
    {
        var s = Source(Ramp);
        s.Play();
        // Three frames leave the position at index 3. The fifty frames at pitch zero must not move
        // it, so the next sample heard is 0.4.
        Left(3);
        s.Pitch = 0;
        Left(50);
        Assert.True(s.IsPlaying);
        Assert.Equal(3, s.TimeSamples);
        s.Pitch = 1;
        AssertSamples(new[] { 0.4f, 0.5f }, Left(2));
    }

    /// <summary>
    /// Group and source pitch multiply. A group pitch of 0 gives silence yet must leave the source
    /// playing, as a frozen group is not a finished sound.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0.1f, 0.15f, 0.2f })]
    [InlineData(2f, new[] { 0.1f, 0.3f, 0.5f })]
    [InlineData(0f, new[] { 0f, 0f, 0f })]
    public void The_group_pitch_scales_every_source_in_it(float groupPitch, float[] expected)
    {
        _mixer.Sounds.SetFloat("Pitch", groupPitch);
        var s = Source(Ramp, 1f, _mixer.Sounds);
        s.Play();
        AssertSamples(expected, Left(3));
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -6.0206 gives 0.5 and -20 gives 0.1. At -80 the formula alone would
    /// give 0.0001 and a second sample of 0.00002, outside the tolerance, so this row requires a
    /// cut to true silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Group_volume_is_in_decibels(float db, float gain)
    {
        Assert.True(_mixer.Ambient.SetFloat("Volume", db));
        Source(Ramp, 1f, _mixer.Ambient).Play();
        AssertSamples(new[] { 0.1f * gain, 0.2f * gain }, Left(2));
    }

    [Fact]
    public void The_master_volume_reaches_sources_of_every_group()
    {
        // The source plays in Sounds, whose own volume is untouched, so halving 0.1 to 0.05 can
        // only come from the master.
        _mixer.Master.VolumeDb = -6.0206f;
        Source(Ramp, 1f, _mixer.Sounds).Play();
        AssertSamples(new[] { 0.05f }, Left(1));
    }

    [Fact]
    public void An_unknown_parameter_is_refused_and_changes_nothing()
    {
        Assert.False(_mixer.Sounds.SetFloat("Reverb", 3));
        Assert.False(_mixer.Sounds.GetFloat("Reverb", out _));
        Assert.True(_mixer.Sounds.GetFloat("Volume", out float v));
        Assert.Equal(0f, v);
    }

    [Fact]
    public void When_voices_run_out_the_highest_priority_number_is_not_heard_but_keeps_its_time()
    {
        // Each clip holds a constant of a different decimal place, so the sum shows which voices
        // were mixed: 0.1 + 0.01 = 0.11 means the 0.001 of collision is missing. It was started
        // first, so priority decides and not start order.
        _mixer.MaxVoices = 2;
        var collision = Source(new SoundClip("c", Enumerable.Repeat(0.001f, 8).ToArray()), priority: 255);
        var ui = Source(new SoundClip("u", Enumerable.Repeat(0.1f, 8).ToArray()), priority: 0);
        var action = Source(new SoundClip("a", Enumerable.Repeat(0.01f, 8).ToArray()), priority: 128);
        collision.Play();
        ui.Play();
        action.Play();

        AssertSamples(new[] { 0.11f, 0.11f }, Left(2));
        Assert.False(collision.IsAudible);
        Assert.True(ui.IsAudible && action.IsAudible);
        Assert.Equal(2, collision.TimeSamples);

        // Stopping ui frees a voice, and the sum becomes 0.01 + 0.001 = 0.011. Four frames in all
        // stay inside the eight-sample clips, so none ends by itself.
        ui.Stop();
        AssertSamples(new[] { 0.011f, 0.011f }, Left(2));
        Assert.True(collision.IsAudible);
    }

    [Fact]
    public void Stop_after_cuts_playback_after_that_many_seconds()
    {
        var s = Source(new SoundClip("long", Enumerable.Repeat(0.5f, SoundMixer.OutputRate).ToArray()));
        s.StopAfter = 0.25f;
        s.Play();
        // Renders half a second of a one-second clip, so the end of the clip cannot be what
        // silences it. A quarter second of non-zero samples is OutputRate / 4.
        var left = Left(SoundMixer.OutputRate / 2);
        Assert.Equal(SoundMixer.OutputRate / 4, left.Count(v => v != 0));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stop_after_counts_at_the_group_pitch_so_slow_motion_stretches_it()
    {
        var s = Source(new SoundClip("long", Enumerable.Repeat(0.5f, SoundMixer.OutputRate).ToArray()), group: _mixer.Sounds);
        // The 0.25 seconds are measured in clip time: at half pitch they last 0.5 seconds of
        // output, hence OutputRate / 2 audible samples.
        _mixer.Sounds.Pitch = 0.5f;
        s.StopAfter = 0.25f;
        s.Play();
        var left = Left(SoundMixer.OutputRate);
        Assert.Equal(SoundMixer.OutputRate / 2, left.Count(v => v != 0));
    }

    /// <summary>
    /// Index 4 holds 0.5. The explicit seek must win over the usual start of a backwards source at
    /// its last sample.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0.5f, 0.6f, 0.7f })]
    [InlineData(-1f, new[] { 0.5f, 0.4f, 0.3f })]
    public void A_seek_before_play_starts_there_in_either_direction(float pitch, float[] expected)
    {
        var s = Source(Ramp, pitch);
        s.TimeSamples = 4;
        s.Play();
        AssertSamples(expected, Left(3));
    }

    [Fact]
    public void A_looping_source_wraps_and_never_ends()
    {
        var s = Source(Ramp);
        s.Loop = true;
        s.Play();
        AssertSamples(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.1f, 0.2f }, Left(10));
        // A thousand more frames are 125 passes through the eight samples, so playing on does not
        // depend on the first wrap alone.
        Left(1000);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Time_reports_seconds_of_the_clip()
    {
        // The clip is silent, which does not matter: position advances with the rendered frames
        // whatever the samples hold.
        var s = Source(new SoundClip("second", new float[SoundMixer.OutputRate]));
        s.Play();
        Left(SoundMixer.OutputRate / 4);
        Assert.Equal(0.25f, s.Time, 4);
    }

    [Theory]
    [InlineData(0f, 3f, 0.5f, 0.5f)]     // flat stereo ignores where it is
    [InlineData(1f, 0f, 0.5f, 0.5f)]     // on the listener
    [InlineData(1f, 100f, 0f, 0f)]       // beyond the largest distance
    [InlineData(1f, 7.5f, 0.35f, 0.5f)]  // right of the listener: the left side fades
    [InlineData(1f, -7.5f, 0.5f, 0.35f)]
    [InlineData(0.5f, 30f, 0.2625f, 0.375f)] // half spatial, half faded: gain 0.75, pan 0.6 × 0.5
    public void Spatial_sources_fade_with_distance_and_pan_by_side(float blend, float x, float left, float right)
    {
        // The listener is not moved, so x serves as the sideways offset from it. Pan is 0.6 × |x|
        // / 15, capped at 0.6, and dims the far side: at x = 7.5 it is 0.3, so left is 0.5 × 0.7 =
        // 0.35.
        var listener = new SceneObject("Ears").AddComponent<SoundListener>();
        listener.PanWidth = 15;
        listener.PanAmount = 0.6f;
        var s = Source(new SoundClip("c", new[] { 0.5f, 0.5f }));
        s.SpatialBlend = blend;
        // Volume is full up to 10 and falls linearly to zero at 50. At x = 30 the fade is 0.5,
        // which a blend of 0.5 softens to 0.75; the right side is then 0.5 × 0.75 = 0.375 and the
        // left 0.375 × 0.7 = 0.2625.
        s.MinDistance = 10;
        s.MaxDistance = 50;
        s.Transform.Position = new Vector3(x, 0, 0);
        s.Play();
        var buf = new float[2];
        _mixer.Render(buf);
        Assert.Equal(left, buf[0], 4);
        Assert.Equal(right, buf[1], 4);
    }
}
