using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using static SceneryEditor.StoredScenery;

namespace Korvane;

/// <summary>
/// Rebuilds a saved scenery's shapes and decorations as scene objects, for the editor (decorations tagged, their
/// solidity kept in the trigger flag) and for the room (solid exactly when saved so).
/// </summary>
public static class SceneryBuilder
{
    /// <summary>
    /// More points than anyone draws by hand; an outline beyond it (only ever a damaged or hostile file) is left out,
    /// as checking and filling it would stall the game.
    /// </summary>
    public const int MaxPoints = 4096;

    /// <summary>
    /// The stored picture, full-size level only; none (logged) when its size, format or bytes don't add up, so a
    /// damaged file can't ask for more memory than it holds.
    /// </summary>
    public static Texture Picture(int width, int height, int format, byte[] data)
    {
        if (!TextureFormats.TryFromNumber(format, out var f) || width <= 0 || height <= 0 || data == null
            || (long)width * height * TextureFormats.BytesPerPixel(f) > data.Length)
        {
            Log.Warning($"A scenery picture of {width}×{height} in format {format} with {data?.Length ?? 0} bytes can't be read.");
            return null;
        }
        var t = new Texture(width, height, f, false);
        t.LoadRawTextureData(data);
        t.Apply();
        return t;
    }

    /// <summary>A copy of the shape template under <paramref name="parent"/> with the stored outline, fill and layer; none when the fill can't be read.</summary>
    public static SceneryShape Shape(StoredShape s, SceneObject template, Transform parent, bool room) =>
        Shape(s, Picture(s.TextureWidth, s.TextureHeight, s.TextureFormat, s.TextureData), template, parent, room);

    /// <summary>The same with its fill picture already made.</summary>
    public static SceneryShape Shape(StoredShape s, Texture picture, SceneObject template, Transform parent, bool room)
    {
        int n = Math.Min(s.PointsX?.Length ?? 0, s.PointsY?.Length ?? 0);
        if (n > MaxPoints) Log.Warning($"A scenery shape of {n} points is more than {MaxPoints} and is left out.");
        if (picture == null || n < 3 || n > MaxPoints) return null;
        var o = SceneObject.Instantiate(template, parent);
        o.Name = "Scenery Shape";
        o.SetActive(true);
        var shape = o.GetComponent<SceneryShape>();
        SetLayer(shape.SpriteShapeRenderer, s.LayerName, s.Layer, s.Order);
        shape.SetTexture(picture);
        shape.ChangePixelsPerUnit(s.PPU);
        shape.Stretch = s.Stretch;
        shape.Collide = s.Collide;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++) points[i] = new Vector2(s.PointsX[i], s.PointsY[i]);
        shape.SetPoints(points);
        // In the editor every shape keeps its collider, for picking it.
        if (room && o.GetComponent<Collider>() is { } c) c.Enabled = s.Collide;
        o.SetActive(false);
        o.SetActive(true);
        return shape;
    }

    /// <summary>A decoration as stored; none when its picture can't be read.</summary>
    public static SceneObject Decoration(SceneryEditor.StoredScenery.Object d, bool room) =>
        Decoration(d, Picture(d.TextureWidth, d.TextureHeight, d.TextureFormat, d.TextureData), room);

    /// <summary>The same with its picture already made.</summary>
    public static SceneObject Decoration(SceneryEditor.StoredScenery.Object d, Texture picture, bool room)
    {
        if (picture == null) return null;
        var o = SceneryDecoration.Create(picture, d.PPU > 0 ? d.PPU : SceneryDecoration.DefaultPixelsPerUnit, tagged: !room);
        SetLayer(o.GetComponent<SpriteRenderer>(), d.LayerName, d.Layer, d.Order);
        var c = o.GetComponent<Collider>();
        if (room) c.Enabled = d.Collide;
        else c.IsTrigger = d.Collide;
        o.Transform.Position = new Vector3(d.PositionX, d.PositionY, 0);
        o.Transform.LocalRotation = d.Angle;
        // A flat z scale would make the object's matrix singular: the depth keeps its unit scale.
        o.Transform.LocalScale = new Vector3(d.ScaleX, d.ScaleY, 1);
        return o;
    }

    /// <summary>At the end of the frame every shape's fill and collider are rebuilt from its points.</summary>
    public static IEnumerator RefreshShapesAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        foreach (var s in Scene.FindAll<SceneryShape>()) s.Refresh();
    }

    /// <summary>The layer by name; an unknown name falls back to the stored number.</summary>
    static void SetLayer(Renderer r, string name, int id, int order)
    {
        if (SortingLayers.NameToId(name) >= 0) r.SortingLayerName = name;
        else if (SortingLayers.IsValid(id)) r.SortingLayerId = id;
        else r.SortingLayerName = "Back Scenery";
        r.SortingOrder = order;
    }
}
