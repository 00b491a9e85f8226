/*
 * Drives the physics engine directly, without scenes or components, to check that contacts stay
 * right when fixtures change. Tests start from a box that has settled on static ground, change a
 * fixture or body between steps, step on, and compare the box's height with its rest height. They
 * also look at the contact list or count solver callbacks, since height alone does not show how
 * the box is held.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvane.Platform.Tests.Physics;

/// <summary>
/// The engine keeps a contact's bodies, proxies and sensor state on the contact itself; these check that what it keeps
/// follows the fixtures when they change under a live room.
/// </summary>
public sealed class EngineContactTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// The ground's top is at 0.5 and the box's half height is 0.5, so it starts at about its rest
    /// height and has two seconds to settle. Sleeping is off because a sleeping box would not be
    /// solved each step.
    /// </summary>
    static (World world, Body ground, Body box) RestingBox()
    {
        var world = new World(new AVector2(0, -10));
        var ground = world.CreateBody(new AVector2(0, 0));
        ground.CreateRectangle(20, 1, 1, AVector2.Zero);
        var box = world.CreateBody(new AVector2(0, 1), 0, BodyType.Dynamic);
        box.CreateRectangle(1, 1, 1, AVector2.Zero);
        box.SleepingAllowed = false;
        for (int i = 0; i < 120; i++) world.Step(Dt);
        return (world, ground, box);
    }

    static void Steps(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    [Theory]
    [InlineData("disable and enable the box")]
    [InlineData("remove and add the box's fixture")]
    [InlineData("make the ground dynamic and static again")]
    public void A_box_whose_proxies_were_made_again_still_rests_on_the_ground(string change)
    {
        var (world, ground, box) = RestingBox();
        float rest = box.Position.Y;
        // A body made in between takes the broad-phase nodes the box gave up, so a contact holding a stale node would
        // test the wrong box.
        switch (change)
        {
            case "disable and enable the box":
                box.Enabled = false;
                world.CreateBody(new AVector2(30, 0)).CreateRectangle(1, 1, 1, AVector2.Zero);
                box.Enabled = true;
                break;
            case "remove and add the box's fixture":
                // The same fixture object is kept and added back, so anything still tied to its
                // old proxies would show up in the steps that follow.
                var fixture = box.FixtureList[0];
                box.Remove(fixture);
                world.CreateBody(new AVector2(30, 0)).CreateRectangle(1, 1, 1, AVector2.Zero);
                box.Add(fixture);
                break;
            case "make the ground dynamic and static again":
                // Both changes happen with no step in between, so the world must cope with the
                // pair of them at once.
                ground.BodyType = BodyType.Dynamic;
                ground.BodyType = BodyType.Static;
                break;
        }
        Steps(world, 120);
        Assert.InRange(box.Position.Y, rest - 0.02f, rest + 0.02f);
        Assert.Contains(world.ContactList, c => c.IsTouching && (c.FixtureA.Body == box || c.FixtureB.Body == box));
    }

    [Fact]
    public void A_fixture_turned_sensor_leaves_the_solver_and_comes_back_when_turned_solid()
    {
        var (world, _, box) = RestingBox();
        float rest = box.Position.Y;
        int solved = 0;
        // AfterCollision is raised when the solver has dealt with a contact, so the counter tells
        // solved contacts from mere overlaps.
        box.FixtureList[0].AfterCollision += (Fixture _, Fixture _, Contact _, in ContactVelocityConstraint _) => solved++;
        box.FixtureList[0].IsSensor = true;
        Steps(world, 30);
        // Thirty steps are half a second, in which free fall covers about 1.25, well over the 0.5
        // asked for.
        Assert.True(box.Position.Y < rest - 0.5f, $"a sensor box falls through the ground (at {box.Position.Y})");
        Assert.Equal(0, solved);

        // The box goes back to its rest height, at rest, before it turns solid; otherwise it would
        // become solid while below or inside the ground.
        box.Position = new AVector2(0, rest);
        box.LinearVelocity = AVector2.Zero;
        box.FixtureList[0].IsSensor = false;
        Steps(world, 60);
        Assert.InRange(box.Position.Y, rest - 0.02f, rest + 0.02f);
        // Five of the sixty steps are left as slack for the contact to begin again.
        Assert.True(solved >= 55, $"the ground contact is solved again ({solved} of 60 steps)");
    }
}
