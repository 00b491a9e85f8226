/*
 * Keeps an ordered list of points and turns it into a textured ribbon in the draw batch. Points
 * are stored as given; WorldPoint applies the object's transform only when they are local, and
 * both Bounds and Emit read them through it. Set the count before writing single points, or hand
 * the whole list to SetPositions, which sets it. Emit drops z, combines the line's style with the
 * material's and leaves building the ribbon to Strip.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>Which way a line's width faces; in the game's flat world both face the camera.</summary>
public enum LineAlignment { View, TransformZ }

/// <summary>A ribbon through a list of points (world space, or local to the object), width and colour varying along it.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Capacity rather than content: only the first _count entries are points, and slots past them
    /// can hold old values.
    /// </summary>
    Vector3[] _positions = new Vector3[2];
    int _count;
    /// <summary>
    /// Scratch for Emit, refilled on every call, so nothing carries over between draws.
    /// </summary>
    [NotCopied] Vector2[] _world = new Vector2[2];

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    /// <summary>Multiplies the width along the line (0 at the start, 1 at the end).</summary>
    public WidthCurve WidthCurve { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public LineTextureMode TextureMode { get; set; }
    public LineAlignment Alignment { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Shrinking leaves old values in the array, so slots that come back into use are
            // cleared: 5 points cut to 2 and raised to 5 again end in three zero points.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_count} points.");
        _positions[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // The count goes first because its setter makes the array large enough for the copy.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    Vector3 WorldPoint(int i) => UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);

    internal override bool HasContent => _count >= 2;

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPoint(i));
            // Half the wider end on each side: widths 0.1 and 0.3 with multiplier 1 pad x and y by
            // 0.15.
            float w = MathF.Max(StartWidth, EndWidth) * MathF.Abs(WidthMultiplier) * 0.5f;
            b.Extents += new Vector3(w, w, 0);
            return b;
        }
    }

    internal override void Emit(DrawBatch batch)
    {
        if (_world.Length < _count) _world = new Vector2[_positions.Length];
        for (int i = 0; i < _count; i++) _world[i] = WorldPoint(i).XY();
        var mat = Material;
        var style = new StripStyle
        {
            StartWidth = StartWidth, EndWidth = EndWidth, WidthMultiplier = WidthMultiplier, WidthCurve = WidthCurve,
            StartColor = StartColor * mat.Color, EndColor = EndColor * mat.Color, Texture = mat.MainTexture, Blend = mat.Blend,
            TextureMode = TextureMode, TextureScale = mat.TextureScale, TextureOffset = mat.OffsetAt(batch.Time), Loop = Loop,
        };
        Strip.Emit(batch, _world.AsSpan(0, _count), style);
    }
}
