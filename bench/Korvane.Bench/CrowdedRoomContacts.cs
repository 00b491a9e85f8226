using System.Reflection;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Korvane.Bench;

/// <summary>
/// Where the settled room's contact pairs are: Aether's pairs (bounding boxes overlap) and how many of them touch,
/// by kind (stickman with another stickman, with his own parts, with a prop, with the walls), at each crowd size.
/// Run with "crowded-contacts [10 50 100 200]".
/// </summary>
public static class CrowdedRoomContacts
{
    // The bench reads the engine's world directly: it is the engine's own pair list being counted.
    static readonly FieldInfo NativeWorld = typeof(PhysicsWorld).GetField("Native", BindingFlags.NonPublic | BindingFlags.Instance);

    public static void Run(int[] crowds)
    {
        foreach (int n in crowds)
        {
            using var room = new CrowdedRoom(n);
            room.Fill();
            room.Frames(30);
            var world = (AWorld)NativeWorld.GetValue(room.Runtime.ActiveScene.GetModule<PhysicsWorld>());
            var kinds = new SortedDictionary<string, (int pairs, int touching)>();
            foreach (var c in world.ContactList)
            {
                string kind = Kind(c.FixtureA.Body, c.FixtureB.Body);
                var k = kinds.GetValueOrDefault(kind);
                kinds[kind] = (k.pairs + 1, k.touching + (c.IsTouching ? 1 : 0));
            }
            Console.WriteLine($"{n,4} stickmen: {world.BodyList.Count} bodies, {world.ContactCount} pairs; "
                + string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value.pairs} ({k.Value.touching} touching)")));
        }
    }

    static string Kind(ABody a, ABody b)
    {
        var (ma, mb) = (Stickman(a), Stickman(b));
        if (ma != null && mb != null) return ma == mb ? "own parts" : "stickman-stickman";
        string Of(ABody body, Stickman man) => man != null ? "stickman" : body.Tag is Rigidbody ? "prop" : "wall";
        return string.Join("-", new[] { Of(a, ma), Of(b, mb) }.OrderBy(s => s));
    }

    static Stickman Stickman(ABody body) => (body.Tag as Rigidbody)?.GetComponent<BodyPart>()?.Stickman;
}
