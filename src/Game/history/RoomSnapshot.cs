using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>
/// Room objects kept as blueprint records (poses, joints, welds, colours, frozen state, stickmen's body parts), at
/// their own places; restoring rebuilds them there and points their history handles at the rebuilt objects.
/// </summary>
public sealed class RoomSnapshot
{
    /// <summary>What a record costs in memory, roughly, and each stickman body part on top.</summary>
    const long RecordBytes = 512, BodyPartBytes = 48;

    public static readonly RoomSnapshot Empty = new(null, []);

    readonly Blueprint? _blueprint;
    readonly (TrackedObject Handle, string Name, Vector2 At)[] _roots;

    RoomSnapshot(Blueprint? blueprint, (TrackedObject, string, Vector2)[] roots)
    {
        _blueprint = blueprint;
        _roots = roots;
        Bytes = blueprint is { } b ? Size(b) : 0;
    }

    public long Bytes { get; }
    public IReadOnlyList<TrackedObject> Handles => _roots.Select(r => r.Handle).ToList();

    /// <summary>The objects (room roots) as they are now.</summary>
    public static RoomSnapshot Take(IReadOnlyCollection<SceneObject> roots)
    {
        var alive = roots.Where(o => o.Alive()).Distinct().ToList();
        if (alive.Count == 0) return Empty;
        var colliders = alive.SelectMany(r => r.GetComponentsInChildren<Collider>(includeInactive: true)).ToArray();
        var blueprint = BlueprintCapture.Make(colliders, Vector3.Zero);
        return new RoomSnapshot(blueprint, alive.Select(r => (UndoHistory.Track(r), BaseName(r), Anchor(r))).ToArray());
    }

    /// <summary>Rebuilds the objects where they were; each handle then names its rebuilt object.</summary>
    public void Restore()
    {
        if (_blueprint is not { } blueprint) return;
        var spawn = new BlueprintSpawn(blueprint, new Vector3(0, 0, -1));
        spawn.RunToEnd();
        var rebuilt = spawn.Spawned.Where(o => o.Alive()).Select(JoinedGroup.RootOf).Distinct().ToList();
        foreach (var (handle, name, at) in _roots)
        {
            var match = rebuilt.Where(o => BaseName(o) == name).OrderBy(o => Vector2.DistanceSquared(Anchor(o), at)).FirstOrDefault();
            if (match == null) continue;
            rebuilt.Remove(match);
            UndoHistory.Rebind(handle, match);
        }
    }

    static string BaseName(SceneObject o) => o.Name.Replace("(Clone)", "").Trim();

    /// <summary>Where a root's first body is, which the records put back exactly (a stickman's root may lag behind his body).</summary>
    static Vector2 Anchor(SceneObject o) => o.GetComponentInChildren<Rigidbody>(includeInactive: true)?.Transform.Position2 ?? o.Transform.Position2;

    static long Size(Blueprint b) =>
        RecordBytes * ((b.BlueprintParts?.Length ?? 0) + (b.BlueprintPlanks?.Length ?? 0) + (b.BlueprintStickers?.Length ?? 0)
                       + (b.BlueprintRopes?.Length ?? 0) + (b.BlueprintSprings?.Length ?? 0) + (b.BlueprintPistons?.Length ?? 0))
        + BodyPartBytes * (b.BlueprintParts ?? []).Sum(p => p.BodyPartPositions?.Length ?? 0);
}
