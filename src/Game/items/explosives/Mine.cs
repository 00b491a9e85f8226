using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;
using Korvane.Platform.Physics;

namespace Korvane;

/// <summary>A land mine: a weight on its plate arms it with a click, and it goes off when the weight leaves.</summary>
public sealed class Mine : Explosives, IUsable
{
    /// <summary>How near its top the plate counts as back up: a solver never lands exactly on a limit.</summary>
    public const float ReleaseTolerance = 0.005f;

    public string WireCode { get; set; }
    public SliderJoint _sliderJoint;
    public SoundClip _pressClickSound;
    public bool _isPressed;

    public void Use() => Explode();

    protected override void OnUpdate()
    {
        if (_sliderJoint == null) return;
        float t = _sliderJoint.JointTranslation;
        if (!_isPressed)
        {
            if (t >= 0) return;
            _isPressed = true;
            if (_pressClickSound != null && Audio.Instance.Alive())
                Audio.MakeSound(_pressClickSound, Transform.Position, null, 1, AudioSourcePriority.Collision);
        }
        else if (t > _sliderJoint.Limits.Max - ReleaseTolerance) Explode();
    }
}
