/*
 * Lays out the room in code, centred on the world origin. Build makes the camera, then the
 * backdrop and four walls as children of one room object, then three crates as objects of their
 * own, two of which get decoration. What it adds here is for show: sprites, a mask and particles,
 * with no bodies or colliders. Positions are worked out from the size constants, so a change to
 * Width or Height moves walls, crates and camera view together.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Builds the sandbox room: the floor and walls that bound it, a few crates, and the camera that sees it.</summary>
public static class SandboxRoom
{
    public const string RoomBoundsTag = "Room Bounds";
    /// <summary>
    /// Width and Height run between the centre lines of the walls, so the clear space inside is 23
    /// by 12.5.
    /// </summary>
    public const float Width = 24f, Height = 13.5f, WallThickness = 1f, BoxSize = 1.5f;

    public static void Build(Scene scene)
    {
        var room = new SceneObject("Room");
        Camera();
        Backdrop(room);
        // Floor and ceiling are 26 wide, reaching x = 13, while the side walls end at 12.5, so the
        // corners are closed.
        Wall(room, "Floor", new Vector2(0, -Height / 2), new Vector2(Width + 2 * WallThickness, WallThickness));
        Wall(room, "Ceiling", new Vector2(0, Height / 2), new Vector2(Width + 2 * WallThickness, WallThickness));
        Wall(room, "Left Wall", new Vector2(-Width / 2, 0), new Vector2(WallThickness, Height));
        Wall(room, "Right Wall", new Vector2(Width / 2, 0), new Vector2(WallThickness, Height));
        for (int i = 0; i < 3; i++)
        {
            // The first crate's centre is at -6.75 + 0.5 + 0.75 = -5.5, which sets it right on the
            // floor; the next two are 3 further right and 1.2 higher each.
            var box = Box(new Vector3(-3 + 3 * i, -Height / 2 + 0.5f + BoxSize / 2 + 1.2f * i, 0));
            if (i == 1) Stain(box);
            if (i == 2) Drips(box);
        }
    }

    static void Camera()
    {
        var o = new SceneObject("Main Camera") { Tag = ViewCamera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<ViewCamera>();
        // Orthographic size is half the view's height: 6.75 + 0.6 = 7.35, just past the ceiling's
        // outer edge at 7.25.
        cam.OrthographicSize = Height / 2 + 0.6f;
        cam.BackgroundColor = new Color(0.09f, 0.1f, 0.12f);
    }

    static void Backdrop(SceneObject room)
    {
        var o = new SceneObject("Backdrop", room.Transform);
        o.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The sprite is one unit wide at scale 1, so the scale itself is its width in world units.
        o.Transform.LocalScale = new Vector3(Width, Height, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(RoomArt.Backdrop, RoomArt.Backdrop.Width);
        // "Default" is the backmost sorting layer; the backdrop goes to the back of it.
        r.SortingOrder = short.MinValue;
    }

    static SceneObject Wall(SceneObject room, string name, Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject(name, room.Transform) { Tag = RoomBoundsTag, Layer = Layers.Environment };
        wall.Transform.LocalPosition = new Vector3(centre, 0);
        var r = wall.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(RoomArt.Wall, RoomArt.Wall.Width);
        // Tiling repeats the one-unit picture over the size, where scaling the wall would stretch
        // it.
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = size;
        r.SortingLayerName = "Front Scenery";
        return wall;
    }

    static SceneObject Box(Vector3 position)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = position;
        var r = box.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(RoomArt.Crate, RoomArt.Crate.Width / BoxSize);
        return box;
    }

    /// <summary>A blood stain over the crate's corner, clipped to the crate's outline.</summary>
    static void Stain(SceneObject box)
    {
        var mask = new SceneObject("Mask", box.Transform).AddComponent<SpriteMask>();
        // The mask borrows the crate's own sprite and sits at its origin, so both outlines match.
        mask.Sprite = box.GetComponent<SpriteRenderer>().Sprite;
        var stain = new SceneObject("Stain", box.Transform);
        // The crate reaches 0.75 from its centre, so a stain centred here can spill over the top
        // right corner and needs the mask.
        stain.Transform.LocalPosition = new Vector3(0.6f, 0.5f, 0);
        stain.Transform.LocalRotation = 30;
        var r = stain.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(RoomArt.Stain, 80);
        r.SortingOrder = 1;
        r.MaskInteraction = MaskInteraction.VisibleInsideMask;
        r.AttachMask(mask);
    }

    /// <summary>Drops that spurt up from a crate and fall back.</summary>
    static void Drips(SceneObject box)
    {
        var o = new SceneObject("Drips", box.Transform);
        // Half the crate's size up puts the source on its top edge.
        o.Transform.LocalPosition = new Vector3(0, BoxSize / 2, 0);
        o.Transform.LocalRotation = 90;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.StartSpeed = new MinMax(3f, 5f);
        ps.Main.StartLifetime = new MinMax(0.8f, 1.2f);
        ps.Main.StartSize = new MinMax(0.08f, 0.16f);
        ps.Main.StartColor = new Color(0.7f, 0.03f, 0.05f);
        ps.Main.StartColorMax = new Color(0.45f, 0f, 0.02f);
        ps.Main.GravityModifier = 1f;
        // In world space, drops already in the air don't move along with the crate.
        ps.Main.SimulationSpace = ParticleSpace.World;
        // At 60 a second and at most 1.2 seconds of life, about 72 drops are alive at once at the
        // highest.
        ps.Emission.RateOverTime = 60f;
        ps.Shape.Angle = 20f;
        ps.Shape.Radius = 0.1f;
        // Drawn above the stain's order of 1 and the crate's default.
        ps.Renderer.SortingOrder = 2;
    }
}
