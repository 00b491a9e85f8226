using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The connector pins (placed by tools and blueprints) and the glue items of the spawn catalogue.</summary>
public static class JointTemplates
{
    public const string Folder = "Construction";
    public const string ScrewPin = Folder + "/Screw Pin";
    public const string HingePin = Folder + "/Hinge Pin";
    public const string WhiteGlue = Folder + "/Glue White";
    public const string GreenGlue = Folder + "/Glue Green";
    public const float PinRadius = 0.15f;
    public static readonly Vector2 GlueSize = new(0.8f, 0.2f);

    public static void Register()
    {
        Templates.Register(ScrewPin, () => MakePin("Screw Pin", JointArt.Screw, screw: true));
        Templates.Register(HingePin, () => MakePin("Hinge Pin", JointArt.Hinge, screw: false));
        // White glue sticks all round and to any number of things; green glue only through its underside, to two.
        ItemCatalogue.Add(WhiteGlue, Folder, () => Sprite.Create(JointArt.WhiteGlue), () => MakeGlue("Glue White", JointArt.WhiteGlue, 0, false));
        ItemCatalogue.Add(GreenGlue, Folder, () => Sprite.Create(JointArt.GreenGlue), () => MakeGlue("Glue Green", JointArt.GreenGlue, 2, true));
    }

    static SceneObject MakePin(string name, Texture art, bool screw)
    {
        var o = new SceneObject(name) { Tag = AutoJoint.PlierableTag };
        o.AddComponent<PrefabFolder>().Name = Folder;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(art, art.Width / (2 * PinRadius));
        r.SortingLayerName = "In Front of Stickman";
        var c = o.AddComponent<CircleCollider>();
        c.Radius = PinRadius;
        // The pin's circle is its reach, not a shape that things bump into.
        c.IsTrigger = true;
        var pin = o.AddComponent<AutoJoint>();
        pin.IsScrew = screw;
        // Hinged pieces swing through each other, so a hinge between overlapping planks can turn freely.
        pin.Collidable = screw;
        return o;
    }

    static SceneObject MakeGlue(string name, Texture art, int maxConnections, bool stickyUnderside)
    {
        var o = new SceneObject(name);
        o.AddComponent<PrefabFolder>().Name = Folder;
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(art, art.Width / GlueSize.X);
        o.AddComponent<Rigidbody>();
        var body = o.AddComponent<BoxCollider>();
        body.Size = GlueSize;
        body.Density = 1;
        body.SharedMaterial = new PhysicsMaterial(0.9f, 0);
        if (stickyUnderside)
        {
            var face = o.AddComponent<BoxCollider>();
            face.IsTrigger = true;
            face.Size = new Vector2(GlueSize.X + 0.02f, GlueSize.Y / 2);
            face.Offset = new Vector2(0, -GlueSize.Y / 4 - 0.01f);
        }
        o.AddComponent<Glue>().MaxConnections = maxConnections;
        SoundOnCollision.AddTo(o, "Plastic");
        return o;
    }
}
