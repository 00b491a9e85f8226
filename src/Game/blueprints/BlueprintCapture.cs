/*
 * Builds a blueprint in one pass over the selected colliders. Make finds each collider's body,
 * lets the registered kinds claim it first, and otherwise records it as a stickman or an item; the
 * kinds then add what surrounds it. The instance is the shared workspace: kinds append to its
 * public lists and use the processed set to keep an object from being recorded twice. Joint break
 * forces are gathered last, from the bodies met on the way.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>
/// Turns selected colliders into a <see cref="Blueprint"/>: items, stickmen and whatever the registered
/// <see cref="BlueprintKinds"/> record (planks, pins, ropes, springs, pistons, stickers), positions relative to a centre.
/// </summary>
public sealed class BlueprintCapture
{
    public const string StickmanPath = "Humanoids/Stickman";

    public readonly Vector2 Center;
    public readonly List<BlueprintPlank> Planks = new();
    public readonly List<BlueprintPart> Parts = new();
    public readonly List<BlueprintRope> Ropes = new();
    public readonly List<BlueprintSticker> Stickers = new();
    public readonly List<BlueprintSpring> Springs = new();
    public readonly List<BlueprintPiston> Pistons = new();
    /// <summary>
    /// Holds the objects already recorded, so that a second collider of the same body does not
    /// record it again. For a stickman it is the stickman's own object that is entered, not each
    /// limb.
    /// </summary>
    readonly HashSet<SceneObject> _processed = new();

    BlueprintCapture(Vector3 center) => Center = new Vector2(center.X, center.Y);

    public bool IsProcessed(SceneObject o) => _processed.Contains(o);
    public void MarkProcessed(SceneObject o) => _processed.Add(o);

    /// <summary>A world point relative to the centre.</summary>
    public SVector3 Relative(Vector2 world) => new(world.X - Center.X, world.Y - Center.Y);

    public static SVector3 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The stamp of the first time stamper in the object's hierarchy, the object itself first; 0 without one.</summary>
    public static long TimeStampOf(SceneObject o) => o?.GetComponentInChildren<TimeStamper>(includeInactive: true)?.TimeStamp ?? 0;

    /// <summary>The colour of the first sprite renderer in the hierarchy; all zero without one.</summary>
    public static Color FirstSpriteColor(SceneObject o) => o.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.Color ?? default;

    /// <summary>The weld and ghost markers on a body's own object: flags and ID lists (null when there are none).</summary>
    public static (bool IsWeld, List<int> WeldIds, bool IsGhost, List<int> GhostIds) Markers(SceneObject o)
    {
        var welds = BlueprintKinds.WeldIds(o);
        var ghosts = BlueprintKinds.GhostIds(o);
        // The first kind that returns a list answers, even if its list is empty. An empty list
        // becomes null here, so the flag is true exactly when the list is present.
        return (welds is { Count: > 0 }, welds is { Count: > 0 } ? welds : null, ghosts is { Count: > 0 }, ghosts is { Count: > 0 } ? ghosts : null);
    }

    /// <summary>The blueprint of the colliders, in their order, relative to the centre (its z is not used).</summary>
    public static Blueprint Make(IReadOnlyList<Collider> colliders, Vector3 center)
    {
        var c = new BlueprintCapture(center);
        var bodies = new List<Rigidbody>();
        foreach (var collider in colliders)
        {
            if (!collider.Alive()) continue;
            var body = collider.AttachedRigidbody;
            // Without a body, the kinds are asked in registration order until one records the
            // collider; if none does, it is left out of the blueprint.
            if (body == null)
            {
                foreach (var kind in BlueprintKinds.All)
                    if (kind.CaptureBodiless(c, collider)) break;
                continue;
            }
            // Added before the processed check, so the joints of bodies recorded through another
            // object are still counted. A list keeps the order in which bodies were first met.
            if (!bodies.Contains(body)) bodies.Add(body);
            if (c.IsProcessed(body.SceneObject)) continue;
            c.CaptureBody(collider, body);
            // Every kind is called here, with no stop at the first. A body that was marked gets
            // this once, with its first selected collider; an unmarked one, such as a limb, gets
            // it for each of its selected colliders.
            foreach (var kind in BlueprintKinds.All) kind.CaptureAround(c, collider, body);
        }
        // The forces carry no joint ID, so only their position ties them to a joint: bodies in
        // first-met order, then joints in the order the hierarchy gives them.
        var forces = new List<float>();
        foreach (var body in bodies)
            foreach (var joint in Joint.InHierarchy(body.SceneObject))
                forces.Add(joint.BreakForce);
        return new Blueprint
        {
            BlueprintPlanks = c.Planks.ToArray(), BlueprintParts = c.Parts.ToArray(), BlueprintRopes = c.Ropes.ToArray(),
            BlueprintStickers = c.Stickers.ToArray(), BlueprintSprings = c.Springs.ToArray(), BlueprintPistons = c.Pistons.ToArray(),
            JointsBreakForces = forces.ToArray(),
        };
    }

    void CaptureBody(Collider collider, Rigidbody body)
    {
        var o = body.SceneObject;
        // Spawned copies carry "(Clone)" in their name. Without it, "Crate(Clone)" in folder
        // "Props" gives the path "Props/Crate".
        string name = o.Name.Replace("(Clone)", "");
        // The first kind to return true owns the body, and no stickman or item part is made for
        // it.
        foreach (var kind in BlueprintKinds.All)
            if (kind.CaptureBody(this, collider, body, name))
            {
                MarkProcessed(o);
                return;
            }
        // Any limb records the whole stickman. The next limb's own object is unmarked and gets
        // here too, but finds the stickman processed and adds nothing.
        if (o.GetComponentInParent<Stickman>(includeInactive: true) is { } stickman && !IsProcessed(stickman.SceneObject))
        {
            Parts.Add(StickmanPart(stickman));
            MarkProcessed(stickman.SceneObject);
        }
        // Not an alternative to the step above: an object with a folder inside a stickman's
        // hierarchy gets its own part as well. One without a folder gets no item part.
        if (o.GetComponent<PrefabFolder>() is { } folder)
        {
            Parts.Add(ItemPart(collider, body, folder.Name + "/" + name));
            MarkProcessed(o);
        }
    }

    BlueprintPart ItemPart(Collider collider, Rigidbody body, string path)
    {
        var o = body.SceneObject;
        var color = FirstSpriteColor(o);
        var (isWeld, weldIds, isGhost, ghostIds) = Markers(o);
        // Mass takes the density of the collider that led here, so with several colliders the
        // first selected one decides.
        var part = new BlueprintPart
        {
            PrefabPath = path, Position = Relative(body.Position), Rotation = body.Rotation, Scale = Flat(o.Transform.LossyScale),
            IsFrozen = body.BodyType == BodyType.Static, WireCode = o.GetComponentInParent<IUsable>(includeInactive: true)?.WireCode,
            R = color.R, G = color.G, B = color.B, Transparency = color.A, Gravity = body.GravityScale, Mass = collider.Density,
            IsWeld = isWeld, WeldIds = weldIds, IsGhost = isGhost, GhostIds = ghostIds, TimeStamp = TimeStampOf(o),
        };
        // Runs last and by reference, so a kind can add its own members or replace a value set
        // above.
        foreach (var kind in BlueprintKinds.All) kind.FillPart(this, collider, body, ref part);
        return part;
    }

    BlueprintPart StickmanPart(Stickman s)
    {
        var parts = s.AllBodyParts;
        // Index i means the same body part in the position, angle and colour arrays. Positions are
        // relative to the blueprint's centre, not to the hips; without a hips body the stickman's
        // own transform gives the position.
        var part = new BlueprintPart
        {
            PrefabPath = StickmanPath, Position = Relative(s.HipsRigidbody != null ? s.HipsRigidbody.Position : s.Transform.Position2),
            Scale = Flat(s.Transform.LossyScale), BodyPartPositions = parts.Select(p => Relative(p.Transform.Position2)).ToArray(),
            BodyPartEulerZs = parts.Select(p => p.Transform.Rotation).ToArray(), bloodColorSet = true,
            bloodColorR = s.BloodColor.R, bloodColorG = s.BloodColor.G, bloodColorB = s.BloodColor.B,
        };
        // Colours are stored for all parts or for none: if the two counts differ, the three colour
        // arrays stay unset.
        if (s.ConnectedBodyParts.Count == parts.Count)
        {
            var colors = parts.Select(p => FirstSpriteColor(p.SceneObject)).ToArray();
            part.BodyPartColorsR = colors.Select(c => c.R).ToArray();
            part.BodyPartColorsG = colors.Select(c => c.G).ToArray();
            part.BodyPartColorsB = colors.Select(c => c.B).ToArray();
        }
        return part;
    }
}
