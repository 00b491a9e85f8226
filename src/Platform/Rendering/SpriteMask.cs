using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>
/// A clipping shape made from a sprite's alpha (or a sprite shape's fill) at its object's pose. Renderers with a
/// mask interaction draw only inside or only outside the masks bound to them or found above them.
/// </summary>
public sealed class SpriteMask : Component
{
    static int _keys;

    /// <summary>Tells masks apart in the draw order: renderers that tie on everything else draw grouped by mask.</summary>
    [NotCopied] internal readonly int Key = Interlocked.Increment(ref _keys);

    public Sprite Sprite { get; set; }
    /// <summary>Pixels with alpha above this belong to the mask.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;
    /// <summary>
    /// Soft edges: the mask's alpha fades what it clips instead of cutting at <see cref="AlphaCutoff"/>
    /// (drawn through an offscreen picture, so it costs more than a hard mask).
    /// </summary>
    public bool SoftEdges { get; set; }
    /// <summary>When set, the mask is this shape's filled outline instead of a sprite.</summary>
    public SpriteShapeRenderer Shape { get; set; }

    internal bool HasShape => Shape.Alive() ? Shape.HasContent : Sprite != null;

    /// <summary>World box of the mask.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape.Alive()) return Shape.Bounds;
            if (Sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorld;
            var b = new Bounds(Vector3.Transform(new Vector3(Sprite.LocalMin, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(Sprite.LocalMax, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(Sprite.LocalMin.X, Sprite.LocalMax.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(Sprite.LocalMax.X, Sprite.LocalMin.Y, 0), m));
            return b;
        }
    }

    /// <summary>Draws the mask's shape (into the stencil: the batch is in mask-writing mode).</summary>
    internal void Emit(DrawBatch batch)
    {
        if (batch.Stencil == StencilMode.WriteMask) batch.AlphaCutoff = AlphaCutoff;
        if (Shape.Alive()) { Shape.EmitFill(batch); return; }
        if (Sprite == null) return;
        var m = Transform.LocalToWorld;
        var (uvMin, uvMax) = Sprite.Uv;
        batch.Begin(Sprite.Texture, BlendMode.Alpha, false, 4, 6, uvsInside: true);
        var min = Sprite.LocalMin;
        var max = Sprite.LocalMax;
        batch.Quad(Vector2.Transform(min, m), Vector2.Transform(new Vector2(max.X, min.Y), m), Vector2.Transform(max, m),
                   Vector2.Transform(new Vector2(min.X, max.Y), m), uvMin, uvMax, Microsoft.Xna.Framework.Color.White);
    }
}
