/*
 * Tests FixedJoint with Rigid set, which must make welded bodies move as one piece. Weld joins a
 * pair, Chain builds a straight row of welded crates, and Bend measures how far such a row has
 * left its line. The tests hold, swing, drag and strike welded bodies, then check breaking,
 * joining the simulation late and removal. Expected values come from the motion of a single solid
 * body or from free fall.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class RigidWeldTests : PhysicsScene
{
    /// <summary>
    /// Both the side of a crate and the spacing of a row, so neighbours touch without overlapping.
    /// </summary>
    const float Crate = 1.5f;

    static void Weld(Rigidbody a, Rigidbody b, bool rigid = true)
    {
        // Both ways, as the weld tool makes them.
        foreach (var (x, y) in new[] { (a, b), (b, a) })
        {
            // A welded pair has two joints, one on each object, so letting it go means removing
            // both.
            var j = x.SceneObject.AddComponent<FixedJoint>();
            j.ConnectedBody = y;
            j.AutoConfigureConnectedAnchor = false;
            j.Rigid = rigid;
        }
    }

    static Rigidbody[] Chain(int n, Vector2 start)
    {
        var crates = new Rigidbody[n];
        for (int i = 0; i < n; i++)
        {
            crates[i] = Box(start + new Vector2(i * Crate, 0), new Vector2(Crate), "Crate " + i);
            crates[i].GetComponent<BoxCollider>().Density = 0.5f;
            // Welds to the previous crate alone, so an inner crate carries two joints, one for
            // each neighbour.
            if (i > 0) Weld(crates[i - 1], crates[i]);
        }
        return crates;
    }

    /// <summary>How far the crates stray from the straight row they were welded in, in metres and degrees.</summary>
    static (float offLine, float turn) Bend(Rigidbody[] crates)
    {
        var first = crates[0].Position;
        // The line runs from the first crate to the last, so a row that turns as a whole counts as
        // straight. The two ends must lie apart, or there is no direction to normalize.
        var along = Vector2.Normalize(crates[^1].Position - first);
        float off = 0, turn = 0;
        foreach (var c in crates)
        {
            var d = c.Position - first;
            // The cross product with a unit vector is the distance from the line: for a row along
            // x, an offset of (3, 0.1) gives 0.1.
            off = MathF.Max(off, MathF.Abs(d.X * along.Y - d.Y * along.X));
            turn = MathF.Max(turn, MathF.Abs(MathEx.DeltaAngle(crates[0].Rotation, c.Rotation)));
        }
        return (off, turn);
    }

    /// <summary>
    /// The limit is read in opposite ways: without rigid the sag must exceed it, with rigid it must
    /// stay below.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.001f)]
    public void TenWeldedCratesHeldByOneEndStayStraight(bool rigid, float sagLimit)
    {
        var holder = Box(new Vector2(-Crate, 5), new Vector2(Crate), "Holder");
        holder.BodyType = BodyType.Kinematic;
        var crates = Chain(10, new Vector2(0, 5));
        // Only this weld takes the parameter; those inside the row are rigid in both cases.
        Weld(holder, crates[0], rigid);
        Seconds(3);
        float sag = 5 - crates[9].Position.Y;
        if (!rigid)
        {
            // The solver alone lets the row bend: the reason rigid welds exist.
            Assert.True(sag > sagLimit, $"sag {sag}");
            return;
        }
        Assert.True(sag < sagLimit, $"sag {sag}");

        // Swing it round: still one straight piece.
        holder.AngularVelocity = 90;
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            worst = MathF.Max(worst, Bend(crates).offLine);
        }
        Assert.True(worst < sagLimit, $"bent {worst}");
        // The far crate must have turned with the holder, which the distance from the line alone
        // would not show.
        Assert.InRange(MathEx.DeltaAngle(holder.Rotation, crates[9].Rotation), -0.1f, 0.1f);
    }

    [Fact]
    public void ChainDraggedByOneCrateMovesAsOnePiece()
    {
        var crates = Chain(10, new Vector2(0, 5));
        var drag = crates[0].SceneObject.AddComponent<TargetJoint>();
        drag.AutoConfigureTarget = false;
        drag.Frequency = 10;
        drag.DampingRatio = 1;
        drag.MaxForce = 5000;
        drag.Target = crates[0].Position;
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            // Swung fast in a circle.
            float a = i * 0.08f;
            // The factor scales the centre too, so the target circles (0, 10) at a radius of 2,
            // while the row starts at y = 5. The 150 steps of 0.08 radians make nearly two turns.
            drag.Target = new Vector2(MathF.Cos(a), 5 + MathF.Sin(a)) * 2;
            Steps(1);
            worst = MathF.Max(worst, Bend(crates).offLine);
        }
        Assert.True(worst < 0.001f, $"bent {worst}");
        // Without this, a row that the joint failed to move would pass as perfectly straight.
        Assert.True(crates[9].Velocity.Length() > 1, "the far end moves with the rest");
    }

    [Fact]
    public void WeldedPairSpinsAsOneBodyWouldWhenStruckOffCentre()
    {
        Gravity = Vector2.Zero;
        var a = Box(new Vector2(-0.5f, 0), Vector2.One, "A");
        var b = Box(new Vector2(0.5f, 0), Vector2.One, "B");
        a.Mass = b.Mass = 1;
        Weld(a, b);
        Steps(1);
        // Strikes the middle of B's outer face, at an arm of 1 from the pair's common centre at
        // the origin.
        b.AddForceAtPosition(new Vector2(0, 1), new Vector2(1, 0), ForceMode.Impulse);
        Steps(1);
        // One 2 x 1 body of 2 kg: v = J / m, w = r x J / I with I = m (w^2 + h^2) / 12.
        float inertia = 2 * (4 + 1) / 12f, spin = 1 / inertia;
        // The inertia is 10 / 12 and the spin 1.2 rad/s. The common speed is 1 / 2 = 0.5, and the
        // centres lie 0.5 either side, so A moves at 0.5 - 0.6 = -0.1 and B at 1.1.
        Assert.Equal(0.5f - 0.5f * spin, a.Velocity.Y, 2);
        Assert.Equal(0.5f + 0.5f * spin, b.Velocity.Y, 2);
        Assert.Equal(spin * MathEx.Rad2Deg, a.AngularVelocity, 0);
        Assert.Equal(a.AngularVelocity, b.AngularVelocity, 3);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(150f, false)]
    public void RigidWeldsStillBreakAboveTheirForce(float breakForce, bool breaks)
    {
        var holder = Box(new Vector2(0, 5), Vector2.One, "Holder");
        holder.BodyType = BodyType.Kinematic;
        var load = Box(new Vector2(0, 4), Vector2.One, "Load");
        // At a gravity of 10 the load pulls with 100 N, between the two break forces under test.
        load.Mass = 10;
        // A single joint instead of Weld, so one break force decides whether the load falls.
        var j = load.SceneObject.AddComponent<FixedJoint>();
        j.ConnectedBody = holder;
        j.Rigid = true;
        j.BreakForce = breakForce;
        Seconds(0.5f);
        Assert.Equal(breaks, !j.Alive());
        // Half a second of free fall is 1.25 m, which would take the load from 4 to about 2.75;
        // while held it stays near 4.
        Assert.Equal(breaks, load.Position.Y < 3.5f);
    }

    [Fact]
    public void BodiesWeldedWhileOutOfTheSimulationHoldOnceTheyJoinIt()
    {
        var holder = Box(new Vector2(-Crate, 5), new Vector2(Crate), "Holder");
        holder.BodyType = BodyType.Kinematic;
        var crates = Chain(5, new Vector2(0, 5));
        // The row is welded before its crates leave the simulation and the holder is welded on
        // while they are out, so both orders are covered.
        foreach (var c in crates) c.Simulated = false;
        Weld(holder, crates[0]);
        Steps(5);
        foreach (var c in crates) c.Simulated = true;
        Seconds(2);
        Assert.True(5 - crates[4].Position.Y < 0.001f, $"sag {5 - crates[4].Position.Y}");
    }

    [Fact]
    public void RemovedWeldsLetGo()
    {
        var holder = Box(new Vector2(-Crate, 5), new Vector2(Crate), "Holder");
        holder.BodyType = BodyType.Kinematic;
        var crates = Chain(3, new Vector2(0, 5));
        Weld(holder, crates[0]);
        Steps(10);
        foreach (var j in crates[2].SceneObject.GetComponents<FixedJoint>()) SceneObject.Destroy(j);
        // Removes just the joint towards the last crate; the one towards the first has to stay, as
        // the final check relies on it.
        foreach (var j in crates[1].SceneObject.GetComponents<FixedJoint>()) if (j.ConnectedBody == crates[2]) SceneObject.Destroy(j);
        Seconds(0.5f);
        // Half a second of free fall takes the crate from 5 to about 3.75.
        Assert.True(crates[2].Position.Y < 4, "the loose crate falls");
        Assert.Equal(5, crates[1].Position.Y, 3);
    }
}
