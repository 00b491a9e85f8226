using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Plays the game's one-shot sounds from a pool of positioned sound objects that may follow a moving object,
/// keeps the mixer groups at the volume settings and slows game sounds down with the time scale.
/// </summary>
public sealed class Audio : Component
{
    public const string InterfaceGroupName = "interface";

    public static Audio Instance { get; private set; }

    public SoundClip ShotSound;
    /// <summary>A ricochet plays one of these at random.</summary>
    public List<SoundClip> RicochetSound = new();
    /// <summary>Music and ambience.</summary>
    public MixerGroup _ambientMixer;
    /// <summary>Game sounds; their pitch follows the time scale.</summary>
    public MixerGroup _soundsMixer;
    /// <summary>Clicks of the interface: as loud as the game sounds, but they keep their pitch while the world is slowed or paused.</summary>
    public MixerGroup _interfaceMixer;
    /// <summary>Where sound objects are made; a child of this object when the scene gives none.</summary>
    public Transform _soundsParent;

    /// <summary>A sound in play: which one, the object it follows and where it sits on it, when it is cut short.</summary>
    readonly record struct Playing(SoundHandle Sound, Transform Leader, Vector3 Offset, double Ends);

    [NotCopied] SoundPool _pool;
    [NotCopied] List<Playing> _playing;
    [NotCopied] GameClock _clock;

    protected override void OnCreate()
    {
        Instance = this;
        _playing = new List<Playing>();
        var mixer = SoundMixer.Of(SceneObject.Scene.Runtime);
        _ambientMixer ??= mixer.Ambient;
        _soundsMixer ??= mixer.Sounds;
        _interfaceMixer ??= InterfaceGroup(mixer);
        if (_soundsParent == null) _soundsParent = new SceneObject("Sounds", Transform).Transform;
        _pool = new SoundPool(_soundsParent);
    }

    /// <summary>The mixer's interface group, made on first use.</summary>
    public static MixerGroup InterfaceGroup(SoundMixer mixer) => mixer.GetGroup(InterfaceGroupName) ?? mixer.AddGroup(InterfaceGroupName);

    protected override void OnEnabled()
    {
        OptionsPanel.OnSomeSliderChanged += UpdateVolume;
        // The clock tells of every change of the time scale, the time panel's and the pause key's alike.
        _clock = SceneObject.Scene.Runtime.Time;
        _clock.TimeScaleChanged += UpdatePitch;
    }

    protected override void OnDisabled()
    {
        OptionsPanel.OnSomeSliderChanged -= UpdateVolume;
        if (_clock != null) _clock.TimeScaleChanged -= UpdatePitch;
        _clock = null;
    }

    protected override void OnStart()
    {
        UpdateVolume();
        UpdatePitch();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateVolume()
    {
        _ambientMixer?.SetFloat(MixerGroup.VolumeParameter, Settings.AmbientVolume);
        _soundsMixer?.SetFloat(MixerGroup.VolumeParameter, Settings.SoundsVolume);
        _interfaceMixer?.SetFloat(MixerGroup.VolumeParameter, Settings.SoundsVolume);
    }

    public void UpdatePitch() => _soundsMixer?.SetFloat(MixerGroup.PitchParameter, SceneObject.Scene.Runtime.Time.TimeScale);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="point"/>, following <paramref name="leader"/> when given.
    /// A <paramref name="length"/> above 0 plays that many seconds from a random place in the clip. None (the default
    /// handle) when there is no clip or no audio manager in the scene. Sound objects are reused: the handle goes dead
    /// once the sound is over, so holding on to it can never touch a later sound.
    /// </summary>
    public static SoundHandle MakeSound(SoundClip clip, Vector3 point, Transform leader = null, float volume = 1f,
        AudioSourcePriority priority = AudioSourcePriority.Action, bool reverse = false, float length = 0f, float blend = 1f)
    {
        if (clip == null) return default;
        if (!Instance.Alive())
        {
            Log.Warning($"No audio manager to play '{clip.Name}'.");
            return default;
        }
        return Instance.Make(clip, point, leader, volume, priority, reverse, length, blend);
    }

    /// <summary>A uniformly random clip of <paramref name="clips"/>, played whole and fully positioned.</summary>
    public static SoundHandle MakeRandomlyPickedSound(IReadOnlyList<SoundClip> clips, Vector3 point, Transform leader = null,
        float volume = 1f, AudioSourcePriority priority = AudioSourcePriority.Action, bool reverse = false)
    {
        if (clips == null || clips.Count == 0) return default;
        return MakeSound(clips[Rand.Range(0, clips.Count)], point, leader, volume, priority, reverse, 0f, 1f);
    }

    /// <summary>A uniform random pitch within the pitch range of the settings.</summary>
    public static float RandomPitch() => Rand.Range(Settings.MinMaxAudioPitch.X, Settings.MinMaxAudioPitch.Y);

    SoundHandle Make(SoundClip clip, Vector3 point, Transform leader, float volume, AudioSourcePriority priority, bool reverse, float length, float blend)
    {
        var source = _pool.Take(clip.Name, new Vector3(point.X, point.Y, 0), out var sound);
        source.Clip = clip;
        source.Group = _soundsMixer;
        source.SpatialBlend = blend;
        source.Priority = (int)priority;
        source.Volume = volume;
        float pitch = RandomPitch();
        source.Pitch = reverse ? -pitch : pitch;
        double ends = double.PositiveInfinity;
        if (length > 0)
        {
            source.Time = Rand.Range(0f, clip.Length);
            ends = SceneObject.Scene.Runtime.Time.Time + length;
        }
        source.Play();
        var offset = leader != null ? leader.InverseTransformPoint(source.Transform.Position) : default;
        _playing.Add(new Playing(sound, leader, offset, ends));
        return sound;
    }

    protected override void OnAfterUpdates()
    {
        double now = SceneObject.Scene.Runtime.Time.Time;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            var source = _pool.SourceOf(p.Sound);
            if (source == null || !source.IsPlaying || now >= p.Ends)
            {
                _playing.RemoveAt(i);
                _pool.Release(p.Sound);
                continue;
            }
            if (p.Leader != null && p.Leader.SceneObject.Alive())
                source.Transform.Position = p.Leader.TransformPoint(p.Offset);
        }
    }
}
