/*
 * Drops crates onto a floor and checks the impact that ImpactListener records and the sound that
 * SoundOnCollision starts from it. The constructor sets up gravity, the audio object and the
 * floor, and collects in _thuds each source that starts with the test clip. A test builds a crate,
 * adds the sound component and a probe, and runs frames until the probe reports a landing. Tests
 * that land a crate again must clear the probe's Heard first, or the wait ends at once.
 */
using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class SoundOnCollisionTests : GameFixture
{
    /// <summary>
    /// The floor is 1 high and centred on the origin, so its top is at 0.5. A resting crate has its
    /// centre at 0.5 + 0.75 = 1.25.
    /// </summary>
    const float FloorTop = 0.5f, CrateHalf = 0.75f;
    readonly List<SoundSource> _thuds = new();
    /// <summary>
    /// The samples are all zero, since the clip is recognised by reference and not by how it
    /// sounds.
    /// </summary>
    readonly SoundClip _thud = new("Thud", new float[SoundMixer.OutputRate / 5]);

    /// <summary>What the impact recorder saw at the last collision.</summary>
    sealed class ImpactProbe : ImpactListener
    {
        public Vector3 Point;
        public float SqrMagnitude;
        public bool Heard;

        /// <summary>
        /// The base method runs first because it works out the point and squared speed copied here.
        /// Each new collision overwrites the last.
        /// </summary>
        protected override void OnCollisionBegin(Collision collision)
        {
            base.OnCollisionBegin(collision);
            Point = _closestPoint;
            SqrMagnitude = _sqrMagnitude;
            Heard = true;
        }
    }

    public SoundOnCollisionTests()
    {
        Simulation.Gravity = new Vector2(0, -10);
        new SceneObject("Game").AddComponent<Audio>();
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector2(40, 1);
        SoundMixer.Of(Runtime).SourceStarted += s => { if (s.Clip == _thud) _thuds.Add(s); };
        Frames(1);
    }

    /// <summary>
    /// The height is the gap between the crate's underside and the floor, which makes it the
    /// distance fallen.
    /// </summary>
    SceneObject Crate(float height)
    {
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0, FloorTop + CrateHalf + height, 0);
        o.AddComponent<Rigidbody>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(2 * CrateHalf, 2 * CrateHalf);
        c.SharedMaterial = new PhysicsMaterial(0.6f, 0.05f);
        return o;
    }

    SoundOnCollision Sounding(SceneObject o)
    {
        var s = o.AddComponent<SoundOnCollision>();
        // With a single clip to choose from, any sound the component makes is the one the
        // constructor listens for.
        s._collisionSounds = new[] { _thud };
        return s;
    }

    /// <summary>Runs until the crate touches down, at most two seconds.</summary>
    void UntilLanded(ImpactProbe probe)
    {
        for (int i = 0; i < 120 && !probe.Heard; i++) Frames(1);
        Assert.True(probe.Heard, "the crate never landed");
    }

    [Theory]
    [InlineData(false, 1.25f)]
    [InlineData(false, 5f)]
    [InlineData(true, 1.25f)]
    [InlineData(true, 5f)]
    public void A_landing_is_recorded_with_the_speed_it_came_down_at_and_where_it_touched_the_floor(bool improved, float height)
    {
        Settings.ImprovedWoundsSystem.Set(improved ? 1 : 0);
        var probe = Crate(height).AddComponent<ImpactProbe>();
        UntilLanded(probe);
        // Free fall gives a squared speed of 2 × gravity × height: 25 from 1.25 and 100 from 5.
        // The range around it allows for the simulation moving in steps.
        float expected = 2 * 10 * height;
        Assert.InRange(probe.SqrMagnitude, expected * 0.9f, expected * 1.05f);
        Assert.InRange(probe.Point.Y, FloorTop - 0.05f, FloorTop + 0.01f);
        Assert.InRange(probe.Point.X, -CrateHalf - 0.01f, CrateHalf + 0.01f);
        Assert.Equal(0, probe.Point.Z);
    }

    /// <summary>
    /// A drop of 2.5 lands at squared speed 2 × 10 × 2.5 = 50 and sounds at 0.5, which puts the cap
    /// at 100. The drop of 10 reaches 200 and is held at volume 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f)]   // squared speed 50
    [InlineData(10f, 1f)]      // 200, above the loudest-volume cap
    [InlineData(1f, 0.2f)]     // 20
    public void A_crate_sounds_at_its_impact_point_as_loud_as_its_squared_speed_over_the_cap(float height, float volume)
    {
        var crate = Crate(height);
        Sounding(crate);
        var probe = crate.AddComponent<ImpactProbe>();
        UntilLanded(probe);
        var thud = Assert.Single(_thuds);
        Assert.InRange(thud.Volume, volume - 0.03f, volume + 0.03f);
        Assert.Equal(0, Vector3.Distance(probe.Point, thud.Transform.Position), 2);
        Assert.Equal((int)AudioSourcePriority.Collision, thud.Priority);
    }

    [Fact]
    public void A_touch_slower_than_one_unit_a_second_makes_no_sound()
    {
        // Falling 0.02 gives a squared speed of only 0.4, below the 1 at which sounds begin.
        var crate = Crate(0.02f);
        Sounding(crate);
        var probe = crate.AddComponent<ImpactProbe>();
        UntilLanded(probe);
        Assert.True(probe.SqrMagnitude < 1);
        Assert.Empty(_thuds);
    }

    [Fact]
    public void A_second_landing_within_a_quarter_second_is_silent_and_one_after_it_sounds_again_even_in_slow_motion()
    {
        Clock.TimeScale = 0.5f;
        try
        {
            var crate = Crate(2);
            var sound = Sounding(crate);
            var body = crate.GetComponent<Rigidbody>();
            var probe = crate.AddComponent<ImpactProbe>();
            UntilLanded(probe);
            Assert.Single(_thuds);

            void DropAgain()
            {
                probe.Heard = false;
                crate.Transform.Position = new Vector3(0, FloorTop + CrateHalf + 0.2f, 0);
                // Starting at 8 and falling another 0.2 gives a squared speed of about 64 + 4 =
                // 68. Silence after such a landing can only come from the gap, not from a touch
                // too slow to sound.
                body.Velocity = new Vector2(0, -8);
                UntilLanded(probe);
            }
            DropAgain();
            // The flag is still set, so the gap after the first sound is running and the second
            // landing adds nothing.
            Assert.True(sound.soundSpawned);
            Assert.Single(_thuds);

            // The gap counts real time: 0.25 s of it passes while the slowed world moves only half as far.
            Frames(16);
            Assert.False(sound.soundSpawned);
            DropAgain();
            Assert.Equal(2, _thuds.Count);
        }
        finally { Clock.TimeScale = 1; }
    }

    /// <summary>Puts the crate just above the floor, falling fast enough to sound, and runs until it lands.</summary>
    void DropAgain(SceneObject crate, ImpactProbe probe)
    {
        probe.Heard = false;
        crate.Transform.Position = new Vector3(crate.Transform.Position.X, FloorTop + CrateHalf + 0.2f, 0);
        crate.GetComponent<Rigidbody>().Velocity = new Vector2(0, -8);
        UntilLanded(probe);
    }

    [Fact]
    public void A_crate_hidden_right_after_a_sound_waits_out_the_rest_of_its_gap_once_shown_and_then_sounds_again()
    {
        var crate = Crate(2);
        var sound = Sounding(crate);
        var probe = crate.AddComponent<ImpactProbe>();
        UntilLanded(probe);
        Assert.Single(_thuds);

        crate.SetActive(false);
        // Sixty frames are far longer than the gap, yet the flag is still set afterwards: the
        // countdown stands still while the crate is hidden.
        Frames(60);
        crate.SetActive(true);
        Assert.True(sound.soundSpawned);
        DropAgain(crate, probe);
        Assert.Single(_thuds);

        // At sixty frames a second, sixteen frames last about 0.27 s, just over the quarter second
        // of the gap.
        Frames(16);
        Assert.False(sound.soundSpawned);
        DropAgain(crate, probe);
        Assert.Equal(2, _thuds.Count);
    }

    [Fact]
    public void A_copy_of_a_crate_that_just_sounded_keeps_the_rest_of_the_gap_and_then_sounds_on_its_own()
    {
        var crate = Crate(2);
        Sounding(crate);
        UntilLanded(crate.AddComponent<ImpactProbe>());
        Assert.Single(_thuds);

        // Copied while the flag is set, so the copy starts with it too. It begins 3 above the
        // floor, high enough to be still falling when its gap ends, and at x = 5 it stays clear of
        // the first crate.
        var copy = SceneObject.Instantiate(crate, new Vector3(5, FloorTop + CrateHalf + 3, 0), 0);
        var copySound = copy.GetComponent<SoundOnCollision>();
        Assert.True(copySound.soundSpawned);
        Frames(16);
        Assert.False(copySound.soundSpawned);
        var copyProbe = copy.GetComponent<ImpactProbe>();
        // The copied probe may already say it heard a landing, which would end the wait before the
        // copy has touched down.
        copyProbe.Heard = false;
        UntilLanded(copyProbe);
        Assert.Equal(2, _thuds.Count);
    }

    [Theory]
    [InlineData(FirearmTemplates.Pistol, "Metal")]
    [InlineData(FirearmTemplates.Rifle, "Metal")]
    [InlineData(FirearmTemplates.Shotgun, "Metal")]
    [InlineData(StickmanTemplate.Path, "Flesh")]
    [InlineData(PropTemplates.Box, "Wood")]
    [InlineData(PropTemplates.Ball, "Rubber")]
    public void Every_body_of_a_template_that_collides_sounds_like_its_material(string path, string material)
    {
        FirearmTemplates.Register();
        StickmanTemplate.Register();
        PropTemplates.Register();
        var template = Templates.Load(path);
        var bodies = template.GetComponentsInChildren<Rigidbody>(true);
        Assert.NotEmpty(bodies);
        // A body without the component yields null here, which does not equal the material's
        // clips, so a forgotten component fails as a wrong sound does.
        Assert.All(bodies, b => Assert.Equal(SoundLibrary.CollisionSounds(material), b.GetComponent<SoundOnCollision>()?._collisionSounds));
    }
}
