using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.items;

public sealed class ProjectileTests : ItemsFixture
{
    [Theory]
    [InlineData(30f)]
    [InlineData(300f)]
    public void A_bullet_hitting_a_thin_limb_pushes_it_and_weakens_the_stickman(float speed)
    {
        var limb = Limb(new Vector2(2, 0), new Vector2(0.05f, 1));
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, new Vector2(-2, 0), new Vector2(speed, 0));
        Frames(10);

        Assert.False(bullet.SceneObject.Exists);
        Assert.True(limb.GetComponent<Rigidbody>().Velocity.X > 1, $"limb moves at {limb.GetComponent<Rigidbody>().Velocity}");
        Assert.True(limb.Influence < 1);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void A_pellet_from_close_range_tears_the_body_apart(float range, bool tears)
    {
        var hit = Limb(new Vector2(0, 0), new Vector2(0.2f, 1), "Chest");
        var other = Box(new Vector2(0, 3), new Vector2(0.2f, 1), name: "Head").AddComponent<BodyPart>();
        other.Stickman = hit.Stickman;
        hit.Stickman.ConnectedBodyParts.Add(other);
        Frames(1);
        var pellet = Shot(FirearmTemplates.ShotgunPellet, new Vector2(-0.1f - range, 0), new Vector2(40, 0));
        pellet.FromShotgun = true;
        Frames(10);

        Assert.False(pellet.SceneObject.Exists);
        Assert.Equal(tears, other.GetComponent<Rigidbody>().Velocity.Length() > 0.1f);
    }

    [Fact]
    public void A_ricochet_bounces_off_a_wall_once_at_full_speed_then_hits_normally()
    {
        Settings.BulletRicochetChance.Value = 100;
        Wall(new Vector2(3, 0), new Vector2(0.5f, 4));
        var crate = Box(new Vector2(-3, 0), new Vector2(0.5f, 4));
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        Frames(9);

        Assert.True(bullet.SceneObject.Exists);
        Assert.False(bullet.HasRicochet);
        var v = bullet.GetComponent<Rigidbody>().Velocity;
        Assert.True(v.X < -29 && MathF.Abs(v.Y) < 0.5f, $"bounced at {v}");

        Frames(20);
        Assert.False(bullet.SceneObject.Exists);
        Assert.True(crate.GetComponent<Rigidbody>().Velocity.X < 0);
    }

    [Fact]
    public void A_ricochet_never_happens_on_a_stickman()
    {
        Settings.BulletRicochetChance.Value = 100;
        var limb = Limb(new Vector2(2, 0), new Vector2(0.2f, 1));
        Frames(1);
        var bullet = Shot(FirearmTemplates.PistolBullet, Vector2.Zero, new Vector2(30, 0));
        Frames(10);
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
        Assert.True(bullet.SceneObject.Exists);
        Assert.NotNull(bullet.GetComponent<ShrinkAndDestroy>());
    }

    [Fact]
    public void Deleting_a_sticky_exploding_projectile_still_spawns_the_explosion()
    {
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
