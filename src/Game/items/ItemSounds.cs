using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Plays the sounds of hand-held items at a point through a short-lived sound source. Every call site goes
/// through here so that the game's audio manager can take over in one place.
/// </summary>
public static class ItemSounds
{
    public const int UiPriority = 0, ActionPriority = 128, CollisionPriority = 255;

    static SoundClip[] _ricochets;

    /// <summary>The clips a ricochet picks from.</summary>
    public static IReadOnlyList<SoundClip> Ricochets => _ricochets ??= new[] { SoundLibrary.Get("Ricochet") };

    // to become Audio.MakeSound
    public static SoundSource Play(SoundClip clip, Vector3 point, float volume, int priority)
    {
        if (clip == null || Runtime.Current?.ActiveScene is not { IsLive: true }) return null;
        var o = new SceneObject(clip.Name);
        o.Transform.Position = new Vector3(point.X, point.Y, 0);
        var source = o.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Priority = priority;
        source.Play();
        SceneObject.Destroy(o, clip.Length + 0.1f);
        return source;
    }

    // to become Audio.MakeRandomlyPickedSound
    public static SoundSource PlayRandom(IReadOnlyList<SoundClip> clips, Vector3 point, float volume, int priority) =>
        clips == null || clips.Count == 0 ? null : Play(clips[Rand.Range(0, clips.Count)], point, volume, priority);
}
