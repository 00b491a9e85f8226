/*
 * Turns a plank into a BlueprintPlank record and back. CaptureBody recognises the plank, then
 * stores its two ends relative to the capture together with its look and physics. RebuildPlank
 * loads the matching template, sizes it, has Plank.Build place it between the two points, and only
 * then puts back gravity, density, body type and colour.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>How blueprints record planks (by their two drawn points) and build them again.</summary>
public sealed class PlankBlueprintKind : BlueprintKind
{
    static readonly string[] Names = { "Plank", "Metal Beam", "Glass" };

    public override bool CaptureBody(BlueprintCapture capture, Collider collider, Rigidbody body, string name)
    {
        // Both tests must pass: the name is exactly one of the three, and a Plank is found through
        // the collider's parents. Otherwise nothing is recorded.
        if (Array.IndexOf(Names, name) < 0 || collider.GetComponentInParent<Plank>(includeInactive: true) is not { } plank) return false;
        var o = body.SceneObject;
        var color = BlueprintCapture.FirstSpriteColor(o);
        var (isWeld, weldIds, isGhost, ghostIds) = BlueprintCapture.Markers(o);
        // From and To are local to the plank, so they go through its transform to world space
        // before being made relative. Mass holds the collider's density, and RebuildPlank writes
        // it back as density.
        capture.Planks.Add(new BlueprintPlank
        {
            Timestamp = plank.Timestamp,
            StartPosition = capture.Relative(plank.Transform.TransformPoint(plank.From)),
            FinalPosition = capture.Relative(plank.Transform.TransformPoint(plank.To)),
            Rotation = plank.Transform.Rotation,
            LocalScale = BlueprintCapture.Flat(plank.Transform.LossyScale),
            IsFrozen = body.BodyType == BodyType.Static,
            IsGlass = name == "Glass",
            IsMetal = name == "Metal Beam",
            R = color.R, G = color.G, B = color.B, Transparency = color.A,
            Gravity = body.GravityScale, Mass = collider.Density,
            IsWeld = isWeld, WeldIds = weldIds, IsGhost = isGhost, GhostIds = ghostIds,
            TimeStamp = BlueprintCapture.TimeStampOf(o),
        });
        return true;
    }

    public override SceneObject RebuildPlank(BlueprintSpawn spawn, in BlueprintPlank record)
    {
        // Metal is tested before glass, and a record with neither flag becomes wood.
        string path = record.IsMetal ? PlankTemplates.Metal : record.IsGlass ? PlankTemplates.Glass : PlankTemplates.Wood;
        var o = SceneObject.Instantiate(Templates.Load(path), spawn.World(record.StartPosition), record.Rotation);
        spawn.Stamp(o, record.TimeStamp);
        // Only the height scale comes from the record, since the length follows from the two
        // points. A y of zero or less keeps the template's scale.
        if (record.LocalScale.y > 0) o.Transform.LocalScale = new Vector3(o.Transform.LocalScale.X, record.LocalScale.y, o.Transform.LocalScale.Z);

        var (from, to) = (spawn.World2(record.StartPosition), spawn.World2(record.FinalPosition));
        // Sized here, not by Build: Build leaves sizing to the plank tool while that is open (an undo with it open rebuilds planks too).
        Plank.Size(o, Vector2.Distance(from, to));
        spawn.WithHeldPiecesSimulated(() => o.GetComponent<Plank>().Build(from, to));

        foreach (var body in o.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.UseAutoMass = true;
            // Zero counts as not recorded, so the body keeps the gravity scale it already has.
            if (record.Gravity != 0) body.GravityScale = record.Gravity;
        }
        if (record.Mass != 0)
            foreach (var c in o.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                // Density gives mass only to a dynamic body with automatic mass; the body keeps its type.
                var body = c.AttachedRigidbody;
                // The type is remembered because a frozen plank has to turn dynamic while its
                // density is set: Static, then Dynamic, then Static again. Without a body the
                // fallback value is not used.
                var type = body?.BodyType ?? BodyType.Dynamic;
                if (body != null) { body.BodyType = BodyType.Dynamic; body.UseAutoMass = true; }
                // A disabled collider keeps its own density.
                if (c.Enabled) c.Density = record.Mass;
                if (body != null) body.BodyType = type;
            }
        o.GetComponentInChildren<Rigidbody>(includeInactive: true).BodyType = record.IsFrozen ? BodyType.Static : BodyType.Dynamic;
        BlueprintSpawn.Colour(o, record.R, record.G, record.B, record.Transparency);
        return o;
    }
}
