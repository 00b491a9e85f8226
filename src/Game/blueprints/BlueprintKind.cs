using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>
/// One kind of object that blueprints capture and rebuild beyond plain items and stickmen: planks, ropes, springs,
/// pistons, stickers, wheels, balloons, explosives, thrusters, connector pins, welds and ghosts. Each kind's
/// subsystem derives one class, overrides what concerns it and registers it once with <see cref="BlueprintKinds.Register"/>;
/// capture and spawn call every registered kind at their fixed places.
/// </summary>
public abstract class BlueprintKind
{
    // ---------- capture ----------

    /// <summary>A selected collider without a body (a connector pin): true when this kind recorded it.</summary>
    public virtual bool CaptureBodiless(BlueprintCapture capture, Collider collider) => false;

    /// <summary>
    /// A selected body not processed yet, N being its object's name without "(Clone)": true when this kind recorded it
    /// as its own record (planks), so it becomes no part.
    /// </summary>
    public virtual bool CaptureBody(BlueprintCapture capture, Collider collider, Rigidbody body, string name) => false;

    /// <summary>Records of joints and devices in a selected body's hierarchy (ropes, rubber ropes, springs, pistons) and stickers on the collider.</summary>
    public virtual void CaptureAround(BlueprintCapture capture, Collider collider, Rigidbody body) { }

    /// <summary>This kind's members of an item part (wheel speed, balloon link, explosion values, thruster force).</summary>
    public virtual void FillPart(BlueprintCapture capture, Collider collider, Rigidbody body, ref BlueprintPart part) { }

    /// <summary>The IDs of this kind's weld markers on an object, in component order; null when it has none.</summary>
    public virtual List<int> WeldIds(SceneObject o) => null;

    /// <summary>The IDs of this kind's ghost markers on an object (0 for a multi-ghost); null when it has none.</summary>
    public virtual List<int> GhostIds(SceneObject o) => null;

    // ---------- spawn ----------

    /// <summary>Applies this kind's members to a rebuilt part (before its colour, groups and body type are set).</summary>
    public virtual void RebuildPart(BlueprintSpawn spawn, SceneObject o, in BlueprintPart part) { }

    /// <summary>Rebuilds one plank record; null when this kind does not build planks.</summary>
    public virtual SceneObject RebuildPlank(BlueprintSpawn spawn, in BlueprintPlank plank) => null;

    /// <summary>Rebuilds one sticker record; null when this kind does not build stickers or the sticker is left out.</summary>
    public virtual SceneObject RebuildSticker(BlueprintSpawn spawn, in BlueprintSticker sticker) => null;

    public virtual SceneObject RebuildRope(BlueprintSpawn spawn, in BlueprintRope rope) => null;
    public virtual bool RebuildSpring(BlueprintSpawn spawn, in BlueprintSpring spring) => false;
    public virtual bool RebuildPiston(BlueprintSpawn spawn, in BlueprintPiston piston) => false;

    /// <summary>Welds body x to body y under marker id (markers on both, a fixed joint each way); true when done.</summary>
    public virtual bool Weld(Rigidbody x, Rigidbody y, int id) => false;

    /// <summary>Makes c and d ignore each other under ghost marker id; with id 0, c ignores everything (multi-ghost).</summary>
    public virtual bool Ghost(Collider c, Collider d, int id) => false;

    /// <summary>After every piece is placed: objects of this kind finish joining what lies under them (connector pins).</summary>
    public virtual void Finish(BlueprintSpawn spawn, SceneObject o) { }
}

/// <summary>The registered kinds, in registration order.</summary>
public static class BlueprintKinds
{
    static readonly List<BlueprintKind> _all = new();

    public static IReadOnlyList<BlueprintKind> All => _all;

    /// <summary>Adds a kind once; registering the same kind type again replaces nothing.</summary>
    public static void Register(BlueprintKind kind)
    {
        if (_all.Any(k => k.GetType() == kind.GetType())) return;
        _all.Add(kind);
    }

    internal static List<int> WeldIds(SceneObject o) => First(k => k.WeldIds(o));
    internal static List<int> GhostIds(SceneObject o) => First(k => k.GhostIds(o));

    static List<int> First(Func<BlueprintKind, List<int>> ask)
    {
        foreach (var k in _all)
            if (ask(k) is { } ids) return ids;
        return null;
    }
}
