using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.items;

/// <summary>A weightless room with the firearm and explosive templates, plain stand-ins for limbs and holders.</summary>
public class ItemsFixture : RoomFixture
{
    public ItemsFixture()
    {
        Simulation.Gravity = Vector2.Zero;
        FirearmTemplates.Register();
        ExplosiveTemplates.Register();
    }

    public static Firearm Gun(string path, Vector2 at, bool mirrored = false)
    {
        var gun = SceneObject.Instantiate(Templates.Load(path), new Vector3(at, 0), 0).GetComponent<Firearm>();
        if (mirrored) gun.Transform.LocalScale = new Vector3(-1, 1, 1);
        return gun;
    }

    /// <summary>A limb-like body tagged as a stickman's, with a body part owned by a one-part stickman.</summary>
    public static BodyPart Limb(Vector2 at, Vector2 size, string name = "Limb")
    {
        var o = Box(at, size, name: name);
        o.Tag = "Stickman";
        var part = o.AddComponent<BodyPart>();
        part.Influence = 1;
        var stickman = new SceneObject("Stickman").AddComponent<Stickman>();
        // One body part has no blood of its own to speak of; keep him alive for the test.
        stickman.IsImmortal = true;
        stickman.ConnectedBodyParts.Add(part);
        part.Stickman = stickman;
        part._connectedBodyParts.Add(part);
        return part;
    }

    /// <summary>A hand of a stickman made of one body, holding the gun.</summary>
    public static (Hand hand, Rigidbody body) Holder(Firearm gun, Vector2 bodyAt)
    {
        var stickmanObject = Box(bodyAt, new Vector2(0.4f, 2), name: "Holder");
        stickmanObject.Tag = "Stickman";
        stickmanObject.AddComponent<IgnoreCollisionBetweenChildren>();
        var stickman = stickmanObject.AddComponent<Stickman>();
        stickman.IsImmortal = true;
        var hand = new SceneObject("Hand", stickmanObject.Transform).AddComponent<Hand>();
        hand.Stickman = stickman;
        hand.Handheld = gun;
        gun.SetHand(hand);
        return (hand, stickmanObject.GetComponent<Rigidbody>());
    }

    /// <summary>A projectile copy flying from a point at a velocity.</summary>
    public static Projectile Shot(string template, Vector2 at, Vector2 velocity)
    {
        var o = SceneObject.Instantiate(Templates.Load(template), new Vector3(at, 0), 0);
        o.SetActive(true);
        var body = o.GetComponent<Rigidbody>();
        body.GravityScale = 0;
        body.Velocity = velocity;
        return o.GetComponent<Projectile>();
    }

    public override void Dispose()
    {
        Simulation.Gravity = new Vector2(0, -10);
        base.Dispose();
    }
}
