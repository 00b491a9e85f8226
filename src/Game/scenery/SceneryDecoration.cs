using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Builds a decoration: a picture placed freely in the scenery, with a collider traced from its outline.</summary>
public static class SceneryDecoration
{
    public const string Tag = "Sticker";
    public const float DefaultPixelsPerUnit = 100;

    /// <summary>
    /// A decoration showing the whole picture, pivot at the centre, on "Back Scenery"; tagged "Sticker" in the
    /// editor, untagged in the room.
    /// </summary>
    public static SceneObject Create(Texture picture, float pixelsPerUnit, bool tagged)
    {
        var o = new SceneObject("Decoration") { Layer = GameLayers.Environment };
        if (tagged) o.Tag = Tag;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(picture, new Vector2(0.5f), pixelsPerUnit);
        r.SortingLayerName = "Back Scenery";
        var c = o.AddComponent<PolygonCollider>();
        c.ShapeFromSprite(r.Sprite);
        o.AddComponent<OutlineOptimizer>();
        SoundOnCollision.AddTo(o, "Wood");
        return o;
    }

    /// <summary>Shows the same picture at another density, keeping its rectangle, pivot and border; the collider follows.</summary>
    public static void ChangePixelsPerUnit(SceneObject decoration, float pixelsPerUnit)
    {
        var r = decoration.GetComponent<SpriteRenderer>();
        if (r?.Sprite == null || pixelsPerUnit <= 0) return;
        var s = r.Sprite;
        r.Sprite = new Sprite(s.Texture, s.Rect, new Vector2(0.5f), pixelsPerUnit, s.Border);
        if (decoration.GetComponent<PolygonCollider>() is { } c)
        {
            c.ShapeFromSprite(r.Sprite);
            decoration.GetComponent<OutlineOptimizer>()?.Optimize();
        }
    }
}
