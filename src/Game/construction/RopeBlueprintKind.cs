/*
 * Records ropes by reading the joints under a body and ties them again through RopeAttacher.
 * RebuildRope passes on only world points and a length, and Attach looks up the colliders at those
 * points, so the pieces a rope joins must be in place before it is rebuilt.
 */
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>How blueprints record ropes and rubber ropes (by their joints on the first body) and tie them again.</summary>
public sealed class RopeBlueprintKind : BlueprintKind
{
    public override void CaptureAround(BlueprintCapture capture, Collider collider, Rigidbody body)
    {
        var o = body.SceneObject;
        foreach (var j in o.GetComponentsInChildren<DistanceJoint>(includeInactive: true))
            if (!Scene.FindAll<RopeAttacher>().Any(r => r.Joint == j && r.AttachedToBalloon)) capture.Ropes.Add(Record(capture, j, rubber: false));
        var springs = o.GetComponentsInChildren<Spring>(includeInactive: true);
        // A Spring also owns a SpringJoint; without this check it would be recorded as a rubber
        // rope too.
        foreach (var j in o.GetComponentsInChildren<SpringJoint>(includeInactive: true))
            if (!springs.Any(s => s.SpringJoint == j)) capture.Ropes.Add(Record(capture, j, rubber: true));
    }

    static BlueprintRope Record(BlueprintCapture capture, LengthJoint j, bool rubber)
    {
        var start = j.Transform.TransformPoint(j.Anchor);
        // Without a connected body the anchor is already a world point, as RopeAttacher.Tie stores
        // it.
        var end = j.ConnectedBody is { } b ? b.Transform.TransformPoint(j.ConnectedAnchor) : j.ConnectedAnchor;
        return new BlueprintRope
        {
            StartPosition = capture.Relative(start), FinalPosition = capture.Relative(end), Distance = j.Distance, IsRubberRope = rubber,
            InitialDistance = rubber ? j.GetComponent<DataHolder>()?.Number ?? 0 : 0, TimeStamp = BlueprintCapture.TimeStampOf(j.SceneObject),
        };
    }

    public override SceneObject RebuildRope(BlueprintSpawn spawn, in BlueprintRope record)
    {
        var o = SceneObject.Instantiate(Templates.Load(record.IsRubberRope ? RopeTemplates.RubberRope : RopeTemplates.Rope));
        spawn.Stamp(o, record.TimeStamp);
        var rope = o.GetComponent<RopeAttacher>();
        // Set before Attach, because Tie takes the joint's length as the rest length when this is
        // 0. The two can differ: a rubber rope with rest length 3 whose ends are 2 apart has a
        // joint distance of 2.
        rope.RubberRopeInitialDistance = record.InitialDistance;
        var (from, to, distance) = (spawn.World2(record.StartPosition), spawn.World2(record.FinalPosition), record.Distance);
        spawn.WithHeldPiecesSimulated(() => rope.Attach(from, to, distance));
        return o;
    }
}
