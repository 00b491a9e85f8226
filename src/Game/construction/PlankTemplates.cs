/*
 * Registers the factories that assemble planks and splinters from components, under the paths by
 * which they are loaded. MakePlank does the work common to the three kinds, and the wood and glass
 * factories then set their own flags, particles and sounds on its Plank component. The result is
 * only a starting state: the plank tool and the blueprints size an instance and then call
 * Plank.Build on it.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The three planks the plank tool draws (and blueprints rebuild) and the splinters a breaking plank throws.</summary>
public static class PlankTemplates
{
    public const string Folder = "Construction";
    public const string Wood = Folder + "/Plank";
    public const string Metal = Folder + "/Metal Beam";
    public const string Glass = Folder + "/Glass";
    public const string Splinters = Folder + "/Wood Particles";
    /// <summary>Seconds a burst of splinters lives before it is removed.</summary>
    public const float WoodParticlesLife = 1.5f;

    /// <summary>
    /// Only the planks are listed; the splinters are an effect and stay out.
    /// </summary>
    public static readonly string[] Kinds = { Wood, Metal, Glass };

    public static void Register()
    {
        // The wood factory below loads this path, so the splinters are registered ahead of it.
        Templates.Register(Splinters, MakeSplinters);
        Templates.Register(Wood, () =>
        {
            var o = MakePlank("Plank", PlankArt.Wood, 0.25f, 0.6f, "Wood");
            var p = o.GetComponent<Plank>();
            p.IsWood = true;
            p.WoodParticles = Templates.Load(Splinters);
            return o;
        });
        // Metal sets neither IsWood nor IsGlass and gets no splinters or shard sounds, so
        // MakePlank's result is used as it is.
        Templates.Register(Metal, () => MakePlank("Metal Beam", PlankArt.Metal, 0.2f, 2.5f, "Metal"));
        Templates.Register(Glass, () =>
        {
            var o = MakePlank("Glass", PlankArt.Glass, 0.15f, 1.2f, "Glass");
            var p = o.GetComponent<Plank>();
            p.IsGlass = true;
            p.GlassBreakSounds = new[] { SoundLibrary.Get("Glass Break") };
            p.ShardBreakSounds = new[] { SoundLibrary.Get("Shard Break") };
            return o;
        });
    }

    /// <summary>A plank as the tool starts it: kinematic, its trigger on and its solid collider off, its pivot at its start.</summary>
    static SceneObject MakePlank(string name, Texture tile, float height, float density, string material)
    {
        var o = new SceneObject(name) { Tag = Plank.PlankTag };
        o.AddComponent<PrefabFolder>().Name = Folder;
        var r = o.AddComponent<SpriteRenderer>();
        // The pivot is the middle of the left edge, so a plank grows and turns about its starting
        // point. The last argument fits the tile's height to the plank's: for wood 32 / 0.25 = 128
        // pixels per unit, so its 128 pixel tile repeats once per unit of length.
        r.Sprite = Sprite.Create(tile, new Vector2(0, 0.5f), tile.Height / height);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(PlankPanel.MinLength, height);
        o.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        var solid = o.AddComponent<BoxCollider>();
        solid.Density = density;
        solid.SharedMaterial = new PhysicsMaterial(0.7f, 0.05f);
        // With only the trigger active, a plank that is still being dragged out does not push the
        // bodies it passes over.
        solid.Enabled = false;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        var plank = o.AddComponent<Plank>();
        plank.JointBreakSound = SoundLibrary.Get("Joint Break");
        // This is the shortest length the plank tool keeps; a shorter drag is thrown away.
        Plank.Size(o, PlankPanel.MinLength);
        SoundOnCollision.AddTo(o, material);
        return o;
    }

    static SceneObject MakeSplinters()
    {
        var o = new SceneObject("Wood Particles");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.Looping = false;
        ps.Main.Duration = 0.1f;
        ps.Main.StartLifetime = new MinMax(0.5f, 1f);
        ps.Main.StartSpeed = new MinMax(1.5f, 4f);
        ps.Main.StartSize = new MinMax(0.06f, 0.14f);
        ps.Main.StartRotation = new MinMax(0, 360);
        ps.Main.StartColor = Color.White;
        ps.Main.GravityModifier = 1;
        // In world space, splinters already thrown do not move along with the emitter.
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Emission.RateOverTime = 0;
        // With no steady rate, the 16 splinters all come from this burst at time 0. The longest
        // lived is gone after 1 second, within the 1.5 seconds of WoodParticlesLife.
        ps.Emission.Bursts.Add((0, 16));
        ps.Shape.Angle = 180;
        ps.Renderer.SortingLayerName = "In Front of Stickman";
        ps.Renderer.Material = new Material("Splinters", PlankArt.Splinter);
        return o;
    }
}
