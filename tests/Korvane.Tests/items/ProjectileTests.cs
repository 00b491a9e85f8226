/*
 * Tests what a projectile does on impact: wounding, tearing a body apart, bouncing, sticking,
 * shrinking away and exploding. Each test builds its targets from the fixture's boxes, walls and
 * limbs, launches with Shot, lets frames run and then inspects both sides of the collision.
 * Behaviour flags are set between Shot and the next frame, so they are in force before anything is
 * touched. Ricochet tests set the chance to 100 to take luck out.
 */
using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.items;

public sealed class ProjectileTests : ItemsFixture
{
    /// <summary>
    /// At 300 units a second a bullet crosses the 0.05 wide limb in about 0.00017 seconds, far less
    /// than a frame, so the hit must not be missed between two positions.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(300f)]
    public void A_bullet_hitting_a_thin_limb_pushes_it_wounds_it_and_weakens_the_stickman(float speed)
    {
        StickmanTemplate.Register();
        var limb = Limb(new Vector2(2, 0), new Vector2(0.05f, 1));
        // The fixture makes its stickman immortal and gives him no blood; here he is made
        // vulnerable and starts with a full supply.
        limb.Stickman.IsImmortal = false;
        limb.Stickman.BloodPrefab = Templates.Load(BloodTemplates.Bleeding);
        limb._blood = limb._initialAmountOfBlood = 100;
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, new Vector2(-2, 0), new Vector2(speed, 0));
        Frames(10);

