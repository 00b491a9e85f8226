using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>
/// Rebuilds a <see cref="Blueprint"/> at a world point: parts by their templates, stickmen in their pose, then what the
/// registered <see cref="BlueprintKinds"/> rebuild (planks, wheels, stickers, ropes, springs, pistons), welds and ghosts,
/// pins and joint break forces. <see cref="Steps"/> yields after every object so a large blueprint can be built over
/// several frames; the new bodies stay out of the simulation until the last step, so nothing moves half-built.
/// </summary>
public sealed class BlueprintSpawn
{
    public readonly Blueprint Blueprint;
    /// <summary>The spawn point S; recorded points become (S.x + x, S.y + y, S.z + 1).</summary>
    public readonly Vector3 Point;
    /// <summary>Appended to every restored wiring code, so the copy is wired to itself and to nothing else.</summary>
    public readonly string WireSuffix;
    public readonly List<SceneObject> Spawned = new();
    /// <summary>Spawned objects that balloons of this blueprint were tied to, in spawn order; balloons take them in turn.</summary>
    public readonly List<SceneObject> AnchorObjects = new();
    public Stickman LastStickman;
    /// <summary>Parts skipped because their template path names nothing.</summary>
    public readonly List<string> Skipped = new();

    readonly List<(List<int> Key, List<Rigidbody> Bodies)> _welds = new();
    readonly List<(List<int> Key, List<Collider> Colliders)> _ghosts = new();
    readonly Dictionary<long, long> _stamps = new();
    readonly Dictionary<int, int> _markerIds = new();
    readonly List<Rigidbody> _held = new();
    List<BlueprintPart> _anchorRecords;

    public BlueprintSpawn(Blueprint blueprint, Vector3 point)
    {
        Blueprint = blueprint;
        Point = point;
        float r1 = Rand.Value, r2 = Rand.Value, r3 = Rand.Value;
        WireSuffix = (r1 * r2 + r3).ToString(CultureInfo.InvariantCulture);
    }

    public Vector3 World(SVector3 p) => new(Point.X + p.x, Point.Y + p.y, Point.Z + 1);
    public Vector2 World2(SVector3 p) => new(Point.X + p.x, Point.Y + p.y);

    /// <summary>
    /// The stamp a recorded stamp gets in this copy: a fresh one, the same for every record that named it, so two
    /// copies of one blueprint never share stamps with each other or with the room. 0 stays 0 (a fresh one comes later).
    /// </summary>
    public long NewTimeStamp(long recorded)
    {
        if (recorded == 0) return 0;
        if (!_stamps.TryGetValue(recorded, out long stamp)) _stamps[recorded] = stamp = TimeStamper.NewStamp();
        return stamp;
    }

    /// <summary>
    /// The weld or ghost ID a recorded one gets in this copy, the same for every record that named it, so the
    /// copy's markers never match another copy's. 0 (the multi-ghost) stays 0.
    /// </summary>
    public int NewMarkerId(int recorded)
    {
        if (recorded == 0) return 0;
        if (!_markerIds.TryGetValue(recorded, out int id))
        {
            do id = Rand.Range(int.MinValue, int.MaxValue); while (id == 0 || _markerIds.ContainsValue(id));
            _markerIds[recorded] = id;
        }
        return id;
    }

    /// <summary>Runs every step at once.</summary>
    public void RunToEnd()
    {
        foreach (var _ in Steps()) { }
    }

    /// <summary>The rebuild, one object per step.</summary>
    public IEnumerable<int> Steps()
    {
        var parts = Blueprint.BlueprintParts ?? [];
        _anchorRecords = new List<BlueprintPart>();
        foreach (var a in parts)
            foreach (var b in parts)
                if (b.TimeStamp != a.TimeStamp && b.BalloonConnectTimeStamp == a.TimeStamp) _anchorRecords.Add(a);
        var balloons = parts.Where(p => p.BalloonConnectTimeStamp > 0).ToList();
        var rest = parts.Where(p => p.BalloonConnectTimeStamp <= 0).ToList();
        var wheels = rest.Where(IsWheel).ToList();
        var ordered = rest.Where(p => !IsWheel(p)).OrderBy(p => p.TimeStamp).Concat(balloons);

        foreach (var part in ordered)
        {
            SpawnPart(part, wheel: false);
            yield return Spawned.Count;
        }
        foreach (var plank in (Blueprint.BlueprintPlanks ?? []).OrderBy(p => p.TimeStamp))
        {
            if (Rebuild(k => k.RebuildPlank(this, plank)) is { } o) { Adopt(o); Groups(o, plank.IsWeld, plank.WeldIds, plank.IsGhost, plank.GhostIds); }
            yield return Spawned.Count;
        }
        foreach (var wheel in wheels)
        {
            SpawnPart(wheel, wheel: true);
            yield return Spawned.Count;
        }
        foreach (var sticker in (Blueprint.BlueprintStickers ?? []).OrderBy(s => s.TimeStamp))
        {
            if (Rebuild(k => k.RebuildSticker(this, sticker)) is { } o) { Adopt(o); Groups(o, sticker.IsWeld, sticker.WeldIds, sticker.IsGhost, sticker.GhostIds); }
            yield return Spawned.Count;
        }
        foreach (var rope in (Blueprint.BlueprintRopes ?? []).OrderBy(r => r.TimeStamp))
        {
            if (Rebuild(k => k.RebuildRope(this, rope)) is { } o) Adopt(o);
            yield return Spawned.Count;
        }
        foreach (var spring in (Blueprint.BlueprintSprings ?? []).OrderBy(s => s.TimeStamp))
        {
            BlueprintKinds.All.Any(k => k.RebuildSpring(this, spring));
            yield return Spawned.Count;
        }
        foreach (var piston in (Blueprint.BlueprintPistons ?? []).OrderBy(p => p.TimeStamp))
        {
            BlueprintKinds.All.Any(k => k.RebuildPiston(this, piston));
            yield return Spawned.Count;
        }
        WeldsAndGhosts();
        // Pins search the room for what lies under them, which needs the new bodies back in the simulation.
        foreach (var body in _held)
            if (body.Alive()) body.Simulated = true;
        foreach (var o in Spawned)
            foreach (var kind in BlueprintKinds.All) kind.Finish(this, o);
        BreakForces();
        if (Skipped.Count > 0) Log.Warning($"Blueprint spawned without {Skipped.Count} part(s) whose template is unknown: " + string.Join(", ", Skipped.Distinct()));
        yield return Spawned.Count;
    }

