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
    /// <summary>Border in pixels (left, bottom, right, top) that tiling and slicing keep.</summary>
    public Vector4 Border { get; }
    public string Name { get; set; } = "";

    public Sprite(Texture texture, RectInt rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"The rectangle {rect} lies outside the {texture.Width}×{texture.Height} texture.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above 0.");
        Rect = rect;
        Pivot = new Vector2(pivotNormalized.X * rect.Width, pivotNormalized.Y * rect.Height);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) => Create(texture, new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>The whole texture with a normalised pivot ((0, 0) the bottom-left corner).</summary>
    public static Sprite Create(Texture texture, Vector2 pivotNormalized, float pixelsPerUnit = 100f) =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), pivotNormalized, pixelsPerUnit);

    /// <summary>The same picture, pivot and border at another scale.</summary>
    public Sprite WithPixelsPerUnit(float pixelsPerUnit) =>
        new(Texture, Rect, NormalizedPivot, pixelsPerUnit, Border) { Name = Name };

    public Vector2 NormalizedPivot => new(Pivot.X / Rect.Width, Pivot.Y / Rect.Height);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Bottom-left corner in local units, relative to the pivot.</summary>
    public Vector2 LocalMin => -Pivot / PixelsPerUnit;
    public Vector2 LocalMax => LocalMin + Size;

    /// <summary>Texture coordinates of the rectangle (0..1, from the bottom left).</summary>
    internal (Vector2 min, Vector2 max) Uv =>
        (new Vector2((float)Rect.X / Texture.Width, (float)Rect.Y / Texture.Height),
         new Vector2((float)(Rect.X + Rect.Width) / Texture.Width, (float)(Rect.Y + Rect.Height) / Texture.Height));
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);
