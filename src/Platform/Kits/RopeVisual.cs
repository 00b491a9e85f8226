using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Kits;

/// <summary>
/// A rope drawn between two moving points: a chain of links that hangs, swings and straightens under gravity, held at
/// <see cref="StartPoint"/> and <see cref="EndPoint"/>. It moves <see cref="Points"/> when given (for a line that
/// smooths them), else draws into the object's line renderer. Looks only: it pushes nothing.
/// </summary>
[ExecutionOrder(50)] // after the code that moves its end points this frame
public sealed class RopeVisual : Component
{
    public Vector2 StartPoint, EndPoint;
    /// <summary>Rest length of one link; 0 or less spreads the links evenly over the span.</summary>
    public float SegmentLength;
    public bool SegmentLengthSet;
    public int Segments = 10;
    public int Iterations = 20;
    /// <summary>Share of its speed a link keeps from one frame to the next.</summary>
    public float Damping = 0.98f;
    /// <summary>Transforms to put on the links (Segments + 1 of them), or none.</summary>
    public Transform[] Points;

    [NotCopied] Vector2[] _now, _before;

    /// <summary>The links' current world positions, start first.</summary>
    public ReadOnlySpan<Vector2> Links => _now;

    protected internal override void OnUpdate()
    {
        int n = Math.Max(1, Segments);
        if (_now == null || _now.Length != n + 1) Lay(n);
        float dt = Clock.DeltaTime;
        var fall = Simulation.Gravity * dt * dt;
        for (int i = 1; i < n; i++)
        {
            var step = (_now[i] - _before[i]) * Damping;
            _before[i] = _now[i];
            _now[i] += step + fall;
        }
        float link = SegmentLength > 0 ? SegmentLength : Vector2.Distance(StartPoint, EndPoint) / n;
        for (int k = 0; k < Iterations; k++)
        {
            _now[0] = StartPoint;
            _now[n] = EndPoint;
            for (int i = 0; i < n; i++) Pull(i, i + 1, link, first: i == 0, last: i + 1 == n);
        }
        _now[0] = _before[0] = StartPoint;
        _now[n] = _before[n] = EndPoint;
        Draw();
    }

    /// <summary>Links laid straight from start to end, at rest.</summary>
    void Lay(int n)
    {
        _now = new Vector2[n + 1];
        _before = new Vector2[n + 1];
        for (int i = 0; i <= n; i++) _now[i] = _before[i] = Vector2.Lerp(StartPoint, EndPoint, i / (float)n);
    }

    /// <summary>Moves two neighbouring links to their rest distance; a held end does not move.</summary>
    void Pull(int a, int b, float rest, bool first, bool last)
    {
        var d = _now[b] - _now[a];
        float len = d.Length();
        if (len < 1e-6f) return;
        var fix = d * ((len - rest) / len);
        if (first && last) return;
        if (first) _now[b] -= fix;
        else if (last) _now[a] += fix;
        else
        {
            _now[a] += fix * 0.5f;
            _now[b] -= fix * 0.5f;
        }
    }

    void Draw()
    {
        if (Points != null && Points.Length == _now.Length)
        {
            for (int i = 0; i < _now.Length; i++)
                if (Points[i] != null) Points[i].Position = new Vector3(_now[i], Points[i].Position.Z);
            return;
        }
        var line = GetComponent<LineRenderer>();
        if (line == null) return;
        line.PositionCount = _now.Length;
        for (int i = 0; i < _now.Length; i++) line.SetPosition(i, new Vector3(_now[i], Transform.Position.Z));
    }
}
