using System.Numerics;
using Korvane.Platform.Scenes;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Korvane.Platform.Physics;

/// <summary>
/// One or more outlines (concave allowed, either winding), each split into convex pieces; with automatic mass the
/// mass comes from the whole outlined area.
/// </summary>
public sealed class PolygonCollider : Collider
{
    List<Vector2[]> _paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };
    [NotCopied] List<Vector2[]> _pieces;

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
        _pieces = null;
        Rebuild();
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        if (_pieces == null)
        {
            _pieces = new List<Vector2[]>();
            foreach (var path in _paths) _pieces.AddRange(ShapeGeometry.ConvexPieces(path));
        }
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
        _pieces = null;
    }
}
