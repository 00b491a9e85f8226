using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Makes its object sound when it hits something, louder the harder it hits, at most once per short gap.</summary>
public sealed class SoundOnCollision : ImpactListener
{
    /// <summary>Real seconds after a sound before the object may sound again.</summary>
    public float delayBetweenSounds = 0.25f;
    // Real time at the start of the frame of the last sound: the gap counts from there, as a timer ticked in that
    // frame's updates would. A stamp read when a hit comes costs nothing in the frames between.
    double _gapStart = double.NegativeInfinity;
    // Real time the object was switched off at: the gap waits while it is off, as it did when it was ticked.
    [NotCopied] double _offAt = double.NaN;
    public SoundClip[] _collisionSounds = Array.Empty<SoundClip>();

    /// <summary>Makes an object sound like its material ("Wood", "Metal", "Flesh", ...) when it hits something.</summary>
    public static SoundOnCollision AddTo(SceneObject o, string material)
    {
        var sounds = o.AddComponent<SoundOnCollision>();
        sounds._collisionSounds = SoundLibrary.CollisionSounds(material);
        return sounds;
    }

    /// <summary>Volume of a hit at that squared speed: full at the loudest-volume cap and above.</summary>
    public static float VolumeOf(float sqrMagnitude) =>
        MathEx.Clamp01(sqrMagnitude / Settings.VelocitySqrMagnitudeCapForTheLoudestVolume);

    protected override void OnCollisionBegin(Collision collision)
    {
        base.OnCollisionBegin(collision);
        if (soundSpawned || _sqrMagnitude < 1) return;
        Audio.MakeRandomlyPickedSound(_collisionSounds, _closestPoint, Transform, VolumeOf(_sqrMagnitude), AudioSourcePriority.Collision);
        _gapStart = FrameStart(Runtime.Current.Time);
    }

    /// <summary>Whether the last sound is less than the gap ago, so a hit now stays silent.</summary>
    public bool soundSpawned => (double.IsNaN(_offAt) ? UpdatedUntil(Runtime.Current.Time) : _offAt) - _gapStart < delayBetweenSounds;

    static double FrameStart(GameClock time) => time.RealTime - time.UnscaledDeltaTime;

    // Inside a physics step this frame's updates are still to come, so its time does not count yet.
    static double UpdatedUntil(GameClock time) => time.InPhysicsStep ? FrameStart(time) : time.RealTime;

    protected override void OnDisabled() => _offAt = UpdatedUntil(Runtime.Current.Time);

    protected override void OnEnabled()
    {
        if (!double.IsNaN(_offAt)) _gapStart += UpdatedUntil(Runtime.Current.Time) - _offAt;
        _offAt = double.NaN;
    }
}
