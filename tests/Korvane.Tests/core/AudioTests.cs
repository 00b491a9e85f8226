/*
 * Starts sounds through Audio.MakeSound on a stepped runtime and checks frame by frame how they
 * follow a leader, end, reuse pooled objects and obey pitch, volume and time scale. xUnit builds a
 * new instance for each case, so the constructor sets up an Audio component and runs one frame
 * before the test body. The tests then alternate state changes with Frames(n); the waits count on
 * about 60 frames to the second, so 30 frames are half a second.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class AudioTests : GameFixture
{
    readonly Audio _audio;
    readonly List<SoundSource> _started = new();
    /// <summary>
    /// A clip lasts its sample count over OutputRate, so half the rate's samples make 0.5 s of
    /// silence.
    /// </summary>
    readonly SoundClip _halfSecond = new("Half Second", new float[SoundMixer.OutputRate / 2]);
    readonly SoundClip _twoSeconds = new("Two Seconds", new float[SoundMixer.OutputRate * 2]);

    public AudioTests()
    {
        Simulation.Gravity = new Vector2(0, -10);
        _audio = new SceneObject("Game").AddComponent<Audio>();
        SoundMixer.Of(Runtime).SourceStarted += _started.Add;
        Frames(1);
    }

    public override void Dispose()
    {
        // Two tests change the time scale, so it goes back to 1 before the base fixture tears
        // down.
        Clock.TimeScale = 1;
        base.Dispose();
    }

    [Fact]
    public void A_sound_follows_its_leader_through_moves_and_turns_until_its_clip_ends()
    {
        var leader = new SceneObject("Limb");
        leader.Transform.Position = new Vector3(2, 1, 0);
        var sound = Audio.MakeSound(_halfSecond, new Vector3(3, 1, 0), leader.Transform);
        Assert.Equal(new Vector3(3, 1, 0), sound.Position);

        // The sound began 1 unit to the right of its leader. A quarter turn carries that offset
        // from (1, 0) to (0, 1), so with the leader at (-1, 4) it belongs at (-1, 5).
        leader.Transform.Position = new Vector3(-1, 4, 0);
        leader.Transform.Rotation = 90;
        Frames(1);
        Assert.True(Vector3.Distance(new Vector3(-1, 5, 0), sound.Position) < 1e-4f, $"sound at {sound.Position}");

        // Once over, the sound gives its object back to the pool and its handle goes dead.
        Frames(40);
        Assert.False(sound.IsLive);
        // The leader outlives its sound. Moving it now must not disturb the returned object, and
        // this step passes as long as the frame doesn't throw.
        leader.Transform.Position = Vector3.Zero;
        Frames(1);
    }

    [Fact]
    public void A_sound_with_a_length_starts_somewhere_in_its_clip_and_is_reaped_after_that_length()
    {
        var sound = Audio.MakeSound(_twoSeconds, Vector3.Zero, length: 0.3f);
        Assert.InRange(sound.Time, 0f, _twoSeconds.Length);
        // A random start near the clip's end would run out (and be reaped) before the length; start it early.
        sound.Time = 0;
        // Twelve frames are 0.2 s, short of the 0.27 s the length takes even at pitch 1.1; the
        // next twelve reach 0.4 s, past the 0.33 s needed at 0.9.
        Frames(12);
        Assert.True(sound.IsPlaying);
        // The length runs at the sound's random pitch (0.9..1.1), so allow for the slowest.
        Frames(12);
        Assert.False(sound.IsLive);
    }

    [Fact]
    public void A_finished_sound_lends_its_object_to_the_next_one_which_starts_afresh_out_of_reach_of_the_old_handle()
    {
        var tenth = new SoundClip("Tenth", new float[SoundMixer.OutputRate / 10]);
        var leader = new SceneObject("Limb");
        // Leader, volume, reverse and blend are all set away from what the next sound expects, so
        // a value left over in the pooled object would show up there.
        var first = Audio.MakeSound(tenth, new Vector3(1, 0, 0), leader.Transform, volume: 0.3f, reverse: true, blend: 0.2f);
        var meanwhile = Audio.MakeSound(_twoSeconds, Vector3.Zero);
        Assert.Equal(2, _audio._soundsParent.ChildCount);
        Frames(10);
        Assert.False(first.IsLive);

        var next = Audio.MakeSound(_halfSecond, new Vector3(5, 5, 0));
        // A count still at 2 proves the reuse: the long sound holds one object, so a new one for
        // this sound would make 3.
        Assert.Equal(2, _audio._soundsParent.ChildCount);
        first.Stop();
        first.Position = new Vector3(9, 9, 0);
        leader.Transform.Position = new Vector3(-3, 0, 0);
        Frames(1);
        Assert.True(next.IsPlaying);
        Assert.Equal(new Vector3(5, 5, 0), next.Position);
        Assert.Equal((1f, 1f), (next.Volume, next.SpatialBlend));
        Assert.True(next.Pitch > 0);
        Assert.InRange(next.Time, 0f, 0.05f);
        Assert.True(meanwhile.IsPlaying);
        Assert.Equal((0f, 0f, null), (first.Volume, first.Time, first.Clip));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_plays_at_a_random_pitch_in_the_settings_range_and_backwards_when_reversed(bool reverse)
    {
        // The pitch is random, so one sound would prove little; twenty sample the range. A
        // reversed sound has a negative pitch, hence the sign change before the check.
        for (int i = 0; i < 20; i++)
        {
            var s = Audio.MakeSound(_halfSecond, Vector3.Zero, reverse: reverse, volume: 0.4f, priority: AudioSourcePriority.Collision, blend: 0.5f);
            Assert.InRange(reverse ? -s.Pitch : s.Pitch, Settings.MinMaxAudioPitch.X, Settings.MinMaxAudioPitch.Y);
            Assert.Equal(0.4f, s.Volume);
            Assert.Equal((int)AudioSourcePriority.Collision, s.Priority);
            Assert.Equal(0.5f, s.SpatialBlend);
            Assert.Same(_audio._soundsMixer, s.Group);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Game_sounds_advance_at_the_time_scale_while_interface_clicks_keep_their_pace(float timeScale)
    {
        Clock.TimeScale = timeScale;
        Assert.Equal(timeScale, _audio._soundsMixer.Pitch);
        var game = Audio.MakeSound(_twoSeconds, Vector3.Zero);
        var click = new SceneObject("Click").AddComponent<SoundSource>();
        click.Clip = _twoSeconds;
        click.Group = _audio._interfaceMixer;
        click.Play();
        Frames(30);
        // Dividing by the sound's own random pitch leaves the mixer's share: at scale 0.5, 30
        // frames should advance it 0.25 s, give or take 0.03.
        Assert.InRange(game.Time / game.Pitch, 0.5f * timeScale - 0.03f, 0.5f * timeScale + 0.03f);
        Assert.InRange(click.Time, 0.47f, 0.53f);
    }

    [Fact]
    public void The_mixer_volumes_follow_the_volume_settings_when_a_slider_changes()
    {
        var options = new SceneObject("Options").AddComponent<OptionsPanel>();
        options.ChangeSlider(nameof(Settings.SoundsVolume), -12);
        options.ChangeSlider(nameof(Settings.AmbientVolume), -30);
        Assert.Equal(-12, _audio._soundsMixer.VolumeDb);
        Assert.Equal(-12, _audio._interfaceMixer.VolumeDb);
        Assert.Equal(-30, _audio._ambientMixer.VolumeDb);
    }

    [Fact]
    public void Without_an_audio_manager_a_sound_is_skipped_with_a_warning()
    {
        SceneObject.Destroy(_audio.SceneObject);
        Frames(1);
        var warnings = new List<string>();
        Action<LogLevel, string> hear = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        // The handler comes off in the finally, so a failed assertion cannot leave it listening.
        Log.Written += hear;
        try { Assert.Equal(default(SoundHandle), Audio.MakeSound(_halfSecond, Vector3.Zero)); }
        finally { Log.Written -= hear; }
        Assert.Contains(warnings, w => w.Contains("Half Second"));
    }

    [Fact]
    public void The_playlist_plays_its_tracks_in_turn_through_the_ambient_group_even_while_paused()
    {
        var a = new SoundClip("Track A", new float[SoundMixer.OutputRate / 10]);
        var b = new SoundClip("Track B", new float[SoundMixer.OutputRate / 10]);
        var music = new SceneObject("Music");
        var source = music.AddComponent<SoundSource>();
        source.Group = _audio._ambientMixer;
        var playlist = music.AddComponent<Playlist>();
        playlist._audioClips = new[] { a, b };
        Clock.TimeScale = 0;
        Frames(60);
        var played = new List<string>();
        // Listening starts after 60 frames, so the first name recorded may be either track, and
        // the loop below checks just that neighbours differ. The next 60 frames have room for
        // several 0.1 s tracks.
        SoundMixer.Of(Runtime).SourceStarted += s => { if (s == source) played.Add(s.Clip.Name); };
        Frames(60);
        Assert.Contains("Track A", played);
        Assert.Contains("Track B", played);
        for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        Assert.Equal(source.Clip.Length, playlist._currentFinalPosition);
    }
}
