using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The knife, the spear, the saw and the hammer.</summary>
public static class BladeTemplates
{
    public const string Folder = "Handhelds";
    public const string Knife = Folder + "/Knife";
    public const string Spear = Folder + "/Spear";
    public const string Saw = Folder + "/Saw";
    public const string Hammer = Folder + "/Hammer";
    const float Ppu = BladeArt.PixelsPerUnit;

    public static void Register()
    {
        ItemCatalogue.Add(Knife, Folder, () => Sprite.Create(BladeArt.Knife), MakeKnife);
        ItemCatalogue.Add(Spear, Folder, () => Sprite.Create(BladeArt.Spear), MakeSpear);
        ItemCatalogue.Add(Saw, Folder, () => Sprite.Create(BladeArt.Saw), MakeSaw);
        ItemCatalogue.Add(Hammer, Folder, () => Sprite.Create(BladeArt.Hammer), MakeHammer);
    }

    /// <summary>A hand-held item drawn from its picture, pivot at the picture's middle, gripped at a point.</summary>
    static SceneObject Item(string name, Texture picture, Vector2 grip)
    {
        var o = new SceneObject(name);
        o.AddComponent<PrefabFolder>().Name = Folder;
        var body = o.AddComponent<Rigidbody>();
        body.UseAutoMass = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var sprite = new SceneObject("Sprite", o.Transform);
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture, Ppu);
        var held = o.AddComponent<Handheld>();
        float half = picture.Width / Ppu / 2;
        held.TriggerHandPoint = Point(o, "Trigger Hand Point", grip);
        held.A = Point(o, "A", new Vector2(-half, 0));
        held.B = Point(o, "B", new Vector2(half, 0));
        SoundOnCollision.AddTo(o, "Metal");
        return o;
    }

    static Transform Point(SceneObject item, string name, Vector2 at)
    {
        var p = new SceneObject(name, item.Transform);
        p.Transform.LocalPosition = new Vector3(at, 0);
        return p.Transform;
    }

    static BoxCollider Box(SceneObject o, Vector2 size, Vector2 offset, float density, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Offset = offset;
        c.Density = density;
        c.IsTrigger = trigger;
        c.SharedMaterial = new PhysicsMaterial(0.5f, 0.05f);
        return c;
    }

    // The blade is the first box: its length is how far the knife can slide in.
    static SceneObject MakeKnife()
    {
        var o = Item("Knife", BladeArt.Knife, new Vector2(-0.18f, 0));
        Box(o, new Vector2(0.36f, 0.06f), new Vector2(0.1f, 0), 3);
        Box(o, new Vector2(0.2f, 0.08f), new Vector2(-0.18f, 0), 2);
        Brake(o.AddComponent<Penetrative>());
        return o;
    }

    static SceneObject MakeSpear()
    {
        var o = Item("Spear", BladeArt.Spear, new Vector2(-0.2f, 0));
        Box(o, new Vector2(0.34f, 0.1f), new Vector2(0.83f, 0), 3);
        Box(o, new Vector2(1.7f, 0.05f), new Vector2(-0.15f, 0), 1.5f);
        o.GetComponent<Handheld>().SecondaryHandPoint = Point(o, "Secondary Hand Point", new Vector2(0.3f, 0));
        Brake(o.AddComponent<Penetrative>());
        return o;
    }

    // A light blade thrown at a run must come to rest within its own length: its slider's brake is at full
    // strength after the first step. A throw much faster than that goes through and falls out.
    static void Brake(Penetrative blade)
    {
        blade.SliderJointMotorMaxTorque = 60;
        blade.SliderJointMotorMaxTorqueChangeSpeed = 3000;
    }

    static SceneObject MakeSaw()
    {
        var o = Item("Saw", BladeArt.Saw, new Vector2(-0.34f, 0));
        Box(o, new Vector2(0.22f, 0.16f), new Vector2(-0.34f, 0), 1.5f);
        Box(o, new Vector2(0.68f, 0.04f), new Vector2(0.1f, 0.05f), 3);
        // The teeth: a trigger round the blade, reaching past it, so it touches a limb before the blade's back does.
        Box(o, new Vector2(0.8f, 0.3f), new Vector2(0.14f, -0.02f), 0, trigger: true);
        o.AddComponent<Saw>();
        return o;
    }

    static SceneObject MakeHammer()
    {
        var o = Item("Hammer", BladeArt.Hammer, new Vector2(-0.15f, 0));
        Box(o, new Vector2(0.46f, 0.06f), new Vector2(-0.07f, 0), 1);
        Box(o, new Vector2(0.16f, 0.28f), new Vector2(0.22f, 0), 6);
        // The head's faces: a trigger reaching past the head, so a blow is judged before the head stops.
        Box(o, new Vector2(0.5f, 0.34f), new Vector2(0.22f, 0), 0, trigger: true);
        o.AddComponent<Hammer>();
        return o;
    }
}
