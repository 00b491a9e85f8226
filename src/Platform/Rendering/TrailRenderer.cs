using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>
/// A ribbon left behind a moving object: a point is laid whenever it has moved far enough, and points older than
/// <see cref="Time"/> seconds fall away. Width and colour go from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    const int MaxPoints = 256;
    [NotCopied] readonly Vector2[] _points = new Vector2[MaxPoints];
    [NotCopied] readonly float[] _times = new float[MaxPoints];
    [NotCopied] readonly Vector2[] _draw = new Vector2[MaxPoints + 1];
    [NotCopied] int _head, _count;

    /// <summary>Seconds a point lasts.</summary>
    public float Time { get; set; } = 5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    public WidthCurve WidthCurve { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public LineTextureMode TextureMode { get; set; }
    /// <summary>While false, no new points are laid; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    public void Clear() { _count = 0; _head = 0; }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Clear();
    }

    protected internal override void OnAfterUpdates()
    {
        float now = Clock.Time;
        while (_count > 0 && now - _times[(_head - _count + 1 + MaxPoints) % MaxPoints] > Time) _count--;
        if (!Emitting) return;
        var p = Transform.Position.XY();
        if (_count > 0 && Vector2.Distance(_points[_head], p) < MinVertexDistance) return;
        _head = (_head + 1) % MaxPoints;
        _points[_head] = p;
        _times[_head] = now;
        if (_count < MaxPoints) _count++;
    }

    /// <summary>The recorded points, newest first, then the object's own position ahead of them.</summary>
    int Gather()
    {
        int n = 0;
        var here = Transform.Position.XY();
        if (Emitting && (_count == 0 || _points[_head] != here)) _draw[n++] = here;
        for (int i = 0; i < _count; i++) _draw[n++] = _points[(_head - i + MaxPoints) % MaxPoints];
        return n;
    }

    internal override bool HasContent => _count >= 1 && (_count >= 2 || Emitting);

    public override Bounds Bounds
    {
        get
        {
            int n = Gather();
            if (n == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(new Vector3(_draw[0], Transform.Position.Z), Vector3.Zero);
            for (int i = 1; i < n; i++) b.Encapsulate(new Vector3(_draw[i], Transform.Position.Z));
            float w = MathF.Max(StartWidth, EndWidth) * MathF.Abs(WidthMultiplier) * 0.5f;
            b.Extents += new Vector3(w, w, 0);
            return b;
        }
    }

    internal override void Emit(DrawBatch batch)
    {
        int n = Gather();
        var mat = Material;
        var style = new StripStyle
        {
            StartWidth = StartWidth, EndWidth = EndWidth, WidthMultiplier = WidthMultiplier, WidthCurve = WidthCurve,
            StartColor = StartColor * mat.Color, EndColor = EndColor * mat.Color, Texture = mat.MainTexture, Blend = mat.Blend,
            TextureMode = TextureMode, TextureScale = mat.TextureScale, TextureOffset = mat.OffsetAt(batch.Time),
        };
        Strip.Emit(batch, _draw.AsSpan(0, n), style);
    }
}
