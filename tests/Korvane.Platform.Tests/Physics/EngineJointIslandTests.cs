using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvane.Platform.Tests.Physics;

/// <summary>
/// The island search reaches each joint from both of its bodies and must take it once; these check that joints added
/// or removed between steps still tie exactly their bodies together, each solved once.
/// </summary>
public sealed class EngineJointIslandTests
{
    const float Dt = 1 / 60f;

    /// <summary>Four links lying on the ground, hinged end to end, and a loose box beyond the last; none of them collide
    /// with one another, so only joints put them in one island.</summary>
    sealed class Chain
    {
        public readonly World World = new(new AVector2(0, -10));
        public readonly Body[] Links = new Body[4];
        public readonly Body Loose;
        public readonly List<Joint> Joints = new();
        /// <summary>The island the first link was solved in, as seen from its ground contact during the last step.</summary>
        public int IslandBodies, IslandJoints;

        public Chain()
        {
            World.CreateBody(new AVector2(0, 0)).CreateRectangle(20, 1, 1, AVector2.Zero);
            for (int i = 0; i < Links.Length; i++)
            {
                Links[i] = Link(new AVector2(0.5f * i, 0.55f));
            }
            for (int i = 1; i < Links.Length; i++)
            {
                Hinge(Links[i - 1], Links[i]);
            }
            Loose = Link(new AVector2(0.5f * Links.Length, 0.55f));
            Links[0].FixtureList[0].AfterCollision += (Fixture _, Fixture _, Contact _, in ContactVelocityConstraint _) =>
            {
                IslandBodies = World.Island.BodyCount;
                IslandJoints = World.Island.JointCount;
            };
        }

        Body Link(AVector2 at)
        {
            var body = World.CreateBody(at, 0, BodyType.Dynamic);
            body.CreateRectangle(0.5f, 0.1f, 1, AVector2.Zero).CollisionGroup = -1;
            body.SleepingAllowed = false;
            return body;
        }

        public void Hinge(Body a, Body b)
        {
            var joint = JointFactory.CreateRevoluteJoint(World, a, b, (a.Position + b.Position) / 2);
            Joints.Add(joint);
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) World.Step(Dt);
        }
    }

    [Theory]
    // The ground is static, so it is in the island but joins nothing: four links and the ground, three hinges.
    [InlineData("as made", 5, 3)]
    [InlineData("a hinge removed and added again", 5, 3)]
    [InlineData("the loose box hinged to the last link", 6, 4)]
    [InlineData("a mouse joint on the first link", 5, 4)]
    [InlineData("the middle hinge removed", 3, 1)]
    public void Each_joint_is_solved_once_in_the_island_of_its_bodies(string change, int bodies, int joints)
    {
        var chain = new Chain();
        chain.Steps(10);
        switch (change)
        {
            case "a hinge removed and added again":
                chain.World.Remove(chain.Joints[1]);
                chain.Steps(1);
                chain.World.Add(chain.Joints[1]);
                break;
            case "the loose box hinged to the last link":
                chain.Hinge(chain.Links[^1], chain.Loose);
                break;
            case "a mouse joint on the first link":
                JointFactory.CreateFixedMouseJoint(chain.World, chain.Links[0], chain.Links[0].Position);
                break;
            case "the middle hinge removed":
                chain.World.Remove(chain.Joints[1]);
                chain.Joints.RemoveAt(1);
                break;
        }
        chain.Steps(60);
        Assert.Equal((bodies, joints), (chain.IslandBodies, chain.IslandJoints));
        foreach (var joint in chain.Joints)
        {
            Assert.True((joint.WorldAnchorA - joint.WorldAnchorB).Length() < 0.01f, $"a hinge holds its links together");
        }
    }
}