        Assert.False(bullet.SceneObject.Exists);
        Assert.True(limb.GetComponent<Rigidbody>().Velocity.X > 1, $"limb moves at {limb.GetComponent<Rigidbody>().Velocity}");
        Assert.True(limb.Influence < 1);
        var wound = Assert.Single(limb.OpenWounds);
        // Being a child of the limb, the wound moves along with it.
        Assert.Same(limb.Transform, wound.Transform.Parent);
    }

    /// <summary>
    /// The two ranges straddle a limit of about 2 units, below which a pellet tears.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void A_pellet_from_close_range_tears_the_body_apart(float range, bool tears)
    {
        // Tearing pushes every part hanging on the hit one (the burst itself belongs to the pressure work).
        var hit = Limb(new Vector2(0, 0), new Vector2(0.2f, 1), "Chest");
        // Stands well above the pellet's path, so any speed it gains comes through its link to the
        // hit part and not from the pellet.
        var hanging = Box(new Vector2(0, 3), new Vector2(0.2f, 1), name: "Head").AddComponent<BodyPart>();
        hanging.Stickman = hit.Stickman;
        Frames(1);
        hit._connectedBodyParts.Add(hanging);
        // The chest is 0.2 wide, so its near face is at -0.1; for a range of 1.9 the pellet starts
        // at X -2.
        var pellet = Shot(FirearmTemplates.ShotgunPellet, new Vector2(-0.1f - range, 0), new Vector2(40, 0));
        pellet.FromShotgun = true;
        Frames(10);

        Assert.False(pellet.SceneObject.Exists);
        var pushed = hanging.GetComponent<Rigidbody>().Velocity;
        Assert.Equal(tears, pushed.X > 0.1f);
        Assert.True(MathF.Abs(pushed.Y) < 1e-3f, $"pushed at {pushed}");
    }

    [Fact]
    public void A_ricochet_bounces_off_a_wall_once_at_full_speed_then_hits_normally()
    {
        Settings.BulletRicochetChance.Value = 100;
        Wall(new Vector2(3, 0), new Vector2(0.5f, 4));
        var crate = Box(new Vector2(-3, 0), new Vector2(0.5f, 4));
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        // Long enough to reach the wall at X 3 and turn back, but too short to arrive at the crate
        // behind the start.
        Frames(9);

        Assert.True(bullet.SceneObject.Exists);
        // The bounce is used up, so even with the chance at 100 the crate takes an ordinary hit
        // below.
        Assert.False(bullet.HasRicochet);
        var v = bullet.GetComponent<Rigidbody>().Velocity;
        Assert.True(v.X < -29 && MathF.Abs(v.Y) < 0.5f, $"bounced at {v}");

        Frames(20);
        Assert.False(bullet.SceneObject.Exists);
        Assert.True(crate.GetComponent<Rigidbody>().Velocity.X < 0);
    }

    [Fact]
    public void Each_ricochet_plays_a_random_take_of_the_audio_player_s_list()
    {
        Settings.BulletRicochetChance.Value = 100;
        var audio = new SceneObject("Audio").AddComponent<Audio>();
        audio.RicochetSound = Enumerable.Range(1, 3).Select(i => new SoundClip("Take " + i, new float[SoundMixer.OutputRate / 20])).ToList();
        var played = new List<SoundClip>();
        // Other sounds may start as well, so only clips from the ricochet list are counted.
        SoundMixer.Of(Runtime).SourceStarted += s => { if (audio.RicochetSound.Contains(s.Clip)) played.Add(s.Clip); };
        Wall(new Vector2(3, 0), new Vector2(0.5f, 40));
        Frames(1);
        // Twelve bullets half a unit apart, from Y -3 to 2.5, all meet the tall wall and play one
        // sound each.
        for (int i = 0; i < 12; i++) Shot(FirearmTemplates.PistolBullet, new Vector2(0, i * 0.5f - 3), new Vector2(30, 0));
        Frames(10);
        Assert.Equal(12, played.Count);
        // With three takes picked evenly, twelve equal ones in a row would come up about once in
        // 177,000 runs.
        Assert.True(played.Distinct().Count() > 1, "always the same take");
    }

    [Fact]
    public void A_ricochet_never_happens_on_a_stickman()
    {
        Settings.BulletRicochetChance.Value = 100;
        var limb = Limb(new Vector2(2, 0), new Vector2(0.2f, 1));
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        Frames(10);
        // A stickman overrides even a certain ricochet: the bullet is spent and the limb is
        // pushed.
        Assert.False(bullet.SceneObject.Exists);
        Assert.True(limb.GetComponent<Rigidbody>().Velocity.X > 0);
    }

    [Fact]
    public void A_sticky_projectile_welds_to_what_it_hits_and_stays()
    {
        var crate = Box(new Vector2(2, 0), new Vector2(1, 1));
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        bullet.IsSticky = true;
        Frames(10);

        Assert.True(bullet.SceneObject.Exists);
        Assert.True(bullet.PreventFurtherCollisionLogic);
        var weld = bullet.GetComponent<FixedJoint>();
        Assert.Same(crate.GetComponent<Rigidbody>(), weld.ConnectedBody);
        // The weld's strength follows the target, at ten times the mass of the crate, so heavier
        // things hold the bullet harder.
        Assert.Equal(crate.GetComponent<Rigidbody>().Mass * 10, weld.BreakForce, 3);
    }

    [Fact]
    public void A_projectile_with_delayed_removal_shrinks_away()
    {
        Box(new Vector2(2, 0), new Vector2(1, 1));
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        bullet.HasDelayDestroy = true;
        Frames(10);
        // The hit bullet stays for now, with the component that shrinks it attached, instead of
        // vanishing at once.
        Assert.True(bullet.SceneObject.Exists);
        Assert.NotNull(bullet.GetComponent<ShrinkAndDestroy>());
    }

    [Fact]
    public void Deleting_a_sticky_exploding_projectile_still_spawns_the_explosion()
    {
        // Without speed or gravity the bullet stays at (1, 1), which is where the explosion has to
        // appear although nothing was hit.
        var bullet = Shot(FirearmTemplates.PistolBullet, new Vector2(1, 1), Vector2.Zero);
        bullet.MustExplode = bullet.IsSticky = true;
        Frames(1);
        SceneObject.Destroy(bullet.SceneObject);
        Frames(1);
        Assert.True(bullet._explosion.Alive());
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), bullet._explosion.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Without_an_explosion_template_an_exploding_projectile_just_goes()
    {
        // A factory that returns null plays the part of a missing template; the finally block puts
        // the real one back even when an assertion fails.
        Templates.Register(Explosion.Path, () => null);
        try
        {
            var bullet = Shot(FirearmTemplates.PistolBullet, new Vector2(1, 1), Vector2.Zero);
            bullet.MustExplode = true;
            Frames(1);
            SceneObject.Destroy(bullet.SceneObject);
            Frames(1);
            Assert.False(bullet.SceneObject.Exists);
            Assert.Null(bullet._explosion);
        }
        finally
        {
            ExplosiveTemplates.Register();
        }
    }
}
