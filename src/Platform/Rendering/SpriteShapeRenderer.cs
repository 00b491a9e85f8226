using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>
/// A closed outline through a list of local points, filled with a texture that repeats at its pixels per unit
/// (or is stretched over the outline's box), with an optional edge line. The fill is triangulated when the
/// points change.
/// </summary>
public sealed class SpriteShapeRenderer : Renderer
{
    readonly List<Vector2> _points = new();
    [NotCopied] readonly List<int> _triangles = new();
    [NotCopied] bool _dirty = true;
    [NotCopied] Vector2 _min, _max;
    [NotCopied] Vector2[] _edgeWorld = Array.Empty<Vector2>();
    float _fillPixelsPerUnit = 100f;

    public Texture FillTexture { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Stretch the fill texture over the outline's box instead of repeating it.</summary>
    public bool StretchUV { get; set; }
    /// <summary>Repeats of the stretched texture across the box.</summary>
    public float StretchTiling { get; set; } = 1f;
    public float EdgeWidth { get; set; }
    public Color EdgeColor { get; set; } = Color.Black;
    public Texture EdgeTexture { get; set; }

    public float FillPixelsPerUnit
    {
        get => _fillPixelsPerUnit;
        set => _fillPixelsPerUnit = value > 0 ? value : 100f;
    }

    public int PointCount => _points.Count;
    public Vector2 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector2 localPoint) { _points[index] = localPoint; _dirty = true; }
    public void InsertPointAt(int index, Vector2 localPoint) { _points.Insert(index, localPoint); _dirty = true; }
    public void RemovePointAt(int index) { _points.RemoveAt(index); _dirty = true; }
    public void ClearPoints() { _points.Clear(); _dirty = true; }

    public void SetPoints(IEnumerable<Vector2> localPoints)
    {
        _points.Clear();
        _points.AddRange(localPoints);
        _dirty = true;
    }

    /// <summary>The outline in local space, for a collider that follows it.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Index triples of the fill, after <see cref="Refresh"/>.</summary>
    public IReadOnlyList<int> Triangles { get { Refresh(); return _triangles; } }

    /// <summary>Rebuilds the fill from the points (also done on demand when they changed).</summary>
    public void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        if (!Triangulator.Triangulate(_points, _triangles) && _points.Count >= 3)
            Log.Warning($"The outline of '{Name}' crosses itself and can't be filled.");
        _min = new Vector2(float.MaxValue); _max = new Vector2(float.MinValue);
        foreach (var p in _points) { _min = Vector2.Min(_min, p); _max = Vector2.Max(_max, p); }
        if (_points.Count == 0) _min = _max = Vector2.Zero;
    }

    protected internal override void OnCopied(Component source, CloneMap map) => _dirty = true;

    internal override bool HasContent { get { Refresh(); return _triangles.Count > 0 || (EdgeWidth > 0 && _points.Count > 1); } }

    public override Bounds Bounds
    {
        get
        {
            Refresh();
            var b = LocalRectToWorld(_min - new Vector2(EdgeWidth * 0.5f), _max + new Vector2(EdgeWidth * 0.5f));
            return b;
        }
    }

    Vector2 FillUv(Vector2 p)
    {
        if (StretchUV)
        {
            var size = Vector2.Max(_max - _min, new Vector2(1e-6f));
            return (p - _min) / size * StretchTiling;
        }
        if (FillTexture == null) return Vector2.Zero;
        return p * FillPixelsPerUnit / new Vector2(FillTexture.Width, FillTexture.Height);
    }

    internal void EmitFill(DrawBatch batch, Microsoft.Xna.Framework.Color? color = null)
    {
        Refresh();
        if (_triangles.Count == 0) return;
        var m = Transform.LocalToWorld;
        var c = color ?? DeviceResources.ToDevice(Color * Material.Color);
        batch.Begin(FillTexture, Material.Blend, true, _points.Count, _triangles.Count);
        foreach (var p in _points) batch.Vertex(Vector2.Transform(p, m), FillUv(p), c);
        foreach (int i in _triangles) batch.Index(i);
    }

    internal override void Emit(DrawBatch batch)
    {
        EmitFill(batch);
        if (EdgeWidth <= 0 || _points.Count < 2) return;
        var m = Transform.LocalToWorld;
        if (_edgeWorld.Length < _points.Count) _edgeWorld = new Vector2[_points.Count];
        for (int i = 0; i < _points.Count; i++) _edgeWorld[i] = Vector2.Transform(_points[i], m);
        var style = new StripStyle
        {
            StartWidth = EdgeWidth, EndWidth = EdgeWidth, StartColor = EdgeColor, EndColor = EdgeColor,
            Texture = EdgeTexture, TextureMode = LineTextureMode.Tile, Loop = true,
        };
        Strip.Emit(batch, _edgeWorld.AsSpan(0, _points.Count), style);
    }
}
