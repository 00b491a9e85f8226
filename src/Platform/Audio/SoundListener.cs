using Korvane.Platform.Scenes;

namespace Korvane.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Spatial sources fade with their 2D distance to it and pan by
/// how far left or right of it they are. The listener enabled last is the one in use.
/// </summary>
public sealed class SoundListener : Component
{
    /// <summary>Horizontal distance at which a fully spatial sound sits fully on one side.</summary>
    public float PanWidth = 15f;
    /// <summary>How far a sound at one side moves towards that speaker alone, 0..1.</summary>
    public float PanAmount = 0.8f;

    [NotCopied] SoundMixer _mixer;

    protected internal override void OnEnabled()
    {
        _mixer = SoundMixer.Of(SceneObject.Scene.Runtime);
        _mixer.Listener = this;
    }

    protected internal override void OnDisabled()
    {
        if (_mixer != null && _mixer.Listener == this) _mixer.Listener = null;
        _mixer = null;
    }
}
