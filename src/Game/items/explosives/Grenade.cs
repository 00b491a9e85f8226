using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A hand grenade: pinned while its ring's joint holds; once the ring is pulled (by use, or torn out by force) the
/// loose ring falls away, the handle clicks and the fuse burns down to the blast.
/// </summary>
public sealed class Grenade : Explosives, IUsable
{
    public string WireCode { get; set; }
    public HingeJoint _ringJoint;
    public SceneObject _insertedRing;
    public SceneObject _pulledRing;
    public SoundClip _handleClickSound;
    /// <summary>Fuse seconds left once the ring is pulled.</summary>
    public float Timer = 4;
    public bool _isRingPulled;

    /// <summary>Pulls the pin.</summary>
    public void Use()
    {
        if (_ringJoint.Alive()) SceneObject.Destroy(_ringJoint);
    }

    protected override void OnUpdate()
    {
        if (_ringJoint.Alive()) return;
        if (!_isRingPulled) PullRing();
        if (Timer > 0) Timer -= Clock.DeltaTime;
        if (Timer <= 0) Explode();
    }

    void PullRing()
    {
        _isRingPulled = true;
        if (_pulledRing != null)
        {
            _pulledRing.Transform.SetParent(null, true);
            _pulledRing.SetActive(true);
        }
        _insertedRing?.SetActive(false);
        if (_handleClickSound != null && Audio.Instance.Alive())
            Audio.MakeSound(_handleClickSound, Transform.Position, null, 1, AudioSourcePriority.Collision);
    }
}
