using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Korvane.Platform.Physics;

/// <summary>
/// One or more outlines (concave allowed, either winding), split into convex pieces; an outline inside another
/// cuts a hole in it. With automatic mass the mass comes from the whole outlined area. Added to an object that
/// shows a sprite, it takes the outlines of the sprite's opaque regions.
/// </summary>
public sealed class PolygonCollider : Collider
{
    List<Vector2[]> _paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };
    /// <summary>Set once code or a sprite gave the shape, so creation does not trace the sprite over it.</summary>
    bool _shapeGiven;
    [NotCopied] List<Vector2[]> _pieces;

    protected internal override void OnCreate()
    {
        if (!_shapeGiven && GetComponent<SpriteRenderer>()?.Sprite is { } sprite) ShapeFromSprite(sprite);
    }

    /// <summary>Replaces the outlines by those of the sprite's opaque regions (holes included), within a pixel of the picture.</summary>
    public void ShapeFromSprite(Sprite sprite, float alphaThreshold = SpriteOutline.DefaultAlphaThreshold)
    {
        if (sprite == null) throw new ArgumentNullException(nameof(sprite));
        SetPaths(SpriteOutline.Generate(sprite, alphaThreshold));
    }

    /// <summary>Replaces every outline at once (one rebuild).</summary>
    public void SetPaths(IReadOnlyList<IReadOnlyList<Vector2>> paths)
    {
        _paths = paths?.Select(p => p?.ToArray() ?? Array.Empty<Vector2>()).ToList() ?? new List<Vector2[]>();
        ShapeChanged();
    }

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            value = Math.Max(0, value);
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add(Array.Empty<Vector2>());
            ShapeChanged();
        }
    }

    /// <summary>The first outline.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : Array.Empty<Vector2>();
        set
        {
            if (_paths.Count == 0) _paths.Add(null);
            _paths[0] = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone();
            if (_paths.Count > 1) _paths.RemoveRange(1, _paths.Count - 1);
            ShapeChanged();
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (_paths.Count <= index) _paths.Add(Array.Empty<Vector2>());
        _paths[index] = points?.ToArray() ?? Array.Empty<Vector2>();
        ShapeChanged();
    }

    /// <summary>Total vertex count over all outlines.</summary>
    public int TotalPointCount => _paths.Sum(p => p.Length);

    void ShapeChanged()
    {
        _shapeGiven = true;
        _pieces = null;
        Rebuild();
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        _pieces ??= ShapeGeometry.ConvexPieces(_paths);
        var o = Offset;
        // Pieces never exceed the engine's vertex limit, so one small buffer serves them all.
        Span<Vector2> buffer = stackalloc Vector2[16];
        foreach (var piece in _pieces)
        {
            var pts = buffer[..piece.Length];
            for (int i = 0; i < piece.Length; i++) pts[i] = piece[i] + o;
            var s = ShapeGeometry.Polygon(pts, toBody);
            if (s != null) into.Add(s);
        }
    }

    internal override void CopyShapeFrom(Collider source)
    {
        _paths = ((PolygonCollider)source)._paths.Select(p => (Vector2[])p.Clone()).ToList();
        _shapeGiven = true;
        _pieces = null;
    }
}
