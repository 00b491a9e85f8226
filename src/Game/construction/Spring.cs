using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A spring between a point on one body and a point on another; a fixed spring also keeps the two points on one
/// line, so they can only come together or apart along it.
/// </summary>
public sealed class Spring : LinkedPair
{
    public const string MaterialPath = "Spring";
    public static readonly Color FixedSpringColor = new(1, 0.514f, 0.306f, 1);

    public SpringJoint SpringJoint;
    public SliderJoint SliderJoint;
    public bool IsFixed;

    protected override string LineName => "Spring LineRenderer";

    protected override IEnumerable<Joint> OwnJoints => new Joint[] { SpringJoint, SliderJoint };

    public void Build(Rigidbody rb1, Vector2 p1, Rigidbody rb2, Vector2 p2, bool isFixed)
    {
        IsFixed = isFixed;
        Begin(rb1, p1, rb2, p2, 0.1f, MaterialPath, isFixed ? FixedSpringColor : Color.White);
        SpringJoint = Tie<SpringJoint>(collide: true);
        SpringJoint.AutoConfigureDistance = false;
        SpringJoint.Distance = Vector2.Distance(WorldPoint1, WorldPoint2);
        SpringJoint.Frequency = isFixed ? 2 : 1;
        if (!isFixed) return;
        SliderJoint = Slider(collide: true);
        float d = SpringJoint.Distance;
        SliderJoint.Limits = new JointTranslationLimits(-d, d);
        SliderJoint.UseLimits = true;
    }
}
