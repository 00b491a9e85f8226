using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Background music: plays its tracks one after another, from a random one on, round and round.</summary>
public sealed class Playlist : Component
{
    public SoundClip[] _audioClips = Array.Empty<SoundClip>();
    public int _currentTrackIndex;
    /// <summary>Seconds into the current track.</summary>
    public float _currentTrackPosition;
    /// <summary>Length of the current track in seconds.</summary>
    public float _currentFinalPosition;
    public SoundSource _audioSource;

    protected override void OnCreate() => _audioSource ??= GetComponent<SoundSource>();

    protected override void OnStart()
    {
        if (_audioClips.Length > 0) _currentTrackIndex = Rand.Range(0, _audioClips.Length);
    }

    protected override void OnUpdate()
    {
        if (_audioSource == null || _audioClips.Length == 0) return;
        if (!_audioSource.IsPlaying)
        {
            _currentTrackIndex = (_currentTrackIndex + 1) % _audioClips.Length;
            _audioSource.Clip = _audioClips[_currentTrackIndex];
            _audioSource.Time = 0;
            _audioSource.Play();
        }
        _currentTrackPosition = _audioSource.Time;
        _currentFinalPosition = _audioSource.Clip?.Length ?? 0;
    }
}
