using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// One physics step of 20 rows of ten welded crates (two fixed joints per pair, as the weld tool makes them), each row
/// swung round by a kinematic holder at one end, so every group works every step: with rigid welds (the group put back
/// into its shape after the step) and with plain solver welds.
/// </summary>
[MemoryDiagnoser]
public class WeldBench
{
    [Params(false, true)]
    public bool Rigid;

    Runtime _runtime;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        for (int row = 0; row < 20; row++)
        {
            var holder = Crate(new Vector2(-20, row * 20), "Holder");
            holder.BodyType = BodyType.Kinematic;
            holder.AngularVelocity = 90;
            var previous = holder;
            for (int i = 0; i < 10; i++)
            {
                var crate = Crate(new Vector2(-18.5f + i * 1.5f, row * 20), "Crate");
                foreach (var (a, b) in new[] { (previous, crate), (crate, previous) })
                {
                    var j = a.SceneObject.AddComponent<FixedJoint>();
                    j.ConnectedBody = b;
                    j.AutoConfigureConnectedAnchor = false;
                    j.Rigid = Rigid;
                }
                previous = crate;
            }
        }
        for (int i = 0; i < 50; i++) _runtime.Frame(_runtime.Time.FixedDeltaTime);
    }

    static Rigidbody Crate(Vector2 at, string name)
    {
        var o = new SceneObject(name);
        o.Transform.Position2 = at;
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = new Vector2(1.5f);
        return rb;
    }

    [Benchmark]
    public void Step() => _runtime.Frame(_runtime.Time.FixedDeltaTime);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
