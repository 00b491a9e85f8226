using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The template of a filled scenery shape: a default outline, its fill and a collider that follows it.</summary>
public static class SceneryShapeTemplate
{
    public const string Path = "Scenery Shape Template";

    /// <summary>A new shape's outline: a 4 × 2 block around the origin.</summary>
    public static readonly Vector2[] DefaultOutline = { new(-2, -1), new(2, -1), new(2, 1), new(-2, 1) };

    public static void Register() => Templates.Register(Path, Build);

    static SceneObject Build()
    {
        var o = new SceneObject("Scenery Shape") { Layer = GameLayers.Environment };
        var r = o.AddComponent<SpriteShapeRenderer>();
        r.SetPoints(DefaultOutline);
        r.SortingLayerName = "Back Scenery";
        r.EdgeWidth = 0.06f;
        r.EdgeColor = new Color(0.08f, 0.08f, 0.1f, 0.8f);
        o.AddComponent<PolygonCollider>();
        var shape = o.AddComponent<SceneryShape>();
        shape.SpriteShapeRenderer = r;
        shape.SetTexture(SceneryArt.Earth);
        SoundOnCollision.AddTo(o, "Wood");
        return o;
    }
}
