/*
 * Compares the engine's physics layer with raw Aether on two scenes, giving four benchmarks, each
 * tied to its own setup through Targets. The layer setups fill _runtime and the raw ones fill
 * _raw, and both sides take their geometry from Figure, BoxWalls and CirclePositions, so a change
 * there moves both together. Each setup runs 300 steps through the same stepping code that is
 * timed later, and the benchmark carries on from that settled state. Cleanup empties the shared
 * fields again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Common;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Bench;

/// <summary>
/// One physics step: 50 standing 12-body ragdolls (11 limited hinges each, every part turned upright by a per-step
/// move) on a floor at 50 Hz, and 1000 small circles piled in a box 8 m wide at 60 Hz, kept awake so the step
/// measured is a working one; each through our layer and through raw Aether built the same way.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    const float Dt = 0.02f, CircleDt = 1f / 60;
    /// <summary>Our colliders' default friction and our bodies' default angular drag, so both sides simulate the same scene.</summary>
    static readonly float Friction = PhysicsMaterial.Default.Friction;
    const float AngularDrag = 0.05f;

    // Part centre, capsule size, parent index and pivot; the same figure the tests use.
    static readonly (Vector2 center, Vector2 size, int parent, Vector2 pivot, float min, float max)[] Figure =
    {
        (new(0, 1.0f), new(0.25f, 0.3f), -1, default, 0, 0),
        (new(0, 1.26f), new(0.25f, 0.24f), 0, new(0, 1.14f), -20, 20),
        (new(0, 1.52f), new(0.3f, 0.3f), 1, new(0, 1.38f), -20, 20),
        (new(0, 1.82f), new(0.26f, 0.26f), 2, new(0, 1.68f), -40, 40),
        (new(-0.25f, 1.45f), new(0.1f, 0.3f), 2, new(-0.25f, 1.6f), -150, 150),
        (new(-0.25f, 1.15f), new(0.1f, 0.3f), 4, new(-0.25f, 1.3f), -140, 0),
        (new(-0.08f, 0.7f), new(0.12f, 0.4f), 0, new(-0.08f, 0.9f), -90, 30),
        (new(-0.08f, 0.3f), new(0.1f, 0.4f), 6, new(-0.08f, 0.5f), 0, 140),
        (new(0.25f, 1.45f), new(0.1f, 0.3f), 2, new(0.25f, 1.6f), -150, 150),
        (new(0.25f, 1.15f), new(0.1f, 0.3f), 8, new(0.25f, 1.3f), -140, 0),
        (new(0.08f, 0.7f), new(0.12f, 0.4f), 0, new(0.08f, 0.9f), -90, 30),
        (new(0.08f, 0.3f), new(0.1f, 0.4f), 10, new(0.08f, 0.5f), 0, 140),
    };

    /// <summary>
    /// Set only by the layer setups; it stays null in the raw runs, which use _raw instead.
    /// </summary>
    Runtime _runtime;
    AWorld _raw;
    /// <summary>
    /// The bodies StepRaw wakes and turns before each step, the raw counterpart of giving each part
    /// an Upright.
    /// </summary>
    readonly List<ABody> _rawUpright = new();
    readonly List<ABody> _rawCircles = new();
    readonly List<Rigidbody> _circles = new();

    sealed class Upright : Component
    {
        Rigidbody _rb;
        protected override void OnStart() => _rb = GetComponent<Rigidbody>();
        /// <summary>
        /// Aims at the upright angle nearest the current one instead of plain 0: at 350 degrees the
        /// difference is 10, so the target is 360 and the part doesn't swing back through a whole
        /// turn.
        /// </summary>
        protected override void OnPhysicsStep() => _rb.MoveRotation(_rb.Rotation + MathEx.DeltaAngle(_rb.Rotation, 0));
    }

    // ---------- our layer ----------

    [GlobalSetup(Targets = new[] { nameof(Ragdolls_Layer) })]
    public void SetupRagdollsLayer()
    {
        _runtime = new Runtime();
        Floor(210);
        for (int r = 0; r < 50; r++)
        {
            // Figures stand 4 m apart from x = -100 to 96, inside the floor's -105 to 105. The
            // lowest parts end 0.1 above the figure's origin, so with the 0.02 here they start
            // 0.12 above the floor and drop onto it while settling.
            var at = new Vector2(-100 + r * 4, 0.02f);
            var parts = new Rigidbody[Figure.Length];
            for (int i = 0; i < Figure.Length; i++)
            {
                var f = Figure[i];
                var o = new SceneObject("Part");
                o.Transform.Position2 = at + f.center;
                var rb = o.AddComponent<Rigidbody>();
                rb.UseAutoMass = true;
                o.AddComponent<CapsuleCollider>().Size = f.size;
                o.AddComponent<Upright>();
                parts[i] = rb;
                // The root part has parent -1 and gets no joint. Each other row of Figure names an
                // earlier row as its parent, so parts[f.parent] is already filled; keep that order
                // when editing the table.
                if (f.parent < 0) continue;
                var j = o.AddComponent<HingeJoint>();
                j.ConnectedBody = parts[f.parent];
                // The pivot in the part's own space: for the second row, 1.14 - 1.26 gives (0,
                // -0.12), the middle of its lower edge.
                j.Anchor = o.Transform.InverseTransformPoint(at + f.pivot);
                j.UseLimits = true;
                j.Limits = new JointAngleLimits(f.min, f.max);
            }
        }
        Settle();
    }

    [GlobalSetup(Targets = new[] { nameof(Circles_Layer) })]
    public void SetupCirclesLayer()
    {
        _runtime = new Runtime();
        BoxWalls((x, y, w, h) =>
        {
            var o = new SceneObject("Wall");
            o.Transform.Position2 = new Vector2(x, y);
            o.AddComponent<BoxCollider>().Size = new Vector2(w, h);
        });
        foreach (var p in CirclePositions())
        {
            var o = new SceneObject("Circle");
            o.Transform.Position2 = p;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseAutoMass = true;
            o.AddComponent<CircleCollider>().Radius = 0.1f;
            _circles.Add(rb);
        }
        // Five simulated seconds for the grid of circles to fall into a pile, with the same waking
        // as in the timed frames.
        for (int i = 0; i < 300; i++) StepCircles();
    }

    void StepCircles()
    {
        // Bodies at rest can fall asleep again in a later step, so the wake is repeated before
        // each frame; its cost is part of the timing, as it is in StepRawCircles.
        foreach (var c in _circles) c.WakeUp();
        _runtime.Frame(CircleDt);
    }

    static void Floor(float width)
    {
        var o = new SceneObject("Floor");
        // Half the slab's height below zero, which puts its top surface at y = 0.
        o.Transform.Position2 = new Vector2(0, -0.5f);
        o.AddComponent<BoxCollider>().Size = new Vector2(width, 1);
    }

    void Settle()
    {
        for (int i = 0; i < 300; i++) _runtime.Frame(Dt);
    }

    [Benchmark]
    public void Ragdolls_Layer() => _runtime.Frame(Dt);

    [Benchmark]
    public void Circles_Layer() => StepCircles();

    // ---------- raw Aether ----------

    /// <summary>Neither scene has a bullet, so raw Aether is told to skip the time-of-impact pass, as the layer does.</summary>
    static void RawWithoutBullets() => nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;

    [GlobalSetup(Targets = new[] { nameof(Ragdolls_Raw) })]
    public void SetupRagdollsRaw()
    {
        // The setting is static and so reaches every world in the process; it is made before the
        // first step so that settling runs under it too.
        RawWithoutBullets();
        _raw = new AWorld(new AVec(0, -10));
        var floor = _raw.CreateBody(new AVec(0, -0.5f), 0, ABodyType.Static);
        floor.IgnoreCCD = true;
        floor.CreateRectangle(210, 1, 1, AVec.Zero).Friction = Friction;
        for (int r = 0; r < 50; r++)
        {
            var at = new Vector2(-100 + r * 4, 0.02f);
            var parts = new ABody[Figure.Length];
            for (int i = 0; i < Figure.Length; i++)
            {
                var f = Figure[i];
                var p = at + f.center;
                var b = _raw.CreateBody(new AVec(p.X, p.Y), 0, ABodyType.Dynamic);
                b.IgnoreCCD = true;
                b.AngularDamping = AngularDrag;
                b.CreatePolygon(Capsule(f.size), 1).Friction = Friction;
                parts[i] = b;
                _rawUpright.Add(b);
                if (f.parent < 0) continue;
                var pivot = at + f.pivot;
                var parent = parts[f.parent];
                // The last argument, false, says the anchors are in each body's local space, hence
                // the two GetLocalPoint calls. The parent goes first, so the limits bound the
                // child's angle relative to it.
                var j = new nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint(parent, b,
                    parent.GetLocalPoint(new AVec(pivot.X, pivot.Y)), b.GetLocalPoint(new AVec(pivot.X, pivot.Y)), false);
                j.LimitEnabled = true;
                // Aether takes radians, while Figure holds degrees, which the layer's limits take
                // as they are.
                j.SetLimits(f.min * MathEx.Deg2Rad, f.max * MathEx.Deg2Rad);
                _raw.Add(j);
            }
        }
        for (int i = 0; i < 300; i++) StepRaw();
    }

    [GlobalSetup(Targets = new[] { nameof(Circles_Raw) })]
    public void SetupCirclesRaw()
    {
        RawWithoutBullets();
        _raw = new AWorld(new AVec(0, -10));
        BoxWalls((x, y, w, h) =>
        {
            var b = _raw.CreateBody(new AVec(x, y), 0, ABodyType.Static);
            b.IgnoreCCD = true;
            b.CreateRectangle(w, h, 1, AVec.Zero).Friction = Friction;
        });
        foreach (var p in CirclePositions())
        {
            var b = _raw.CreateBody(new AVec(p.X, p.Y), 0, ABodyType.Dynamic);
            b.IgnoreCCD = true;
            b.AngularDamping = AngularDrag;
            b.CreateCircle(0.1f, 1).Friction = Friction;
            _rawCircles.Add(b);
        }
        for (int i = 0; i < 300; i++) StepRawCircles();
    }

    void StepRawCircles()
    {
        foreach (var b in _rawCircles) b.Awake = true;
        _raw.Step(CircleDt);
    }

    void StepRaw()
    {
        foreach (var b in _rawUpright)
        {
            b.Awake = true;
            // The speed that would bring the part back to angle 0 in one step: at 0.1 rad it is
            // -0.1 / 0.02 = -5 rad/s. Joints and contacts may still alter it during the step.
            b.AngularVelocity = -b.Rotation / Dt;
        }
        _raw.Step(Dt);
    }

    [Benchmark]
    public void Ragdolls_Raw() => StepRaw();

    [Benchmark]
    public void Circles_Raw() => StepRawCircles();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The raw runs never create a runtime, hence the null check. The lists must be emptied
        // along with the worlds, or a later setup on this instance would go on waking bodies of a
        // world already dropped.
        _runtime?.Dispose();
        _runtime = null;
        _raw = null;
        _rawUpright.Clear();
        _rawCircles.Clear();
        _circles.Clear();
    }

    static Vertices Capsule(Vector2 size)
    {
        // r is the radius of the round ends and a is half the straight part between them. A size
        // of 0.1 by 0.4 gives r = 0.05 and a = 0.15; for 0.25 by 0.24 the difference is -0.005, so
        // a is held at 0 and the shape is a plain octagon.
        float r = size.X / 2, a = MathF.Max(0, size.Y / 2 - r);
        var v = new Vertices(8);
        for (int k = 0; k < 8; k++)
        {
            // Starting at 22.5 degrees keeps each corner off y = 0, where Sign would return 0 and
            // the corner would miss its shift up or down by a. Rising angles list the corners
            // counter-clockwise.
            float angle = (22.5f + 45f * k) * MathEx.Deg2Rad;
            float x = r * MathF.Cos(angle), y = r * MathF.Sin(angle);
            v.Add(new AVec(x, y + MathF.Sign(y) * a));
        }
        return v;
    }

    // A box 8 m wide inside.
    static void BoxWalls(Action<float, float, float, float> wall)
    {
        // Arguments are centre x, centre y, width and height. The floor's top is at y = 0, the
        // side walls' inner faces are at x = -4 and 4, and they reach up to y = 25 with no lid.
        wall(0, -0.5f, 10, 1);
        wall(-4.5f, 12, 1, 26);
        wall(4.5f, 12, 1, 26);
    }

    static IEnumerable<Vector2> CirclePositions()
    {
        // Rows of 35, by integer division, spaced 0.22 for circles 0.2 across, so none overlap at
        // the start. x runs from -3.85 to 3.63, inside the walls; the last row, number 28, holds
        // 20 circles at y = 6.31. A larger radius needs wider spacing here.
        for (int i = 0; i < 1000; i++) yield return new Vector2(-3.85f + (i % 35) * 0.22f, 0.15f + (i / 35) * 0.22f);
    }
}
