using System.Numerics;

namespace Korvane.Platform.Rendering;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>Draws a sprite at its object's pose, tinted, optionally flipped, or repeated over a size.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite Sprite { get; set; }
    /// <summary>Tint with alpha, multiplied with the material's colour.</summary>
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    Vector2 _size = Vector2.One;

    /// <summary>The drawn size in tiled mode (in simple mode, the sprite's own size).</summary>
    public Vector2 Size
    {
        get => DrawMode == SpriteDrawMode.Tiled ? _size : Sprite?.Size ?? Vector2.Zero;
        set => _size = Vector2.Max(value, Vector2.Zero);
    }

    internal override bool HasContent => Sprite != null;

    // A tint of zero alpha premultiplies to nothing at all, which both blend modes leave the target unchanged by
    // (hidden pose guides: hundreds a room).
    internal override bool DrawsNothing => DeviceResources.ToDevice(Color * Material.Color).PackedValue == 0;

    /// <summary>Corners in local units around the pivot.</summary>
    (Vector2 min, Vector2 max) LocalRect()
    {
        if (Sprite == null) return (Vector2.Zero, Vector2.Zero);
        if (DrawMode == SpriteDrawMode.Simple) return (Sprite.LocalMin, Sprite.LocalMax);
        var min = -Sprite.NormalizedPivot * _size;
        return (min, min + _size);
    }

    public override Bounds Bounds
    {
        get
        {
            var (min, max) = LocalRect();
            return LocalRectToWorld(min, max);
        }
    }

    internal override void Emit(DrawBatch batch)
    {
        var sprite = Sprite;
        var color = DeviceResources.ToDevice(Color * Material.Color);
        var (uvMin, uvMax) = sprite.Uv;
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var m = Transform.LocalToWorld;
        var (min, max) = LocalRect();
        if (DrawMode == SpriteDrawMode.Simple)
        {
            // A scrolling material slides the picture through the quad, repeating it.
            var offset = Material.OffsetAt(batch.Time);
            batch.Begin(sprite.Texture, Material.Blend, offset != Vector2.Zero, 4, 6, uvsInside: true, opaqueColors: color.A == 255);
            EmitQuad(batch, m, min, max, uvMin + offset, uvMax + offset, color);
            return;
        }
        var tile = sprite.Size;
        int nx = Math.Clamp((int)MathF.Ceiling(_size.X / tile.X - 1e-4f), 0, 1024);
        int ny = Math.Clamp((int)MathF.Ceiling(_size.Y / tile.Y - 1e-4f), 0, 1024);
        if (nx * ny > 4096) { nx = Math.Min(nx, 64); ny = Math.Min(ny, 64); }
        batch.Begin(sprite.Texture, Material.Blend, false, 4 * nx * ny, 6 * nx * ny, uvsInside: true, opaqueColors: color.A == 255);
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var a = min + new Vector2(i * tile.X, j * tile.Y);
                var b = Vector2.Min(a + tile, max);
                // A partial last tile shows the matching part of the sprite.
                var f = (b - a) / tile;
                var ub = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * f.X, uvMin.Y + (uvMax.Y - uvMin.Y) * f.Y);
                EmitQuad(batch, m, a, b, uvMin, ub, color);
            }
    }

    static void EmitQuad(DrawBatch batch, in Matrix4x4 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Microsoft.Xna.Framework.Color color)
    {
        batch.Quad(Vector2.Transform(min, m), Vector2.Transform(new Vector2(max.X, min.Y), m),
                   Vector2.Transform(max, m), Vector2.Transform(new Vector2(min.X, max.Y), m), uvMin, uvMax, color);
    }
}
