namespace Korvane.Platform.Rendering;

public enum BlendMode { Alpha, Additive }
public enum LineTextureMode { Stretch, Tile }

/// <summary>
/// How a renderer's pixels are drawn with the built-in effects: tint, texture, blending, texture tiling and
/// scrolling, and named float properties the game sets (renderers read the ones they know).
/// Shared by reference; copy it with the copy constructor to change one renderer alone.
/// </summary>
public sealed class Material
{
    /// <summary>Scrolls the texture vertically, in texture heights per second.</summary>
    public const string TextureScrollYSpeed = "_TextureScrollYSpeed";

    readonly Dictionary<string, float> _floats = new();

    public string Name { get; set; } = "Sprite";
    public Color Color { get; set; } = Color.White;
    public Texture MainTexture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;
    /// <summary>Texture repeats per unit of the texture coordinates (line tiling, scrolling).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;
    public System.Numerics.Vector2 TextureOffset { get; set; }

    public Material() { }

    public Material(string name, Texture texture = null) { Name = name; MainTexture = texture; }

    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Blend = source.Blend;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    /// <summary>The material of renderers that were given none.</summary>
    public static Material Default { get; } = new("Sprites-Default");

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasProperty(string name) => _floats.ContainsKey(name);

    /// <summary>Texture offset at a time, with scrolling applied.</summary>
    internal System.Numerics.Vector2 OffsetAt(float time)
    {
        float scroll = _floats.TryGetValue(TextureScrollYSpeed, out var s) ? s : 0f;
        return scroll == 0 ? TextureOffset : TextureOffset + new System.Numerics.Vector2(0, MathEx.Repeat(scroll * time, 1f));
    }

    public override string ToString() => $"Material({Name})";
}
