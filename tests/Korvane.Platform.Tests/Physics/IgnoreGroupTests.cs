using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

/// <summary>
/// Colliders that all ignore each other share one of the engine's collision groups, so the engine turns their pairs
/// down before asking the filter: a group may only ever hold colliders whose every pair is ignored.
/// </summary>
public sealed class IgnoreGroupTests : PhysicsScene
{
    [Fact]
    public void Overlapping_boxes_that_ignore_each_other_share_a_group_and_one_pair_let_go_collides_again()
    {
        Gravity = Vector2.Zero;
        var boxes = new[] { "A", "B", "C" }.Select(n => Box(Vector2.Zero, Vector2.One, n)).ToArray();
        var (a, b, c) = (boxes[0].GetComponent<Collider>(), boxes[1].GetComponent<Collider>(), boxes[2].GetComponent<Collider>());
        Simulation.IgnoreCollision(a, b);
        Simulation.IgnoreCollision(b, c);
        Assert.NotEqual(a.FilterGroup, c.FilterGroup);
        Simulation.IgnoreCollision(a, c);
        Assert.True(a.FilterGroup < 0);
        Assert.All(new[] { a, b, c }, x => Assert.Equal(a.FilterGroup, x.Fixtures[0].CollisionGroup));
        Steps(20);
        Assert.All(boxes, x => Assert.Equal(Vector2.Zero, x.Position));

        // B joined after A, so B leaves; C keeps ignoring both.
        Simulation.IgnoreCollision(a, b, false);
        Assert.Equal(0, b.Fixtures[0].CollisionGroup);
        Assert.Equal(a.FilterGroup, c.Fixtures[0].CollisionGroup);
        Steps(20);
        Assert.True(Vector2.Distance(boxes[0].Position, boxes[1].Position) > 0.5f);
        Assert.True(Simulation.GetIgnoreCollision(c, a) && Simulation.GetIgnoreCollision(c, b));
    }

    /// <summary>
    /// Seeded random ignores, un-ignores, whole sets ignored at once, destructions, copies, layer changes, objects
    /// switched off and on, and steps: after each, no two live colliders share a group unless their pair is ignored,
    /// every fixture carries its collider's group, and the engine keeps no contact of an ignored pair.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_group_never_holds_a_pair_that_is_not_ignored_whatever_happens_at_run_time(int seed)
    {
        var rng = new Random(seed);
        Floor(-1);
        var live = new List<Collider>();
        Collider Spawn() => Box(new Vector2(rng.Next(-2, 3) * 0.4f, rng.Next(0, 3) * 0.4f), Vector2.One, "Box " + live.Count)
            .GetComponent<Collider>();
        for (int i = 0; i < 8; i++) live.Add(Spawn());
        Collider Any() => live[rng.Next(live.Count)];
        int grouped = 0;
        for (int op = 0; op < 400; op++)
        {
            switch (rng.Next(9))
            {
                case 0: case 1: Simulation.IgnoreCollision(Any(), Any()); break;
                case 2: Simulation.IgnoreCollision(Any(), Any(), false); break;
                case 3:
                    var set = live.Where(_ => rng.Next(2) == 0).ToArray();
                    foreach (var x in set) foreach (var y in set) Simulation.IgnoreCollision(x, y);
                    break;
                case 4:
                    var gone = Any();
                    SceneObject.Destroy(gone.SceneObject);
                    live.Remove(gone);
                    live.Add(rng.Next(2) == 0 ? Spawn() : SceneObject.Instantiate(Any().SceneObject).GetComponent<Collider>());
                    break;
                case 5: Any().SceneObject.Layer = rng.Next(2) == 0 ? 0 : 3; break;
                case 6:
                    var o = Any().SceneObject;
                    o.SetActive(!o.ActiveSelf);
                    break;
                default: Steps(1); break;
            }
            foreach (var x in live)
            {
                foreach (var f in x.Fixtures) Assert.Equal(x.FilterGroup, f.CollisionGroup);
                foreach (var y in live)
                    if (x != y && x.FilterGroup != 0 && x.FilterGroup == y.FilterGroup)
                    {
                        Assert.True(Simulation.GetIgnoreCollision(x, y), $"{x.SceneObject.Name} and {y.SceneObject.Name} share a group");
                        grouped++;
                    }
            }
        }
        foreach (var o in live) o.SceneObject.SetActive(true);
        Steps(1);
        foreach (var contact in Rt.ActiveScene.GetModule<PhysicsWorld>().Native.ContactList)
            Assert.False(Simulation.GetIgnoreCollision(Collider.Of(contact.FixtureA), Collider.Of(contact.FixtureB)));
        Assert.True(grouped > 100);
    }

    [Fact]
    public void Groups_of_destroyed_colliders_are_handed_out_again()
    {
        for (int round = 0; round < 3; round++)
        {
            var a = Box(Vector2.Zero, Vector2.One).GetComponent<Collider>();
            var b = Box(Vector2.Zero, Vector2.One).GetComponent<Collider>();
            Simulation.IgnoreCollision(a, b);
            Assert.Equal(1, Simulation.Filter.GroupCount);
            SceneObject.Destroy(a.SceneObject);
            SceneObject.Destroy(b.SceneObject);
            Steps(1);
            Assert.Equal(0, Simulation.Filter.GroupCount);
        }
    }
}
