/*
 * Counts the physics engine's contact pairs in a settled room, by the kinds of body involved, for
 * each crowd size given. Run builds, fills and disposes one room per size, then reads the engine's
 * own contact list and prints a line.
 */
using System.Reflection;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
namespace Korvane.Bench;
public static class ContactProbe
{
    public static void Run(int[] crowds)
    {
        // Looked up by name, so renaming the field in PhysicsWorld breaks this only at run time.
        var nativeField = typeof(PhysicsWorld).GetField("Native", BindingFlags.NonPublic | BindingFlags.Instance);
        foreach (int n in crowds)
        {
            using var room = new CrowdedRoom(n);
            room.Fill();
            room.Frames(30);
            var world = (nkast.Aether.Physics2D.Dynamics.World)nativeField.GetValue(room.Runtime.ActiveScene.GetModule<PhysicsWorld>());
            var kinds = new Dictionary<string, (int all, int touching)>();
            static string Kind(ABody b) => b.Tag is Rigidbody r ? (r.CompareTag("Stickman") || r.GetComponent<BodyPart>() != null ? "man" : "prop") : "static";
            foreach (var c in world.ContactList)
            {
                var a = c.FixtureA.Body; var b = c.FixtureB.Body;
                // Sorting the two kinds makes man against prop and prop against man share the key
                // "man-prop".
                string k = string.Join("-", new[] { Kind(a), Kind(b) }.OrderBy(x => x));
                // Pairs within one stickman are split off as "own".
                if (k == "man-man") k = ((Rigidbody)a.Tag).GetComponent<BodyPart>()?.Stickman == ((Rigidbody)b.Tag).GetComponent<BodyPart>()?.Stickman ? "own" : "man-man";
                var v = kinds.GetValueOrDefault(k);
                // A new kind starts from (0, 0), so touching never exceeds all.
                kinds[k] = (v.all + 1, v.touching + (c.IsTouching ? 1 : 0));
            }
            Console.WriteLine($"{n} stickmen: {world.BodyList.Count} bodies, {world.ContactCount} contacts, {world.ProxyCount} proxies; " + string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value.all} ({k.Value.touching} touching)")));
        }
    }
}
