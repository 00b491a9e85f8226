using System.Numerics;

namespace Korvane.Platform.Physics;

/// <summary>
/// A joint that keeps its anchors at a length (ropes, springs): the length, and whether it is taken from the
/// anchors' distance when the joint is made or its anchors are moved.
/// </summary>
public abstract class LengthJoint : Joint
{
    /// <summary>
    /// Twice Aether's linear slop: at the slop itself a taut rope's anchors fall inside it every other step, the solver
    /// then drops the joint for that step and doubles it on the next, so a short rope broke at half its rating.
    /// </summary>
    public const float ShortestLength = 2 * nkast.Aether.Physics2D.Settings.LinearSlop;

    float _distance = 1f;
    bool _autoConfigureDistance = true;

    /// <summary>Length in world units (at least <see cref="ShortestLength"/>).</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(ShortestLength, value);
            if (Native != null) ApplyDistance(_distance);
        }
    }

    /// <summary>While on, the length is the anchors' distance when the joint is made.</summary>
    public bool AutoConfigureDistance { get => _autoConfigureDistance; set => _autoConfigureDistance = value; }

    /// <summary>Hands the length to the native joint, which exists.</summary>
    private protected abstract void ApplyDistance(float distance);

    internal override void ConfigureFromPose()
    {
        if (_autoConfigureDistance) _distance = MathF.Max(ShortestLength, Vector2.Distance(WorldAnchor, WorldConnectedAnchor));
    }

    internal override void AnchorsMoved()
    {
        if (!_autoConfigureDistance) return;
        ConfigureFromPose();
        Distance = _distance;
    }
}
