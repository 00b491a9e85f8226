/*
 * Once per frame, after the updates, the transforms' positions go into an array that is
 * reallocated only when their number changes. SmoothLine turns them into a denser run, which
 * replaces the line renderer's points. It does this with three curves, one per axis, keyed by
 * point index, so it needs no component and can be called by itself.
 */
using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Draws a smooth curve through the positions of some transforms into the object's line renderer.</summary>
public sealed class CurvedLine : Component
{
    public Transform[] linePoints = Array.Empty<Transform>();
    public WidthCurve width = WidthCurve.Constant(0.1f);
    public float lineSegmentSize = 0.01f;
    public Vector3[] linePointsPositions = Array.Empty<Vector3>();
    public LineRenderer lineRenderer;

    protected override void OnCreate() => lineRenderer ??= GetComponent<LineRenderer>();

    protected override void OnAfterUpdates()
    {
        if (lineRenderer == null) return;
        if (linePointsPositions.Length != linePoints.Length) linePointsPositions = new Vector3[linePoints.Length];
        // An empty slot becomes the origin rather than being skipped, so indices keep matching
        // linePoints.
        for (int i = 0; i < linePoints.Length; i++) linePointsPositions[i] = linePoints[i] != null ? linePoints[i].Position : default;
        var smooth = SmoothLine(linePointsPositions, lineSegmentSize);
        lineRenderer.PositionCount = smooth.Length;
        lineRenderer.SetPositions(smooth);
        lineRenderer.WidthCurve = width;
    }

    /// <summary>A denser run of points along a smooth curve through the input points, each input point included.</summary>
    public static Vector3[] SmoothLine(Vector3[] inputPoints, float segmentSize)
    {
        // A segment size of zero would make d infinite below. The copy keeps the caller's array
        // separate from the result.
        if (inputPoints.Length < 2 || segmentSize <= 0) return (Vector3[])inputPoints.Clone();
        var x = new FloatCurve();
        var y = new FloatCurve();
        var z = new FloatCurve();
        for (int i = 0; i < inputPoints.Length; i++)
        {
            x.AddKey(i, inputPoints[i].X);
            y.AddKey(i, inputPoints[i].Y);
            z.AddKey(i, inputPoints[i].Z);
        }
        // Tangents wait until all keys are in, because smoothing a key depends on its neighbours
        // on both sides.
        for (int i = 0; i < inputPoints.Length; i++)
        {
            x.SmoothTangents(i, 0);
            y.SmoothTangents(i, 0);
            z.SmoothTangents(i, 0);
        }
        var output = new List<Vector3>();
        for (int i = 0; i < inputPoints.Length; i++)
        {
            output.Add(inputPoints[i]);
            if (i + 1 >= inputPoints.Length) break;
            float d = Vector3.Distance(inputPoints[i], inputPoints[i + 1]) / segmentSize;
            // Stopping short of d leaves the end point to the next turn, so it isn't added twice.
            // Points 1 apart with segments of 0.25 give d = 4 and extra points at i + 0.25, 0.5
            // and 0.75; coinciding points give d = 0 and none.
            for (int k = 1; k < d; k++)
            {
                float t = i + k / d;
                output.Add(new Vector3(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t)));
            }
        }
        return output.ToArray();
    }
}
