using System.Diagnostics;
using System.Reflection;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Collision;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Korvane.Bench;

/// <summary>
/// Where the settled room's contact pairs are: Aether's pairs (bounding boxes overlap) and how many of them touch,
/// by kind (stickman with another stickman, with his own parts, with a prop, with the walls), at each crowd size,
/// and how many proxies a frame leave their fat boxes and are put back into the broad-phase tree (what a thinner
/// margin costs). Run with "crowded-contacts [10 50 100 200]".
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
            var (moved, step, collide, solve) = Watch(room, world, 100);
            Console.WriteLine($"      {moved:F1} of {world.ProxyCount} proxies re-inserted a frame; engine step {step:F2} ms (contact update {collide:F2}, solve {solve:F2})");
            Console.WriteLine($"      state {State(world):X16}");
        }
    }

    /// <summary>Every body's position, angle and velocities bit for bit, folded into one number: equal only if the engine's results are.</summary>
    static ulong State(AWorld world)
    {
        ulong h = 14695981039346656037;
        void Mix(float f) => h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211;
        foreach (var body in world.BodyList)
        {
            Mix(body.Position.X);
            Mix(body.Position.Y);
            Mix(body.Rotation);
            Mix(body.LinearVelocity.X);
            Mix(body.LinearVelocity.Y);
            Mix(body.AngularVelocity);
        }
        return h;
    }

    /// <summary>
    /// Proxies re-inserted and the engine's own step times (its stopwatch ticks, stored as time-span ticks), a frame on
    /// average. A proxy is re-inserted exactly when its fat box changes, so comparing the boxes frame to frame counts them.
    /// </summary>
    static (double moved, double step, double collide, double solve) Watch(CrowdedRoom room, AWorld world, int frames)
    {
        var fat = new Dictionary<int, AABB>();
        int moved = 0;
        long step = 0, collide = 0, solve = 0;
        for (int f = 0; f <= frames; f++)
        {
            foreach (var body in world.BodyList)
                foreach (var fixture in body.FixtureList)
                    for (int i = 0; i < fixture.ProxyCount; i++)
                    {
                        int id = fixture.Proxies[i].ProxyId;
                        world.ContactManager.BroadPhase.GetFatAABB(id, out var box);
                        if (f > 0 && fat.TryGetValue(id, out var was) && (was.LowerBound != box.LowerBound || was.UpperBound != box.UpperBound)) moved++;
                        fat[id] = box;
                    }
            if (f == frames) break;
            room.Frames(1);
            (step, collide, solve) = (step + world.UpdateTime.Ticks, collide + world.ContactsUpdateTime.Ticks, solve + world.SolveUpdateTime.Ticks);
        }
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        return (moved / (double)frames, Ms(step), Ms(collide), Ms(solve));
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
