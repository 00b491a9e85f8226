using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Keeps what is spawned out of the room's walls. Placed across a wall, a crate pops out by itself, but a ragdoll
/// whose head sits deep in the ceiling stays wedged there; so a spawned object is moved clear of every wall it
/// overlaps, towards the middle of the room, before its first step.
/// </summary>
public static class RoomWalls
{
    // A hair of air between the object and the wall, so they start apart.
    const float Gap = 0.01f;

    public static void MoveOut(SceneObject spawned)
    {
        if (!TryBounds(spawned, out var box)) return;
        var walls = Scene.FindAllWithTag(SandboxRoom.RoomBoundsTag);
        if (walls.Length == 0) return;
        var middle = Middle(walls);
        var shift = Vector2.Zero;
        foreach (var wall in walls)
        {
            var c = wall.GetComponent<Collider>();
            if (c == null || !c.Enabled || c.IsTrigger) continue;
            var w = c.Bounds;
            var moved = new Bounds2(box.Min + shift, box.Max + shift);
            if (!moved.Intersects(w)) continue;
            // A wall wider than high is a floor or a ceiling: out along y; otherwise along x; towards the middle.
            if (w.Size.X >= w.Size.Y)
                shift.Y += w.Center.Y > middle.Y ? w.Min.Y - moved.Max.Y - Gap : w.Max.Y - moved.Min.Y + Gap;
            else
                shift.X += w.Center.X > middle.X ? w.Min.X - moved.Max.X - Gap : w.Max.X - moved.Min.X + Gap;
        }
        if (shift != Vector2.Zero) spawned.Transform.Position += new Vector3(shift, 0);
    }

    static Vector2 Middle(SceneObject[] walls)
    {
        var sum = Vector2.Zero;
        foreach (var w in walls) sum += w.Transform.Position2;
        return sum / walls.Length;
    }

    /// <summary>The box around every solid collider of the object and its children.</summary>
    static bool TryBounds(SceneObject o, out Bounds2 box)
    {
        box = default;
        bool any = false;
        foreach (var c in o.GetComponentsInChildren<Collider>(false))
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            box = any ? box.Encapsulate(b) : b;
            any = true;
        }
        return any;
    }
}
