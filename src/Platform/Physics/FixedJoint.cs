using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Korvane.Platform.Physics;

/// <summary>
/// A weld: keeps the two bodies in the relative pose they had when it was made. A frequency above 0 softens the
/// angular hold only; the anchor points stay together rigidly. A rigid weld holds its bodies as one rigid body,
/// however long the chain of welds (see <see cref="RigidWelds"/>).
/// </summary>
public sealed class FixedJoint : Joint
{
    float _frequency;
    float _dampingRatio;
    bool _rigid;

    WeldJoint Weld => (WeldJoint)Native;

    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = MathF.Max(0, value);
            if (Native != null) Weld.FrequencyHz = _frequency;
            if (_rigid) World?.RigidWelds.Invalidate();
        }
    }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = value; if (Native != null) Weld.DampingRatio = value; } }

    /// <summary>
    /// Bodies joined by rigid welds (at frequency 0) move as one rigid body, in the shape they had when welded.
    /// The solver still measures the joint's force, so a rigid weld with a break force still breaks.
    /// </summary>
    public bool Rigid
    {
        get => _rigid;
        set { if (_rigid == value) return; _rigid = value; World?.RigidWelds.Invalidate(); }
    }

    /// <summary>Relative angle held by the weld, in degrees.</summary>
    public float ReferenceAngle => Native != null ? Weld.ReferenceAngle * MathEx.Rad2Deg : 0f;

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal) =>
        new WeldJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { FrequencyHz = _frequency, DampingRatio = _dampingRatio };
}
