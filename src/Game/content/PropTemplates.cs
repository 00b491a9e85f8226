/*
 * Registers a maker for each prop under its path, so that the templates can build the object from
 * code. Each maker puts together a sprite, a body, a collider and collision sounds, and takes
 * picture and collider size from the same constant, so what is seen and what collides stay equal.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The simple props: a wooden crate and a rubber ball.</summary>
public static class PropTemplates
{
    public const string Box = "Environment/Box";
    public const string Ball = "Environment/Ball";
    public const float BoxSize = 1.5f, BallRadius = 0.5f;

    public static void Register()
    {
        Templates.Register(Box, MakeBox);
        Templates.Register(Ball, MakeBall);
    }

    static SceneObject MakeBox()
    {
        var o = new SceneObject("Box");
        // The second argument is pixels per unit: a picture 150 pixels wide gives 150 / 1.5 = 100,
        // so it spans 1.5 units.
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(RoomArt.Crate, RoomArt.Crate.Width / BoxSize);
        o.AddComponent<Rigidbody>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(BoxSize, BoxSize);
        c.Density = 0.5f;
        c.SharedMaterial = new PhysicsMaterial(0.6f, 0.05f);
        RoomSounds.AddCollisionSounds(o, "Wood");
        return o;
    }

    static SceneObject MakeBall()
    {
        var o = new SceneObject("Ball");
        // Divides by the diameter, 2 * 0.5 = 1 unit, because the collider takes a radius.
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(RoomArt.Ball, RoomArt.Ball.Width / (2 * BallRadius));
        o.AddComponent<Rigidbody>();
        var c = o.AddComponent<CircleCollider>();
        c.Radius = BallRadius;
        c.Density = 0.4f;
        c.SharedMaterial = new PhysicsMaterial(0.4f, 0.6f);
        RoomSounds.AddCollisionSounds(o, "Rubber");
        return o;
    }
}
