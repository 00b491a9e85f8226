/*
 * Turns springs and pistons into blueprint records and turns such records back into live
 * components. Capture looks through the objects under a body and stores both end points relative
 * to the capture, plus the joint settings. A rebuild maps the two points back to the world, looks
 * up the body at each, calls Build on a new component of the first body, and only then writes the
 * recorded settings over the joints. The bodies must therefore already stand at their points when
 * a rebuild runs.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>How blueprints record springs and pistons (on their first body) and build them again between the bodies at their points.</summary>
public sealed class SpringBlueprintKind : BlueprintKind
{
    public override void CaptureAround(BlueprintCapture capture, Collider collider, Rigidbody body)
    {
        foreach (var s in body.SceneObject.GetComponentsInChildren<Spring>(includeInactive: true))
        {
            // Distance is read from the joint itself, so a spring whose joint is gone has nothing
            // to record.
            if (!s.SpringJoint.Alive()) continue;
            // Without a slider joint, angle 0 and motor off are stored; RebuildSpring reads those
            // two only when IsFixed is set.
            capture.Springs.Add(new BlueprintSpring
            {
                TimeStamp = s.TimeStamper?.TimeStamp ?? 0, FirstWorldPoint = capture.Relative(s.WorldPoint1), SecondWorldPoint = capture.Relative(s.WorldPoint2),
                Distance = s.SpringJoint.Distance, Angle = s.SliderJoint?.Angle ?? 0, EnabledMotor = s.SliderJoint?.UseMotor ?? false, IsFixed = s.IsFixed,
            });
        }
        foreach (var p in body.SceneObject.GetComponentsInChildren<Piston>(includeInactive: true))
        {
            if (!p.SliderJoint.Alive()) continue;
            // Distance holds the slider's upper limit only; RebuildPiston uses it as the new
            // maximum above a minimum of 0.
            capture.Pistons.Add(new BlueprintPiston
            {
                TimeStamp = p.TimeStamper?.TimeStamp ?? 0, WireCode = p.WireCode, FirstWorldPoint = capture.Relative(p.WorldPoint1),
                SecondWorldPoint = capture.Relative(p.WorldPoint2), Distance = p.SliderJoint.Limits.Max, Angle = p.SliderJoint.Angle,
                IsAuto = p.IsAuto, EnabledMotor = p.SliderJoint.UseMotor,
            });
        }
    }

    /// <summary>The bodies under the two recorded points and the points in their frames; none when either finds no body.</summary>
    static (Rigidbody, Vector2, Rigidbody, Vector2)? Ends(Vector2 first, Vector2 second)
    {
        var a = Input.ClosestColliderAt(first, 0.25f)?.AttachedRigidbody;
        var b = Input.ClosestColliderAt(second, 0.25f)?.AttachedRigidbody;
        // A collider with no attached body counts as finding nothing, just like an empty spot.
        if (a == null || b == null) return null;
        return (a, a.Transform.InverseTransformPoint(first), b, b.Transform.InverseTransformPoint(second));
    }

    public override bool RebuildSpring(BlueprintSpawn spawn, in BlueprintSpring record)
    {
        // A lambda can't capture an "in" parameter, so the record is copied to a local first.
        var r = record;
        bool built = false;
        spawn.WithHeldPiecesSimulated(() =>
        {
            // The pattern fails when Ends gives null; the callback then leaves before adding
            // anything, and built stays false.
            if (Ends(spawn.World2(r.FirstWorldPoint), spawn.World2(r.SecondWorldPoint)) is not var (a, p1, b, p2)) return;
            var s = a.SceneObject.AddComponent<Spring>();
            s.Build(a, p1, b, p2, r.IsFixed);
            s.SpringJoint.Distance = r.Distance;
            if (r.IsFixed)
            {
                // Automatic angle goes off before the recorded angle is set, so that the recorded
                // one stands.
                s.SliderJoint.AutoConfigureAngle = false;
                s.SliderJoint.Angle = r.Angle;
                s.SliderJoint.UseMotor = r.EnabledMotor;
            }
            s.TimeStamper.TimeStamp = spawn.NewTimeStamp(r.TimeStamp);
            built = true;
        });
        return built;
    }

    public override bool RebuildPiston(BlueprintSpawn spawn, in BlueprintPiston record)
    {
        var r = record;
        bool built = false;
        spawn.WithHeldPiecesSimulated(() =>
        {
            if (Ends(spawn.World2(r.FirstWorldPoint), spawn.World2(r.SecondWorldPoint)) is not var (a, p1, b, p2)) return;
            var p = a.SceneObject.AddComponent<Piston>();
            p.Build(a, p1, b, p2, r.IsAuto);
            // Rebuilt, it can close up to nothing but not pass through to the other side.
            p.SliderJoint.Limits = new JointTranslationLimits(0, r.Distance);
            p.SliderJoint.AutoConfigureAngle = false;
            p.SliderJoint.Angle = r.Angle;
            p.SliderJoint.UseMotor = r.EnabledMotor;
            // Copies get the spawn's suffix on their code, so "A" with suffix "1" becomes "A1".
            p.WireCode = r.WireCode + spawn.WireSuffix;
            p.TimeStamper.TimeStamp = spawn.NewTimeStamp(r.TimeStamp);
            built = true;
        });
        return built;
    }
}
