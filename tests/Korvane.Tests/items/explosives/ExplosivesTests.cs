/*
 * Sets off blasts, bombs, a grenade, a mine and an exploding projectile, and checks the push, the
 * injuries and the chain reactions they cause. Targets are placed first and the trigger follows;
 * after some frames the tests read velocities, look for objects that should be gone, or count the
 * Explosion components in the scene. Gravity is off unless a test needs things to stand or press.
 * Expected pushes are computed from the same global Settings the game uses, so settings are
 * changed before the blast they should affect.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Tests.ragdoll;

namespace Korvane.Tests.items.explosives;

public sealed class ExplosivesTests : StickmanRoom
{
    /// <summary>
    /// Length in seconds of a frame where a test hands it to Frames. ForceOn divides by it, so a
    /// force can only be read back after frames run with this same step.
    /// </summary>
    const float Step = 0.02f;

    public ExplosivesTests()
    {
        FirearmTemplates.Register();
        ExplosiveTemplates.Register();
        Simulation.Gravity = Vector2.Zero;
    }

    static T Spawn<T>(string path, Vector2 at) where T : Component =>
        SceneObject.Instantiate(Templates.Load(path), new Vector3(at, 0), 0).GetComponent<T>();

    /// <summary>
    /// Creates a bare blast with no bomb around it; it acts during the frames that follow.
    /// </summary>
    static Explosion Blast(Vector2 at) => Spawn<Explosion>(Explosion.Path, at);

    /// <summary>
    /// Counts the blasts in the scene at this moment, so it gives the number of explosions only
    /// while their objects still exist.
    /// </summary>
    static int Blasts() => Scene.FindAll<Explosion>().Count();

    /// <summary>The force a body got from one physics step, read back from its speed.</summary>
    static float ForceOn(Rigidbody body) => body.Velocity.Length() * body.Mass / Step;

    /// <summary>
    /// The expected push is force × (1 − fraction): 99% near the centre, half at half the radius
    /// and nothing at the rim. The first case is 0.01 and not 0, because at the exact centre there
    /// is no direction to be pushed in.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_push_falls_off_linearly_from_the_centre_to_the_rim(float fraction)
    {
        var blast = Blast(Vector2.Zero);
        // This is the length of the whole scale vector, so a scale of (1, 1, 1) gives about 1.73
        // and not 1.
        float size = blast.Transform.LossyScale.Length();
        float radius = Settings.ExplosionsRadius * size + 0.001f, force = Settings.ExplosionsForce * size + 1;
        // Heavy enough that the step's speed limit does not cut the push short.
        var body = Box(new Vector2(radius * fraction, 0), new Vector2(1, 1)).GetComponent<Rigidbody>();
        body.Mass = 20;
        body.GravityScale = 0;
        Frames(3, Step);
        // The speed is turned back into a force as if a single step had made it: a mass of 20
        // moving at 5 reads as 5 × 20 / 0.02 = 5000. A blast that pushed on two steps would read
        // as twice the force and fail. The tolerance is 1% of the full force.
        Assert.Equal(force * (1 - fraction), ForceOn(body), force * 0.01f);
        Assert.True(fraction == 1 || body.Velocity.X > 0, "pushed away from the centre");
    }

    /// <summary>
    /// Metal is tried with the setting on and off, which shows that the setting decides. Glass is
    /// tried with it on, where it must still let the push through.
    /// </summary>
    [Theory]
    [InlineData(PlankTemplates.Metal, true, false)]
    [InlineData(PlankTemplates.Metal, false, true)]
    [InlineData(PlankTemplates.Wood, true, false)]
    [InlineData(PlankTemplates.Glass, true, true)]
    public void A_plank_or_beam_between_the_blast_and_a_body_shields_it_and_a_glass_pane_never_does(string plank, bool blocked, bool pushed)
    {
        PlankTemplates.Register();
        Settings.ExplosionsBlockedByPlanksAndBeams.Value = blocked ? 1 : 0;
        var wall = SceneObject.Instantiate(Templates.Load(plank), new Vector3(1, -2, 0), 90);
        // The wall runs from (1, -2) to (1, 2), so it crosses the straight line from the blast at
        // the origin to the box at x = 2.5.
        wall.GetComponent<Plank>().Build(new Vector2(1, -2), new Vector2(1, 2));
        // A static wall can't be thrown against the box, so a moving box has been pushed by the
        // blast itself.
        wall.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        var box = Box(new Vector2(2.5f, 0), new Vector2(0.5f, 0.5f)).GetComponent<Rigidbody>();
        box.Mass = 20;
        Frames(1, Step);
        Blast(Vector2.Zero);
        Frames(3, Step);
        Assert.Equal(pushed, box.Velocity.X > 0.5f);
        // A wooden plank shields and is blown to splinters that shrink away.
        if (plank != PlankTemplates.Wood) return;
        Assert.False(wall.Exists);
        Assert.True(Scene.FindAll<ShrinkAndDestroy>().Length >= 2);
    }

    [Fact]
    public void A_grown_bomb_spawns_a_blast_grown_as_much()
    {
        var small = Spawn<Bomb>(ExplosiveTemplates.Bomb, new Vector2(-20, 0));
        var big = Spawn<Bomb>(ExplosiveTemplates.Bomb, new Vector2(20, 0));
        big.Transform.LocalScale = new Vector3(2, 2, 1);
        Frames(1);
        small.Explode();
        big.Explode();
        // Sorted by X so that the small bomb's blast, at -20, comes first.
        var blasts = Scene.FindAll<Explosion>().OrderBy(e => e.Transform.Position.X).ToArray();
        Assert.Equal(2 * blasts[0].Transform.LossyScale.Length(), blasts[1].Transform.LossyScale.Length(), 3);
        // The growth is carried by the blast's scale alone; its force field keeps the plain
        // setting, which would otherwise be enlarged twice.
        Assert.Equal(Settings.ExplosionsForce, blasts[1].ExplosionForce);
    }

    /// <summary>
    /// Both stickmen stand on the same ground and only the distance differs: the blast is at the
    /// hips of one, while the other was spawned 5.5 units away.
    /// </summary>
    [Fact]
    public void A_stickman_near_the_centre_is_knocked_out_and_loses_limbs_one_further_out_neither()
    {
        Simulation.Gravity = new Vector2(0, -10);
        Ground(width: 80);
        var near = StickmanRoom.Spawn(Vector2.Zero);
        var far = StickmanRoom.Spawn(new Vector2(5.5f, 0));
        Frames(5);
        Blast(near.HipsRigidbody.Position);
        Frames(2);
        Assert.True(near.IsInTimedState);
        // A knocked-out stickman's connected parts stop following the pose; the distant one must
        // still have parts that do.
        Assert.All(near.ConnectedBodyParts, p => Assert.False(p.CopyPoseReferenceRotation));
        Assert.Contains(near.AllBodyParts, p => p.IsTornOff);
        // Half the limbs in the inner quarter come off, not all.
        Assert.Contains(near.AllBodyParts, p => !p.IsTornOff);
        Assert.Contains(far.ConnectedBodyParts, p => p.CopyPoseReferenceRotation);
        Assert.DoesNotContain(far.AllBodyParts, p => p.IsTornOff);
    }

    /// <summary>
    /// The second bomb's blast also covers the place of the first, so each could set the other off
    /// again. One raised event and two blasts in all show that a bomb goes off only once.
    /// </summary>
    [Fact]
    public void A_bomb_in_the_inner_half_goes_off_once_and_the_chain_ends()
    {
        var first = Spawn<Bomb>(ExplosiveTemplates.Bomb, Vector2.Zero);
        var second = Spawn<Bomb>(ExplosiveTemplates.Bomb, new Vector2(1, 0));
        int raised = 0;
        second.Exploaded += () => raised++;
        Frames(1);
        first.Use();
        Frames(5);
        Assert.Equal(1, raised);
        Assert.False(first.SceneObject.Exists);
        Assert.False(second.SceneObject.Exists);
        Assert.Equal(2, Blasts());
    }

    [Fact]
    public void Without_chain_explosions_a_bomb_nearby_is_only_pushed()
    {
        Settings.ChainExplosions.Value = 0;
        var first = Spawn<Bomb>(ExplosiveTemplates.Bomb, Vector2.Zero);
        var second = Spawn<Bomb>(ExplosiveTemplates.Bomb, new Vector2(1, 0));
        Frames(1);
        first.Explode();
        Frames(3, Step);
        Assert.True(second.SceneObject.Exists);
        // The speed proves that the blast did reach the second bomb, so it survived because of the
        // setting and not because of the distance.
        Assert.True(second.GetComponent<Rigidbody>().Velocity.X > 1);
    }

    /// <summary>
    /// The timer still reads 4 after ten frames, so the fuse does not run before the ring is
    /// pulled. Afterwards the grenade must still exist 3.8 seconds on and be gone after another
    /// 0.4, which puts the explosion around the 4 second mark.
    /// </summary>
    [Fact]
    public void A_pulled_ring_starts_the_grenade_fuse()
    {
        var grenade = Spawn<Grenade>(ExplosiveTemplates.Grenade, Vector2.Zero);
        Frames(10);
        Assert.Equal(4, grenade.Timer);
        grenade.GetComponent<Handheld>().Use();
        Frames(2);
        Assert.True(grenade._isRingPulled);
        Assert.False(grenade._insertedRing.ActiveSelf);
        Assert.True(grenade._pulledRing.ActiveSelf);
        // The pulled ring has no parent, so it no longer moves with the grenade.
        Assert.Null(grenade._pulledRing.Transform.Parent);
        Seconds(3.8f);
        Assert.True(grenade.SceneObject.Exists);
        Seconds(0.4f);
        Assert.False(grenade.SceneObject.Exists);
        Assert.Equal(1, Blasts());
    }

    /// <summary>
    /// The first second shows that the mine's own landing does not press it. The weight then
    /// presses it without setting it off, and destroying the weight is what releases it.
    /// </summary>
    [Fact]
    public void A_mine_pressed_and_held_goes_off_only_when_the_weight_leaves()
    {
        Simulation.Gravity = new Vector2(0, -10);
        Ground();
        var mine = Spawn<Mine>(ExplosiveTemplates.Mine, new Vector2(0, 0.12f));
        Seconds(1);
        Assert.False(mine._isPressed);
        var weight = Box(new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        weight.GetComponent<BoxCollider>().Density = 20;
        Seconds(1.5f);
        Assert.True(mine._isPressed);
        Assert.True(mine.SceneObject.Exists);
        SceneObject.Destroy(weight);
        Seconds(1);
        Assert.False(mine.SceneObject.Exists);
    }

    [Fact]
    public void An_exploding_projectile_goes_off_where_it_hits()
    {
        var crate = Box(new Vector2(3, 0), new Vector2(1, 1));
        Frames(1);
        var shot = ItemsFixture.Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        // Set before the first frame runs, so the shot already carries it when it hits.
        shot.MustExplode = true;
        Frames(10);
        Assert.False(shot.SceneObject.Exists);
        Assert.True(shot._explosion.Alive());
        // The crate's near face is at x = 2. The range therefore rules out a blast at the muzzle
        // (0) or at the crate's centre (3).
        Assert.InRange(shot._explosion.Transform.Position.X, 2, 2.6f);
        Assert.True(crate.GetComponent<Rigidbody>().Velocity.X > 1);
    }

    /// <summary>
    /// The bullet is an ordinary one without MustExplode, so the single blast is the bomb's.
    /// </summary>
    [Fact]
    public void A_bullet_sets_off_the_bomb_it_hits()
    {
        var bomb = Spawn<Bomb>(ExplosiveTemplates.Bomb, new Vector2(3, 0));
        Frames(1);
        ItemsFixture.Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        Frames(10);
        Assert.True(bomb._hasExploaded);
        Assert.Equal(1, Blasts());
    }
}
