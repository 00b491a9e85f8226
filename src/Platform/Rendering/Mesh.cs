using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>Triangles in local space with texture coordinates and optional vertex colours (shards, plank pieces).</summary>
[Serializable]
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors;
    int[] _triangles = Array.Empty<int>();

    public string Name { get; set; } = "";

    public Vector3[] Vertices
    {
        get => _vertices;
        set => _vertices = value ?? Array.Empty<Vector3>();
    }

    /// <summary>One per vertex; missing ones read as (0, 0).</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set => _uv = value ?? Array.Empty<Vector2>();
    }

    /// <summary>One per vertex, or none for white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set => _colors = value;
    }

    /// <summary>Index triples; every index must name a vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.");
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentOutOfRangeException(nameof(value), $"Index {i} names no vertex (there are {_vertices.Length}).");
            _triangles = value;
        }
    }

    /// <summary>Local box of the vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_vertices.Length == 0) return default;
            var b = new Bounds(_vertices[0], Vector3.Zero);
            foreach (var v in _vertices) b.Encapsulate(v);
            return b;
        }
    }
}
