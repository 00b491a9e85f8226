/*
 * Tests wounds from impact to bleeding: how deep a hit goes, which stains it leaves on the skin,
 * what it costs in blood, and how the eyes, bone cracks and blood drops respond. The constructor
 * stands one stickman on the floor, and the tests act on his parts directly or shoot at him. Blood
 * bursts, open wounds and crack sounds are reused once finished, so several tests first wait for
 * them to end and then check that the same object comes back with fresh settings.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class WoundsTests : StickmanRoom
{
    readonly Stickman _s;

    public WoundsTests()
    {
        FirearmTemplates.Register();
        Ground();
        _s = Spawn(Vector2.Zero);
        Frames(5);
    }

    static LayerDisclosure Skin(BodyPart p) => p.GetComponent<LayerDisclosure>();

    /// <summary>
    /// Inactive stains are included, and names are matched by their beginning only.
    /// </summary>
    static SpriteRenderer[] Stains(BodyPart p, string name) =>
        Skin(p).SpriteRenderer.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.SceneObject.Name.StartsWith(name)).ToArray();

    /// <summary>
    /// Off the head, 120 against a toughness of 100 reaches level 3 and 60 reaches nothing, but on
    /// the head 60 still gives level 2 and 40 level 1. Ten times the toughness stops the 120
    /// altogether. With the last flag set, the head needs far more, 250 for level 2, and even 1000
    /// elsewhere does nothing.
    /// </summary>
    [Theory]
    [InlineData(120f, 100f, false, false, 3)]
    [InlineData(60f, 100f, false, false, 0)]
    [InlineData(60f, 100f, true, false, 2)]
    [InlineData(40f, 100f, true, false, 1)]
    [InlineData(30f, 100f, true, false, 0)]
    [InlineData(120f, 1000f, false, false, 0)]
    [InlineData(450f, 100f, true, true, 3)]
    [InlineData(250f, 100f, true, true, 2)]
    [InlineData(1000f, 100f, false, true, 0)]
    public void An_impact_goes_as_deep_as_its_squared_speed_against_the_skin_toughness(float s, float t, bool head, bool improved, int level) =>
        Assert.Equal(level, LayerDisclosure.Level(s, t, head, false, false, improved));

    [Fact]
    public void A_foot_is_ten_times_tougher_than_the_rest()
    {
        var foot = _s.AllBodyParts.First(p => p.Name == "Foot");
        Assert.Equal(10 * Skin(Part(_s, "Chest"))._toughness, Skin(foot)._toughness, 1);
    }

    [Fact]
    public void A_bullet_opens_a_wound_stain_at_the_hit_point_clipped_to_the_limb_and_in_the_blood_colour()
    {
        // Without gravity the bullet flies straight: 3 units at a speed of 40 take 0.075 seconds,
        // well within the ten frames run. The blood colour is changed before the shot because the
        // stains take it when they are made.
        Simulation.Gravity = Vector2.Zero;
        _s.BloodColor = new Color(0.2f, 0.6f, 0.1f);
        var chest = Part(_s, "Chest");
        var target = chest.GetComponent<Collider>().Bounds.Center;
        // The aim point is stored in the chest's own space before the shot, since the chest will
        // have moved by the time the stains are checked.
        var aimedOnChest = chest.Transform.InverseTransformPoint(target);
        ItemsShot(target + new Vector2(-3, 0), new Vector2(40, 0));
        Frames(10);
        // The impact itself and the open wound it makes each leave a wound stain; the open wound's is at the hit point
        // (the impact's is where the bullet was, which the mask cuts to the chest).
        var wounds = Stains(chest, "Wound");
        Assert.Equal(2, wounds.Length);
        var sprite = Skin(chest).SpriteRenderer;
        Assert.Equal(sprite.SortingOrder + LayerDisclosure.WoundLevel, wounds[0].SortingOrder);
        // The bullet knocks the chest away: compare where on the chest, not where in the room.
        Assert.Contains(wounds, w => Vector2.Distance(chest.Transform.InverseTransformPoint(w.Transform.Position2), aimedOnChest) < 0.3f);
        foreach (var wound in wounds)
        {
            Assert.Equal(_s.BloodColor, wound.Color);
            Assert.Equal(MaskInteraction.VisibleInsideMask, wound.MaskInteraction);
            Assert.Contains(sprite.GetComponent<SpriteMask>(), wound.BoundMasks);
        }
        Assert.Equal(_s.BloodColor, chest.OpenWounds.Single().Main.StartColor);
    }

    void ItemsShot(Vector2 from, Vector2 velocity) => Korvane.Tests.items.ItemsFixture.Shot(FirearmTemplates.PistolBullet, from, velocity);

    /// <summary>
    /// One stain more than the limit is asked for. The extra one must not be drawn, but OnDisclose
    /// must still fire for it, so listeners hear of every hit even when the budget is spent.
    /// </summary>
    [Fact]
    public void Each_new_stain_on_a_part_draws_above_the_ones_before_until_the_budget_is_spent()
    {
        var arm = Part(_s, "Front Upper Arm");
        var skin = Skin(arm);
        int reported = 0;
        skin.OnDisclose += (_, _) => reported++;
        var at = arm.Transform.Position2;
        int limit = skin._limit;
        for (int i = 0; i < limit + 1; i++) skin.AddStain(skin._discloseBruiseMask, at, LayerDisclosure.BruiseLevel, 0);
        var bruises = Stains(arm, "Bruise");
        Assert.Equal(limit, bruises.Length);
        for (int i = 1; i < bruises.Length; i++) Assert.True(bruises[i].SortingOrder > bruises[i - 1].SortingOrder);
        Assert.Equal(limit + 1, reported);
    }

    [Fact]
    public void A_wound_reports_a_deep_hit_that_costs_blood_and_knocks_the_head_out()
    {
        var head = Part(_s, "Head");
        float before = head._blood;
        // With true as the last argument the wound takes blood and knocks him out but leaves no
        // entry in OpenWounds; the calls passing false elsewhere do leave one that bleeds.
        head.AddOpenWound(head.Transform, head.Transform.Position2, true);
        Assert.True(head._blood < before);
        Assert.True(_s.IsInTimedState);
        Assert.Empty(head.OpenWounds);
    }

    [Fact]
    public void A_dead_stickmans_eyes_cross_and_a_living_one_blinks()
    {
        var eye = _s.Eye.GetComponent<Eye>();
        Assert.True(eye.BlinkEye.ActiveSelf);
        Assert.False(eye.DeadEye.ActiveSelf);
        _s.Die();
        Frames(2);
        Assert.False(eye.BlinkEye.ActiveSelf);
        Assert.True(eye.DeadEye.ActiveSelf);
    }

    [Fact]
    public void A_living_stickman_shuts_his_eyes_for_a_moment_every_few_seconds()
    {
        var eye = _s.Eye.GetComponent<Eye>();
        // The open height is the yardstick: the eye counts as shut below half of it. Only the
        // change from open to shut is counted, so a blink lasting several frames counts once.
        float open = eye.BlinkEye.Transform.LocalScale.Y;
        int blinks = 0;
        bool shut = false;
        // Waits last up to four seconds: ten seconds hold at least two blinks.
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            bool now = eye.BlinkEye.Transform.LocalScale.Y < open / 2;
            if (now && !shut) blinks++;
            shut = now;
        }
        Assert.InRange(blinks, 2, 10);
    }

    [Fact]
    public void A_closed_wound_and_a_spent_burst_lend_their_objects_to_the_next_wound_which_bleeds_afresh()
    {
        var arm = Part(_s, "Front Lower Arm");
        // Waiting until no burst is left means that those found after the wound is made belong to
        // it.
        Frames(150);
        Assert.Empty(Scene.FindAll<DestroyWhenParticlesDone>());
        arm.AddOpenWound(arm.Transform, arm.Transform.Position2, false);
        var bleeding = arm.OpenWounds.Single();
        var bursts = Scene.FindAll<DestroyWhenParticlesDone>().Select(d => d.SceneObject).ToHashSet();
        Frames(2);
        arm.CloseOpenWound();
        Frames(150);
        Assert.False(bleeding.Alive());
        Assert.All(bursts, b => Assert.False(b.Exists));

        // A new colour shows that the reused objects are set up again: had they kept their old
        // state, they would still bleed in the former one.
        _s.BloodColor = new Color(0.2f, 0.8f, 0.1f);
        arm.AddOpenWound(arm.Transform, arm.Transform.Position2, false);
        var again = arm.OpenWounds.Single();
        Assert.Same(bleeding, again);
        Assert.Same(arm.Transform, again.Transform.Parent);
        Assert.Equal(_s.BloodColor, again.Main.StartColor);
        // The count is read before any frame runs, so a particle left over from the first use
        // would show up here.
        Assert.Equal(0, again.ParticleCount);
        var reused = Scene.FindAll<DestroyWhenParticlesDone>().Select(d => d.SceneObject).ToArray();
        Assert.True(bursts.SetEquals(reused));
        Frames(1);
        Assert.True(again.IsEmitting);
        Assert.All(reused, b => Assert.Equal(_s.BloodColor, b.GetComponent<ParticleSystem>().Main.StartColor));
        Assert.All(reused, b => Assert.InRange(b.GetComponent<ParticleSystem>().ParticleCount, 1, 24));
    }

    [Fact]
    public void A_cracking_bone_plays_from_its_part_and_lends_the_sound_to_the_next_crack_once_it_is_over()
    {
        var arm = Part(_s, "Front Lower Arm");
        var leg = Part(_s, "Front Lower Leg");
        arm.Break();
        var crack = arm.GetComponentsInChildren<SoundSource>().Single();
        Assert.Equal((StickmanArt.BoneCrack, StickmanArt.BoneCrack.Name, true), (crack.Clip, crack.Name, crack.IsPlaying));
        // Waits for the clip's length plus a tenth of a second, rounded up, and two frames more; a
        // clip of one second would give 66 + 2 = 68 frames.
        Frames((int)MathF.Ceiling((StickmanArt.BoneCrack.Length + 0.1f) * 60) + 2);
        Assert.False(crack.Alive());
        Assert.Empty(arm.GetComponentsInChildren<SoundSource>());

        leg.Break();
        var next = leg.GetComponentsInChildren<SoundSource>().Single();
        Assert.Same(crack, next);
        Assert.Same(leg.Transform, next.Transform.Parent);
        Assert.Equal((StickmanArt.BoneCrack, StickmanArt.BoneCrack.Name, true, 1f, 255), (next.Clip, next.Name, next.IsPlaying, next.Pitch, next.Priority));
    }

    [Fact]
    public void Bleeding_dries_up_when_the_part_has_no_blood_left()
    {
        var arm = Part(_s, "Front Lower Arm");
        arm.AddOpenWound(arm.Transform, arm.Transform.Position2, false);
        var bleeding = arm.OpenWounds.Single();
        Frames(2);
        Assert.True(bleeding.IsEmitting);
        // Every part is emptied, so the result does not depend on whether the arm could draw blood
        // from its neighbours.
        foreach (var p in _s.AllBodyParts) p._blood = 0;
        Frames(2);
        Assert.False(bleeding.IsEmitting);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void Blood_drops_that_land_on_a_splatter_leave_splats_as_often_as_the_setting_says(float chance, bool splats)
    {
        Settings.StainPerDropChance.Value = chance;
        // The wall's top is at -2.75 and the burst starts 0.75 above it, both below the floor
        // slab, which reaches down to -1 and keeps them apart from the stickman.
        var wall = Wall(new Vector2(0, -3), new Vector2(6, 0.5f));
        wall.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture(8, 8), 8);
        wall.AddComponent<Splatter>();
        var burst = SceneObject.Instantiate(Templates.Load(BloodTemplates.BloodBurst), new Vector3(0, -2, 0), 0);
        burst.GetComponent<Blood>().SetParticlesColor(new Color(0, 0, 1));
        Seconds(1.5f);
        var found = wall.GetComponentsInChildren<SpriteRenderer>().Where(r => r.CompareTag(MainPanel.SplatTag)).ToArray();
        Assert.Equal(splats, found.Length > 0);
        if (splats) Assert.All(found, r => Assert.Equal(new Color(0, 0, 1), r.Color));
    }
}
