/*
 * Takes construction pieces through a full round trip: build, capture, destroy the originals,
 * spawn and compare. Captures are centred on (0, 6), so a piece at height 6 is stored at 0 and
 * comes back at the height of the spawn point. Frames between the steps let pins attach and
 * destroyed objects disappear. Expected lengths and anchors follow from the positions given when
 * the pieces were built, and crates are told apart by sorting copies from left to right.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.construction;

public sealed class ConstructionBlueprintTests : BlueprintFixture
{
    /// <summary>
    /// Places the template at the first point, turned towards the second, and then builds it to
    /// length. Atan2 gives radians and Place takes degrees: from (0, 0) to (1, 1) the angle is 45.
    /// </summary>
    static Plank PlankBetween(string path, Vector2 from, Vector2 to)
    {
        var o = Place(path, from, MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180 / MathF.PI);
        var plank = o.GetComponent<Plank>();
        plank.Build(from, to);
        return plank;
    }

    [Fact]
    public void Welds_pins_and_planks_survive_a_blueprint_round_trip()
    {
        var a = Place(PropTemplates.Box, new Vector2(-2, 6));
        var b = Place(PropTemplates.Box, new Vector2(-0.5f, 6));
        var c = Place(PropTemplates.Box, new Vector2(3, 6));
        WeldPanel.Weld(a, b);
        var pin = Place(JointTemplates.HingePin, new Vector2(3.5f, 6.5f)).GetComponent<AutoJoint>();
        // The pin has to attach before it is hidden, so that the capture records a pin that is
        // both joined and hidden.
        Frames(1);
        pin.Hide();
        var beam = PlankBetween(PlankTemplates.Metal, new Vector2(-0.5f, 6.4f), new Vector2(3, 6.4f));
        Frames(1);
        var originals = new[] { a, b, c, pin.SceneObject, beam.SceneObject };
        var blueprint = BlueprintCapture.Make(CollidersOf(originals), new Vector3(0, 6, 0));
        Assert.Single(blueprint.BlueprintPlanks);
        Assert.True(blueprint.BlueprintPlanks[0].IsMetal);
        Assert.Contains(blueprint.BlueprintParts, p => p.PrefabPath == JointTemplates.HingePin && p.IsPlierableHidden);
        foreach (var o in originals) SceneObject.Destroy(o);
        Frames(1);

        var spawn = new BlueprintSpawn(blueprint, new Vector3(0, 2, 0));
        spawn.RunToEnd();
        var crates = spawn.Spawned.Where(o => o.Name.StartsWith("Box")).OrderBy(o => o.Transform.Position.X).ToArray();
        Assert.Equal(3, crates.Length);
        // A welded crate carries a single weld marker, and both partners share its ID.
        int id = Assert.Single(crates[0].GetComponents<IsWeldBool>()).ID;
        Assert.Equal(id, Assert.Single(crates[1].GetComponents<IsWeldBool>()).ID);
        // The crate may hold other fixed joints, so Rigid is used to pick out the one made by the
        // weld.
        Assert.Same(crates[1].GetComponent<Rigidbody>(), crates[0].GetComponents<FixedJoint>().Single(j => j.Rigid).ConnectedBody);

        var newBeam = spawn.Spawned.Select(o => o.GetComponent<Plank>()).Single(p => p != null);
        var start = blueprint.BlueprintPlanks[0].StartPosition;
        // The start was stored relative to the capture centre, so adding the spawn height of 2
        // gives its place in the room.
        Assert.Equal(new Vector2(start.x, 2 + start.y), newBeam.Transform.Position2);
        Frames(2);
        var newPin = spawn.Spawned.Select(o => o.GetComponent<AutoJoint>()).Single(p => p != null);
        Assert.True(newPin.Alive() && newPin._attached && newPin.IsHidden);
        Assert.Equal(0, newPin.GetComponent<SpriteRenderer>().Color.A);
        Assert.IsType<HingeJoint>(newPin.Joint);

        Assert.Equal("Metal Beam(Clone)", newBeam.SceneObject.Name);
        // The beam ran from x -0.5 to x 3, so its collider must be 3.5 long again.
        Assert.Equal(3.5f, newBeam._collisionCollider.Size.X, 3);
        var joined = newBeam.GetComponents<FixedJoint>().Select(j => j.ConnectedBody.SceneObject).ToArray();
        // The beam's ends lay over the crates at -0.5 and 3, which are the second and third from
        // the left.
        Assert.Contains(crates[1], joined);
        Assert.Contains(crates[2], joined);
    }

    [Fact]
    public void Ropes_and_rubber_ropes_survive_a_blueprint_round_trip()
    {
        var a = Place(PropTemplates.Box, new Vector2(-2, 6));
        var b = Place(PropTemplates.Box, new Vector2(2, 6));
        // Kinematic crates do not fall, so the rope ends can be compared exactly after the frames.
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        var rope = Place(RopeTemplates.Rope, Vector2.Zero).GetComponent<RopeAttacher>();
        rope.Attach(new Vector2(-1.3f, 6), new Vector2(1.3f, 6), 3.5f);
        var rubber = Place(RopeTemplates.RubberRope, Vector2.Zero).GetComponent<RopeAttacher>();
        rubber.Attach(new Vector2(-2, 6.7f), new Vector2(2, 6.7f), 4.2f);
        Frames(1);
        // Just the crates are handed over. The ropes must be found through the bodies they are
        // tied to.
        var blueprint = BlueprintCapture.Make(CollidersOf(a, b), new Vector3(0, 6, 0));
        Assert.Equal(2, blueprint.BlueprintRopes.Length);
        foreach (var o in new[] { a, b, rope.SceneObject, rubber.SceneObject }) SceneObject.Destroy(o);
        Frames(1);

        var spawn = new BlueprintSpawn(blueprint, new Vector3(0, 1, 0));
        spawn.RunToEnd();
        var ropes = spawn.Spawned.Select(o => o.GetComponent<RopeAttacher>()).Where(r => r != null).ToArray();
        Assert.Equal(2, ropes.Length);
        Assert.All(ropes, r => Assert.True(r._jointSet));
        var plain = ropes.Single(r => !r.Rubber);
        // The rope is given 3.5 although its ends are 2.6 apart. Coming back with 3.5 shows that
        // the length was stored and not measured again.
        Assert.Equal(3.5f, plain.Joint.Distance, 3);
        var (start, end) = plain.Ends();
        Assert.Equal(new Vector2(-1.3f, 1), start);
        Assert.Equal(new Vector2(1.3f, 1), end);
        var stretchy = ropes.Single(r => r.Rubber);
        Assert.Equal(4.2f, stretchy.RubberRopeInitialDistance, 3);
        Assert.IsType<SpringJoint>(stretchy.Joint);
    }

    [Fact]
    public void Springs_and_pistons_survive_a_blueprint_round_trip()
    {
        var a = Place(PropTemplates.Box, new Vector2(-2, 6));
        var b = Place(PropTemplates.Box, new Vector2(2, 6));
        var c = Place(PropTemplates.Box, new Vector2(-2, 9));
        foreach (var o in new[] { a, b, c }) o.GetComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        Rigidbody Body(SceneObject o) => o.GetComponent<Rigidbody>();
        // The points are relative to their bodies: -2 + 0.5 = -1.5 and 2 - 0.5 = 1.5, which gives
        // the distance of 3 checked on the copy.
        a.AddComponent<Spring>().Build(Body(a), new Vector2(0.5f, 0), Body(b), new Vector2(-0.5f, 0), true);
        var piston = a.AddComponent<Piston>();
        piston.Build(Body(a), new Vector2(0, 0.5f), Body(c), new Vector2(0, -0.5f), false);
        piston.WireCode = "P";
        // The piston is switched on before the capture, and the copy is expected to have its motor
        // running too.
        piston.Use();
        Frames(1);
        var blueprint = BlueprintCapture.Make(CollidersOf(a, b, c), new Vector3(0, 6, 0));
        Assert.Single(blueprint.BlueprintSprings);
        Assert.Single(blueprint.BlueprintPistons);
        Assert.Empty(blueprint.BlueprintRopes);
        foreach (var o in new[] { a, b, c }) SceneObject.Destroy(o);
        Frames(1);

        var spawn = new BlueprintSpawn(blueprint, new Vector3(0, 1, 0));
        spawn.RunToEnd();
        // Spring and piston were both added to the first crate, so one spawned object must carry
        // the two copies.
        var first = spawn.Spawned.Single(o => o.GetComponent<Spring>() != null);
        var spring = first.GetComponent<Spring>();
        Assert.True(spring.IsFixed);
        Assert.Equal(3, spring.SpringJoint.Distance, 3);
        Assert.Equal(new Vector2(-1.5f, 1), spring.WorldPoint1);
        var copy = first.GetComponent<Piston>();
        Assert.False(copy.IsAuto);
        Assert.True(copy.SliderJoint.UseMotor);
        Assert.Equal(0, copy.SliderJoint.Limits.Min);
        // The piston reaches from 6 + 0.5 to 9 - 0.5, which is a stroke of 2.
        Assert.Equal(2, copy.SliderJoint.Limits.Max, 3);
        Assert.Equal("P" + spawn.WireSuffix, copy.WireCode);
    }
}