    static bool IsWheel(BlueprintPart p) => p.PrefabPath != null && p.PrefabPath.Contains("Wheel");

    static SceneObject Rebuild(Func<BlueprintKind, SceneObject> build)
    {
        foreach (var kind in BlueprintKinds.All)
            if (build(kind) is { } o) return o;
        return null;
    }

    /// <summary>Takes a rebuilt object into the copy: listed as spawned, its bodies held still until the copy is whole.</summary>
    public void Adopt(SceneObject o)
    {
        Spawned.Add(o);
        foreach (var body in o.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            if (body.Simulated)
            {
                body.Simulated = false;
                _held.Add(body);
            }
    }

    /// <summary>
    /// Runs the action with the pieces held so far back in the simulation, so that what it builds (a plank's ray,
    /// a rope's or a spring's search for its bodies) finds them; they are held again afterwards.
    /// </summary>
    public void WithHeldPiecesSimulated(Action action)
    {
        foreach (var body in _held)
            if (body.Alive()) body.Simulated = true;
        try { action(); }
        finally
        {
            foreach (var body in _held)
                if (body.Alive()) body.Simulated = false;
        }
    }

    /// <summary>A time stamper with the copy's stamp for a recorded one.</summary>
    public void Stamp(SceneObject o, long recorded) => o.AddComponent<TimeStamper>().TimeStamp = NewTimeStamp(recorded);

    void SpawnPart(BlueprintPart part, bool wheel)
    {
        string path = wheel ? LegacyPrefabNames.PathOf(part.PrefabName == "Wheel" ? "Wheel" : null, part.PrefabPath) : LegacyPrefabNames.PathOf(part.PrefabName, part.PrefabPath);
        var template = string.IsNullOrEmpty(path) ? null : Templates.Load(path);
        if (template == null)
        {
            Skipped.Add(path ?? "(none)");
            return;
        }
        var o = SceneObject.Instantiate(template, World(part.Position), part.Rotation);
        Stamp(o, part.TimeStamp);
        int anchor = _anchorRecords.FindIndex(a => a.Equals(part));
        if (anchor >= 0) AnchorObjects.Add(o);
        o.Transform.LocalScale = new Vector3(part.Scale.x, part.Scale.y, 1);
        if (o.GetComponent<Stickman>() is { } stickman)
        {
            Pose(stickman, part);
            Adopt(o);
            return;
        }
        foreach (var kind in BlueprintKinds.All) kind.RebuildPart(this, o, part);
        if (part.Gravity != 0)
            foreach (var body in o.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.GravityScale = part.Gravity;
        if (part.Mass != 0)
            foreach (var collider in o.GetComponentsInChildren<Collider>(includeInactive: true))
                if (collider.Enabled) collider.Density = part.Mass;
        Colour(o, part.R, part.G, part.B, part.Transparency);
        Groups(o, part.IsWeld, part.WeldIds, part.IsGhost, part.GhostIds);
        if (o.GetComponentInChildren<Rigidbody>(includeInactive: true) is { } first) first.BodyType = part.IsFrozen ? BodyType.Static : BodyType.Dynamic;
        if (o.GetComponentInChildren<IUsable>(includeInactive: true) is { } usable) usable.WireCode = part.WireCode + WireSuffix;
        Adopt(o);
    }

    void Pose(Stickman s, BlueprintPart part)
    {
        if (part.bloodColorSet) s.BloodColor = new Color(part.bloodColorR, part.bloodColorG, part.bloodColorB, 1);
        var bodyParts = s.AllBodyParts;
        bool positions = part.BodyPartPositions?.Length == bodyParts.Count, angles = part.BodyPartEulerZs?.Length == bodyParts.Count;
        bool colours = part.BodyPartColorsR?.Length == bodyParts.Count && part.BodyPartColorsG?.Length == bodyParts.Count && part.BodyPartColorsB?.Length == bodyParts.Count;
        // The whole stickman moves so his hips come to the recorded point; a pose recorded for another build of
        // the stickman (arrays of another length) would tear him apart, so then he keeps his default pose.
        if (s.HipsRigidbody != null)
        {
            var hips = World(part.Position) - s.HipsRigidbody.Transform.Position;
            s.Transform.Position += new Vector3(hips.X, hips.Y, 0);
        }
        for (int i = 0; i < bodyParts.Count; i++)
        {
            var t = bodyParts[i].Transform;
            if (positions) t.Position = new Vector3(World2(part.BodyPartPositions[i]), t.Position.Z);
            if (angles) t.Rotation = part.BodyPartEulerZs[i];
            if (colours && bodyParts[i].GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } sprite)
                sprite.Color = new Color(part.BodyPartColorsR[i], part.BodyPartColorsG[i], part.BodyPartColorsB[i], 1);
        }
        LastStickman = s;
    }

    /// <summary>Every sprite renderer of the object takes the colour, unless all four members are 0 (the template's colour stays).</summary>
    public static void Colour(SceneObject o, float r, float g, float b, float a)
    {
        if (r <= 0 && g <= 0 && b <= 0 && a <= 0) return;
        foreach (var sprite in o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprite.Color = new Color(r, g, b, a);
    }

    /// <summary>Enters the object into the weld table (its first body) and the ghost table (its colliders) under the record's own lists.</summary>
    public void Groups(SceneObject o, bool isWeld, List<int> weldIds, bool isGhost, List<int> ghostIds)
    {
        if (isWeld && weldIds != null && o.GetComponentInChildren<Rigidbody>(includeInactive: true) is { } body)
        {
            int i = _welds.FindIndex(w => ReferenceEquals(w.Key, weldIds));
            if (i < 0) _welds.Add((weldIds, [body]));
            else _welds[i].Bodies.Add(body);
        }
        if (isGhost && ghostIds != null)
        {
            var colliders = o.GetComponentsInChildren<Collider>(includeInactive: true);
            int i = _ghosts.FindIndex(g => ReferenceEquals(g.Key, ghostIds));
            if (i < 0) _ghosts.Add((ghostIds, colliders.ToList()));
            else _ghosts[i].Colliders.AddRange(colliders);
        }
    }

    void WeldsAndGhosts()
    {
        var welds = _welds.Select(w => (Key: w.Key.Distinct().ToList(), w.Bodies)).ToList();
        for (int a = 0; a < welds.Count; a++)
            for (int b = 0; b < welds.Count; b++)
            {
                if (a == b) continue;
                foreach (int id in welds[a].Key)
                {
                    if (!welds[b].Key.Contains(id)) continue;
                    foreach (var x in welds[a].Bodies)
                        foreach (var y in welds[b].Bodies)
                        {
                            int copyId = NewMarkerId(id);
                            if (x == y || BlueprintKinds.WeldIds(x.SceneObject)?.Contains(copyId) == true) continue;
                            BlueprintKinds.All.Any(k => k.Weld(x, y, copyId));
                        }
                }
            }
        var ghosts = _ghosts.Select(g => (Key: g.Key.Distinct().ToList(), g.Colliders)).ToList();
        foreach (var (key, colliders) in ghosts)
            if (key.Contains(0))
                foreach (var c in colliders)
                    BlueprintKinds.All.Any(k => k.Ghost(c, null, 0));
        for (int a = 0; a < ghosts.Count; a++)
            for (int b = 0; b < ghosts.Count; b++)
            {
                if (a == b) continue;
                foreach (int id in ghosts[a].Key)
                {
                    if (id == 0 || !ghosts[b].Key.Contains(id)) continue;
                    foreach (var c in ghosts[a].Colliders)
                        foreach (var d in ghosts[b].Colliders)
                        {
                            int copyId = NewMarkerId(id);
                            if (c == d || c.AttachedRigidbody is not { } cb || BlueprintKinds.GhostIds(cb.SceneObject)?.Contains(copyId) == true) continue;
                            BlueprintKinds.All.Any(k => k.Ghost(c, d, copyId));
                        }
                }
            }
    }

    /// <summary>Per spawned object, the joints of its bodies' hierarchies take the recorded break forces in order, except "Inserted Ring" joints.</summary>
    void BreakForces()
    {
        var forces = Blueprint.JointsBreakForces;
        if (forces is not { Length: > 0 }) return;
        foreach (var o in Spawned)
        {
            if (!o.Alive()) continue;
            int i = 0;
            foreach (var body in o.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                foreach (var joint in Joint.InHierarchy(body.SceneObject))
                {
                    if (i < forces.Length && joint.SceneObject.Name != "Inserted Ring") joint.BreakForce = forces[i];
                    i++;
                }
        }
    }
}
