/*
 * Registers three props with the item catalogue, each under a path with an icon and a builder
 * method. A builder gets a bare object from the shared helper, then takes the size of both picture
 * and collider from the same constants, so what is seen and what is hit change together.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The simple props: a wooden crate, a rubber ball and a steel platform that stays where it is put.</summary>
public static class PropTemplates
{
    public const string Folder = "Environment";
    public const string Box = Folder + "/Box";
    public const string Ball = Folder + "/Ball";
    public const string Platform = Folder + "/Platform";
    /// <summary>
    /// World units. The room also uses these to rest crates on its floor: a crate's centre goes
    /// half of BoxSize, 0.75, above it.
    /// </summary>
    public const float BoxSize = 1.5f, BallRadius = 0.5f;
    public static readonly Vector2 PlatformSize = new(4, 0.4f);

    public static void Register()
    {
        // Icon and builder are passed as delegates, so registering paints no picture and makes no
        // object.
        ItemCatalogue.Add(Box, Folder, () => Sprite.Create(RoomArt.Crate), MakeBox);
        ItemCatalogue.Add(Ball, Folder, () => Sprite.Create(RoomArt.Ball), MakeBall);
        ItemCatalogue.Add(Platform, Folder, () => Sprite.Create(RoomArt.PlatformIcon), MakePlatform);
    }

    static SceneObject Prop(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<PrefabFolder>().Name = Folder;
        return o;
    }

    static SceneObject MakeBox()
    {
        var o = Prop("Box");
        // Pixels per unit is picture width over wanted width: 128 / 1.5 is about 85.3, which makes
        // the crate 1.5 units wide.
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(RoomArt.Crate, RoomArt.Crate.Width / BoxSize);
        o.AddComponent<Rigidbody>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(BoxSize, BoxSize);
        c.Density = 0.5f;
        c.SharedMaterial = new PhysicsMaterial(0.6f, 0.05f);
        SoundOnCollision.AddTo(o, "Wood");
        o.AddComponent<Splatter>();
        return o;
    }

    static SceneObject MakeBall()
    {
        var o = Prop("Ball");
        // The divisor is the diameter, so 128 pixels span 1 unit.
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(RoomArt.Ball, RoomArt.Ball.Width / (2 * BallRadius));
        o.AddComponent<Rigidbody>();
        var c = o.AddComponent<CircleCollider>();
        c.Radius = BallRadius;
        c.Density = 0.4f;
        c.SharedMaterial = new PhysicsMaterial(0.4f, 0.6f);
        SoundOnCollision.AddTo(o, "Rubber");
        o.AddComponent<Splatter>();
        return o;
    }

    /// <summary>Looks like part of the room: a kinematic body that nothing pushes, but that can still be moved by tools.</summary>
    static SceneObject MakePlatform()
    {
        var o = Prop("Platform");
        var r = o.AddComponent<SpriteRenderer>();
        // Scaled by height, because the length is filled by repeats: 16 / 0.4 is 40 pixels per
        // unit, so a 32-pixel tile is 0.8 units long and five fill the 4 units.
        r.Sprite = Sprite.Create(RoomArt.Platform, RoomArt.Platform.Height / PlatformSize.Y);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = PlatformSize;
        var body = o.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Kinematic;
        var c = o.AddComponent<BoxCollider>();
        c.Size = PlatformSize;
        c.SharedMaterial = new PhysicsMaterial(0.7f, 0);
        o.AddComponent<Splatter>();
        return o;
    }
}
