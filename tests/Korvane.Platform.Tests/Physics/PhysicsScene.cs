/*
 * Gives physics tests a fresh runtime, known global settings and ready-made objects. xUnit makes a
 * new instance for each test case, so the constructor and Dispose run around every one of them.
 * The builders are static and take no runtime, yet their objects turn up in Rt's active scene.
 * Time moves when a test calls Steps or Seconds, which run whole frames. Upright and ContactLog
 * are components that tests add to bodies to drive them or to record their contacts.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

/// <summary>Small builders for physics tests: a runtime, a floor, boxes, circles and a 12-part ragdoll.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected readonly Runtime Rt = new();

    protected PhysicsScene()
    {
        // Restarts the shared random source, so that what a test draws from it does not depend on
        // the tests run before.
        Rand.Seed(1);
        Simulation.Gravity = new Vector2(0, -10);
        // The matrix is shared state too; resetting it here starts the test with the same layer
        // pairs, whatever ran earlier.
        LayerCollisionMatrix.Reset();
    }

    public virtual void Dispose()
    {
        Rt.Dispose();
        // Gravity is process-wide (particles follow it too): leave it as other tests expect it.
        Simulation.Gravity = new Vector2(0, -10);
    }

    /// <summary>
    /// Sets the process-wide value, which lasts until Dispose puts -10 back.
    /// </summary>
    protected static Vector2 Gravity { set => Simulation.Gravity = value; }

    /// <summary>
    /// Each frame is given exactly one fixed step of time, so n frames stand for n physics steps.
    /// </summary>
    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Frame(Rt.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Rounds because the division can land just below a whole number: with a step of 0.02, a
    /// quotient of 149.9999 must give 150 steps, not 149.
    /// </summary>
    protected void Seconds(float s) => Steps((int)MathF.Round(s / Rt.Time.FixedDeltaTime));

    /// <summary>
    /// The parameter y is the top surface, not the centre: the slab is 1 thick, so Floor(-2) spans
    /// -3 to -2. It has no Rigidbody, which the query tests rely on for a collider without a body.
    /// </summary>
    protected static SceneObject Floor(float y = 0, float width = 100)
    {
        var o = new SceneObject("Floor");
        o.Transform.Position2 = new Vector2(0, y - 0.5f);
        o.AddComponent<BoxCollider>().Size = new Vector2(width, 1);
        return o;
    }

    /// <summary>
    /// The pose is set before the components are added, so the body starts out there. Rotation is
    /// in degrees. Callers that need a static or kinematic body change BodyType on the result.
    /// </summary>
    protected static Rigidbody Box(Vector2 at, Vector2 size, string name = "Box", float rotation = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position2 = at;
        o.Transform.Rotation = rotation;
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    protected static Rigidbody Circle(Vector2 at, float radius, string name = "Circle")
    {
        var o = new SceneObject(name);
        o.Transform.Position2 = at;
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<CircleCollider>().Radius = radius;
        return rb;
    }

    /// <summary>Hips, belly, chest, head, two upper arms, two forearms, two thighs, two shins; 11 limited hinges.</summary>
    public static (Rigidbody[] parts, HingeJoint[] joints) Ragdoll(Vector2 at)
    {
        // The order matters to callers that index the array: hips 0, belly 1, chest 2, head 3,
        // then upper arm, forearm, thigh and shin at negative x (4 to 7) and the same at positive
        // x (8 to 11).
        var parts = new List<Rigidbody>();
        var joints = new List<HingeJoint>();
        // Centres are relative to the given point, which lies 0.1 below the shins: centre 0.3 less
        // half of 0.4.
        Rigidbody Part(string name, Vector2 center, Vector2 size)
        {
            var o = new SceneObject(name) { Tag = "Stickman" };
            o.Transform.Position2 = at + center;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseAutoMass = true;
            o.AddComponent<CapsuleCollider>().Size = size;
            parts.Add(rb);
            return rb;
        }
        void Hinge(Rigidbody child, Rigidbody parent, Vector2 worldPivot, float min, float max)
        {
            var j = child.SceneObject.AddComponent<HingeJoint>();
            j.ConnectedBody = parent;
            // Turns the pivot into the child's own frame, so the child must already stand in
            // place. For the belly, pivot 1.14 less centre 1.26 gives a local y of -0.12.
            j.Anchor = child.Transform.InverseTransformPoint(at + worldPivot);
            j.UseLimits = true;
            j.Limits = new JointAngleLimits(min, max);
            joints.Add(j);
        }
        var hips = Part("Hips", new(0, 1.0f), new(0.25f, 0.3f));
        var belly = Part("Belly", new(0, 1.26f), new(0.25f, 0.24f));
        var chest = Part("Chest", new(0, 1.52f), new(0.3f, 0.3f));
        var head = Part("Head", new(0, 1.82f), new(0.26f, 0.26f));
        Hinge(belly, hips, new(0, 1.14f), -20, 20);
        Hinge(chest, belly, new(0, 1.38f), -20, 20);
        Hinge(head, chest, new(0, 1.68f), -40, 40);
        // Elbows and knees start at one end of their range, so from the straight pose they bend
        // one way only. Both sides share the same limits and so fold in the same direction.
        foreach (float side in new[] { -1f, 1f })
        {
            var upper = Part("Upper Arm", new(side * 0.25f, 1.45f), new(0.1f, 0.3f));
            var fore = Part("Forearm", new(side * 0.25f, 1.15f), new(0.1f, 0.3f));
            Hinge(upper, chest, new(side * 0.25f, 1.6f), -150, 150);
            Hinge(fore, upper, new(side * 0.25f, 1.3f), -140, 0);
            var thigh = Part("Thigh", new(side * 0.08f, 0.7f), new(0.12f, 0.4f));
            var shin = Part("Shin", new(side * 0.08f, 0.3f), new(0.1f, 0.4f));
            Hinge(thigh, hips, new(side * 0.08f, 0.9f), -90, 30);
            Hinge(shin, thigh, new(side * 0.08f, 0.5f), 0, 140);
        }
        return (parts.ToArray(), joints.ToArray());
    }

    /// <summary>Turns its body upright every step with a kinematic-style move, as a muscle does.</summary>
    public sealed class Upright : Component
    {
        public float Influence = 1f;
        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>();
            // DeltaAngle gives the shortest signed turn to 0. From 30 degrees, an Influence of 1
            // asks for 0 within the step and 0.5 asks for 15.
            rb.MoveRotation(rb.Rotation + MathEx.DeltaAngle(rb.Rotation, 0) * Influence);
        }
    }

    /// <summary>Records the contact callbacks its object receives.</summary>
    public sealed class ContactLog : Component
    {
        public readonly List<(string kind, Collision collision)> Collisions = new();
        public readonly List<(string kind, Collider other)> Triggers = new();
        /// <summary>
        /// Stores a snapshot, since the list is read long after the callback has returned.
        /// </summary>
        protected internal override void OnCollisionBegin(Collision c) => Collisions.Add(("begin", c.Snapshot()));
        protected internal override void OnCollisionStay(Collision c) => Collisions.Add(("stay", c.Snapshot()));
        protected internal override void OnCollisionEnd(Collision c) => Collisions.Add(("end", c.Snapshot()));
        protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(("enter", other));
        protected internal override void OnTriggerStay(Collider other) => Triggers.Add(("stay", other));
        protected internal override void OnTriggerExit(Collider other) => Triggers.Add(("exit", other));
    }
}
