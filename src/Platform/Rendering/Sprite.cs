using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>A rectangle of a texture with a pivot and a pixels-per-unit scale: what a sprite renderer or an image shows.</summary>
public sealed class Sprite
{
    public Texture Texture { get; }
    /// <summary>Pixel rectangle in the texture (x, y from the bottom left).</summary>
    public RectInt Rect { get; }
    /// <summary>Pivot in pixels from the rectangle's bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; } = "";

    public Sprite(Texture texture, RectInt rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = new Vector2(pivotNormalized.X * rect.Width, pivotNormalized.Y * rect.Height);
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);
