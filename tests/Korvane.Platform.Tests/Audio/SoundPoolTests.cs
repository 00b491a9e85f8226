/*
 * Checks that SoundPool reuses scene objects without letting one sound affect the next. Take
 * returns the source to set up plus a SoundHandle for that one use; Release ends the use and makes
 * the object available again. Tests hold on to old handles on purpose and call them after the
 * object has been taken for another sound.
 */
using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Audio;

public sealed class SoundPoolTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly SoundPool _pool;
    /// <summary>
    /// One second of silence, long enough for the seeks to 0.4 and 0.5 seconds to lie inside the
    /// clip.
    /// </summary>
    readonly SoundClip _clip = new("tone", new float[SoundMixer.OutputRate]);

    public SoundPoolTests()
    {
        _pool = new SoundPool(new SceneObject("Sounds").Transform);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Packs the state into a tuple, which compares by value. A setting added to SoundSource is
    /// only covered by the reset test once it is listed here.
    /// </summary>
    static object Settings(SoundSource s) => (s.Clip, s.Group, s.Loop, s.PlayOnEnable, s.SpatialBlend, s.MinDistance, s.MaxDistance,
        s.StopAfter, s.Volume, s.Pitch, s.Priority, s.IsPlaying, s.Time, s.Transform.LocalRotation, s.Transform.LocalScale);

    [Fact]
    public void A_released_object_comes_back_with_every_setting_as_a_new_source_has_it()
    {
        // Defaults are read from a real new source, so changing a default needs no change here.
        var fresh = Settings(new SceneObject("Fresh").AddComponent<SoundSource>());
        var used = _pool.Take("a", Vector3.Zero, out var first);
        used.Clip = _clip;
        used.Group = SoundMixer.Of(_rt).Sounds;
        used.Loop = used.PlayOnEnable = true;
        used.SpatialBlend = 1;
        used.MinDistance = 1;
        used.MaxDistance = 2;
        used.StopAfter = 0.5f;
        used.Volume = 0.2f;
        used.Pitch = -2;
        used.Priority = 3;
        used.Play();
        used.Time = 0.4f;
        used.Transform.LocalRotation = 40;
        used.Transform.LocalScale = new Vector3(-1, 2, 1);
        // Released while still playing; the release has to stop it, as the empty PlayingSources
        // below confirms.
        _pool.Release(first);

        var again = _pool.Take("b", new Vector3(3, 4, 0), out _);
        Assert.Same(used, again);
        Assert.Equal(fresh, Settings(again));
        Assert.Equal("b", again.SceneObject.Name);
        Assert.Equal(new Vector3(3, 4, 0), again.Transform.Position);
        Assert.Empty(SoundMixer.Of(_rt).PlayingSources);
    }

    [Fact]
    public void A_handle_dies_at_the_release_and_never_reaches_the_sound_that_reuses_its_object()
    {
        var a = _pool.Take("a", Vector3.Zero, out var old);
        a.Clip = _clip;
        a.Play();
        Assert.True(old.IsPlaying);
        _pool.Release(old);
        Assert.False(old.IsLive);

        var b = _pool.Take("b", new Vector3(1, 0, 0), out var current);
        // The rest of the test means something only if the same object was reused, so that is
        // asserted first.
        Assert.Same(a, b);
        b.Clip = _clip;
        b.Play();
        // The dead handle ignores all three calls without an exception; b keeps playing, at its
        // own position and at time 0.
        old.Stop();
        old.Position = new Vector3(7, 7, 0);
        old.Time = 0.5f;
        Assert.Null(_pool.SourceOf(old));
        Assert.NotEqual(old, current);
        Assert.True(current.IsPlaying);
        Assert.Equal((new Vector3(1, 0, 0), 0f), (current.Position, current.Time));

        // Releasing the dead handle again must not free the object a second time under its new sound.
        _pool.Release(old);
        Assert.NotSame(b, _pool.Take("c", Vector3.Zero, out _));
        Assert.True(current.IsPlaying);
    }

    [Fact]
    public void An_object_destroyed_behind_the_pool_s_back_is_made_again_and_the_default_handle_is_no_sound()
    {
        var a = _pool.Take("a", Vector3.Zero, out var handle);
        SceneObject.Destroy(a.SceneObject);
        // Runs a frame so that the destruction has been carried out before the handle is checked.
        _rt.Frame(0.02f);
        Assert.False(handle.IsLive);
        _pool.Release(handle);
        var b = _pool.Take("b", Vector3.Zero, out _);
        Assert.True(b.Alive());
        Assert.NotSame(a, b);
        // The destroyed object no longer counts: two were made, one remains.
        Assert.Equal(1, _pool.Size);

        var none = default(SoundHandle);
        none.Stop();
        Assert.Equal((false, false, 0f), (none.IsLive, none.IsPlaying, none.Volume));
    }
}
