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
    public float timer;
    public bool soundSpawned;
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
        soundSpawned = true;
    }

    protected override void OnUpdate()
    {
        if (!soundSpawned) return;
        timer += Clock.UnscaledDeltaTime;
        if (timer < delayBetweenSounds) return;
        timer = 0;
        soundSpawned = false;
    }
}
