/*
 * Checks that interpolation changes only what is drawn, never where a body really is. DrawnPoses
 * records the watched transform during rendering, and the tests compare that record with the
 * transform and body after the frame. Frame lengths are chosen against the 0.02 s step so that a
 * known part of a step is left over. Gravity is zero, so a body's motion comes only from the
 * velocities Moving gives it.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class InterpolationTests : PhysicsScene
{
    /// <summary>Sees the transforms while the frame is drawn, as the renderer does.</summary>
    sealed class DrawnPoses : SceneModule
    {
        public Transform Watch;
        public Vector2 Position;
        public float Rotation;
        protected internal override void OnRender()
        {
            Position = Watch.Position2;
            Rotation = Watch.Rotation;
        }
    }

    public InterpolationTests() => Gravity = Vector2.Zero;

    Rigidbody Moving(RigidbodyInterpolation interpolation)
    {
        var rb = Box(Vector2.Zero, Vector2.One);
        rb.Interpolation = interpolation;
        rb.Velocity = new Vector2(10, 0);
        rb.AngularVelocity = 90;
        return rb;
    }

    DrawnPoses Watch(Transform t)
    {
        // Watch must be set before the next frame, because OnRender reads it without a null check.
        var m = Rt.ActiveScene.GetModule<DrawnPoses>();
        m.Watch = t;
        return m;
    }

    [Theory]
    [InlineData(0.025f, 0.25f)]
    [InlineData(0.035f, 0.75f)]
    [InlineData(0.039f, 0.95f)]
    public void An_interpolating_body_is_drawn_between_its_last_two_steps_and_is_back_at_its_real_pose_afterwards(float frame, float alpha)
    {
        var rb = Moving(RigidbodyInterpolation.Interpolate);
        var child = new SceneObject("Child", rb.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var childCollider = child.AddComponent<CircleCollider>();
        var drawn = Watch(rb.Transform);
        // A frame of 0.025 s runs one step of 0.02 and leaves 0.005, so the drawn pose lies 0.005
        // / 0.02 = 0.25 of the way through the step.
        Rt.Frame(frame);

        // One step: from x 0 to 0.2, from 0° to 1.8°.
        Assert.InRange(drawn.Position.X, 0.2f * alpha - 1e-3f, 0.2f * alpha + 1e-3f);
        Assert.InRange(drawn.Rotation, 1.8f * alpha - 0.02f, 1.8f * alpha + 0.02f);
        Assert.Equal(rb.Position, rb.Transform.Position2);
        Assert.True(rb.IsPoseSynced);
        // The drawn pose also moves the child for a while; its collider must not be left looking
        // as if the game had moved it.
        Assert.True(childCollider.IsSynced);
    }

    [Fact]
    public void A_body_without_interpolation_is_drawn_where_it_is()
    {
        var rb = Moving(RigidbodyInterpolation.None);
        var drawn = Watch(rb.Transform);
        Rt.Frame(0.03f);
        Assert.Equal(rb.Position, drawn.Position);
    }

    [Fact]
    public void A_body_moved_by_code_is_drawn_where_the_code_put_it()
    {
        var rb = Moving(RigidbodyInterpolation.Interpolate);
        Rt.Frame(0.03f);
        rb.Transform.Position2 = new Vector2(5, 5);
        var drawn = Watch(rb.Transform);
        // The first frame left 0.01 s over and this one adds 0.005, which is short of a step. The
        // body has not taken the new position yet, so blending its old poses would hide the move.
        Rt.Frame(0.005f);
        Assert.Equal(new Vector2(5, 5), drawn.Position);
    }

    sealed class MoveAtEndOfFrame : Component
    {
        public Vector2 To;
        protected internal override void OnStart() => StartRoutine(Move());
        IEnumerator Move()
        {
            // The move comes at the end of the frame, so putting the real pose back after drawing
            // must not overwrite it.
            yield return WaitEndOfFrame.Instance;
            Transform.Position2 = To;
        }
    }

    [Fact]
    public void A_move_made_at_the_end_of_the_frame_is_kept_and_taken_over_by_the_body()
    {
        var rb = Moving(RigidbodyInterpolation.Interpolate);
        rb.SceneObject.AddComponent<MoveAtEndOfFrame>().To = new Vector2(-3, 2);
        Rt.Frame(0.03f);
        Assert.Equal(new Vector2(-3, 2), rb.Transform.Position2);
        // The transform now leads the body, and the next step brings the body to it before moving
        // on by 0.2, to about x -2.8.
        Assert.False(rb.IsPoseSynced);
        Steps(1);
        Assert.InRange(rb.Position.X, -3f, -2.7f);
    }
}
