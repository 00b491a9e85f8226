/*
 * Copies the live scenery into a plain StoredScenery record and changes nothing in the scene.
 * Record takes the camera's position and zoom, then hands each shape to Shape and each decoration
 * to Decoration, both with the same picture reader. StoredShapes matches its list one for one,
 * while Decoration may answer null, and Record drops those entries.
 */
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using static SceneryEditor;

namespace Korvane;

/// <summary>Turns the scenery on screen into its stored record.</summary>
public static class SceneryCapture
{
    /// <param name="pictureBytes">A picture's raw bytes; a fresh copy of each unless given.</param>
    public static StoredScenery Record(string title, ViewCamera camera, IReadOnlyList<SceneryShape> shapes, IReadOnlyList<SceneObject> decorations,
        Func<Texture, byte[]> pictureBytes = null)
    {
        // The reader runs once per stored item, so a fill shared by three shapes is asked for
        // three times.
        pictureBytes ??= t => t.GetRawTextureData();
        var pos = camera != null ? camera.Transform.Position : default;
        return new StoredScenery
        {
            Title = title,
            CameraPosX = pos.X,
            CameraPosY = pos.Y,
            CameraOrthoSize = camera?.OrthographicSize ?? ZoomOnNew,
            StoredShapes = shapes.Select(s => Shape(s, pictureBytes)).ToArray(),
            Objects = decorations.Select(d => Decoration(d, pictureBytes)).Where(d => d != null).ToArray(),
        };
    }

    static StoredScenery.StoredShape Shape(SceneryShape shape, Func<Texture, byte[]> pictureBytes)
    {
        var r = shape.SpriteShapeRenderer;
        // A shape without a fill is stored with the earth picture, so size, format and bytes come
        // from one texture.
        var t = r.FillTexture ?? SceneryArt.Earth;
        var points = r.Points;
        return new StoredScenery.StoredShape
        {
            PointsX = points.Select(p => p.X).ToArray(),
            PointsY = points.Select(p => p.Y).ToArray(),
            TextureWidth = t.Width,
            TextureHeight = t.Height,
            TextureData = pictureBytes(t),
            TextureFormat = (int)t.Format,
            LayerName = r.SortingLayerName,
            Stretch = shape.Stretch,
            Collide = shape.Collide,
            Layer = r.SortingLayerId,
            Order = r.SortingOrder,
            PPU = r.FillPixelsPerUnit,
        };
    }

    static StoredScenery.Object Decoration(SceneObject o, Func<Texture, byte[]> pictureBytes)
    {
        var r = o.GetComponent<SpriteRenderer>();
        // With no renderer, sprite or texture there is no picture to store, so the object is left
        // out.
        if (r?.Sprite?.Texture is not { } t) return null;
        var pos = o.Transform.Position;
        var scale = o.Transform.LocalScale;
        float angle = o.Transform.Rotation % 360;
        // The remainder keeps its sign, so a rotation of -450 gives -90 and is stored as 270.
        // Collide comes from the trigger flag, and is false without a collider.
        return new StoredScenery.Object
        {
            PositionX = pos.X,
            PositionY = pos.Y,
            Angle = angle < 0 ? angle + 360 : angle,
            ScaleX = scale.X,
            ScaleY = scale.Y,
            TextureWidth = t.Width,
            TextureHeight = t.Height,
            TextureData = pictureBytes(t),
            TextureFormat = (int)t.Format,
            Collide = o.GetComponent<Collider>()?.IsTrigger ?? false,
            Layer = r.SortingLayerId,
            Order = r.SortingOrder,
            PPU = r.Sprite.PixelsPerUnit,
            LayerName = r.SortingLayerName,
        };
    }
}
