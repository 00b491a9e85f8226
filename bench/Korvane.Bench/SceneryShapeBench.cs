using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// Moving one point of a 500-point hill (a concave outline): the crossing check, the refill and the collider's
/// convex pieces, and the frame that puts them into the physics world.
/// </summary>
[MemoryDiagnoser]
public class SceneryShapeBench
{
    const int Points = 500;
    Runtime _runtime;
    SceneryShape _shape;
    bool _up;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var o = new SceneObject("Hill");
        var r = o.AddComponent<SpriteShapeRenderer>();
        o.AddComponent<PolygonCollider>();
        _shape = o.AddComponent<SceneryShape>();
        _shape.SpriteShapeRenderer = r;
        _shape.SetPoints(Hill());
        _runtime.Frame(1f / 60);
    }

    /// <summary>A bumpy top over a flat bottom: 498 points along the top, two bottom corners.</summary>
    public static List<Vector2> Hill()
    {
        var outline = new List<Vector2> { new(-25, -5), new(25, -5) };
        for (int i = 0; i < Points - 2; i++)
        {
            float x = 25 - 50f * i / (Points - 3);
            outline.Add(new Vector2(x, 2 + MathF.Sin(x * 1.3f) * 1.5f + MathF.Sin(x * 0.31f) * 2));
        }
        return outline;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void MoveOnePoint()
    {
        _up = !_up;
        var p = _shape.WorldPoint(250);
        _shape.SetWorldPoint(250, p + new Vector2(0, _up ? 0.05f : -0.05f));
        _runtime.Frame(1f / 60);
    }
}
