using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The tiling pictures of springs and pistons, painted in code in white so the line's colour tints them.</summary>
public static class SpringArt
{
    /// <summary>The materials "Spring" and "Piston" their lines load.</summary>
    public static void Register()
    {
        Templates.RegisterAsset(Spring.MaterialPath, () => new Material(Spring.MaterialPath, Coil()) { TextureScale = new Vector2(6, 1) });
        Templates.RegisterAsset(Piston.MaterialPath, () => new Material(Piston.MaterialPath, Rod()) { TextureScale = new Vector2(3, 1) });
    }

    /// <summary>One turn of a coil across the tile.</summary>
    static Texture Coil()
    {
        var t = new Texture(32, 32) { Name = "Spring Coil", WrapMode = WrapMode.Repeat };
        var wire = new Color(0.92f, 0.92f, 0.92f);
        Painter.FillCapsule(t, new Vector2(0, 4), new Vector2(16, 28), 3, wire);
        Painter.FillCapsule(t, new Vector2(16, 28), new Vector2(32, 4), 3, new Color(0.7f, 0.7f, 0.7f));
        return t;
    }

    /// <summary>A length of polished rod with a seam.</summary>
    static Texture Rod()
    {
        var t = new Texture(32, 16) { Name = "Piston Rod", WrapMode = WrapMode.Repeat };
        Painter.FillRect(t, Vector2.Zero, new Vector2(32, 16), new Color(0.75f, 0.75f, 0.75f));
        Painter.FillRect(t, new Vector2(0, 9), new Vector2(32, 13), Color.White);
        Painter.FillRect(t, new Vector2(30, 0), new Vector2(32, 16), new Color(0.45f, 0.45f, 0.45f));
        return t;
    }
}
