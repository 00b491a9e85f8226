using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Emits and moves particles every frame in game time: emission rate and bursts, start values, a cone or circle
/// shape, gravity, colour and size over life, and collisions with the world that report each hit to the hit
/// object and to this system's object (<see cref="Component.OnParticleCollision"/>). Its
/// <see cref="ParticleSystemRenderer"/> on the same object draws the particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation;
        public Color Color;
    }

    /// <summary>The world's gravity, which <see cref="ParticleMain.GravityModifier"/> scales; the physics layer keeps it current.</summary>
    public static Vector2 WorldGravity { get; set; } = new(0, -9.81f);

    public ParticleMain Main = new();
    public ParticleEmission Emission = new();
    public ParticleShapeModule Shape = new();
    public ParticleColorOverLifetime ColorOverLifetime = new();
    public ParticleSizeOverLifetime SizeOverLifetime = new();
    public ParticleCollisionModule Collision = new();

    /// <summary>The live particles and the room for more; cleared (a copy kept for reuse is) it keeps its room.</summary>
    sealed class ParticleBuffer
    {
        public Particle[] Items = Array.Empty<Particle>();
        public int Count { get; set; }
        public void Clear() => Count = 0;
    }

    [NotCopied] readonly ParticleBuffer _live = new();
    [NotCopied] float _cycleTime, _emitDebt;
    [NotCopied] bool _playing, _emitting;
    [NotCopied] readonly List<ParticleCollisionEvent> _events = new();
    [NotCopied] readonly List<SceneObject> _hitObjects = new();
    [NotCopied] readonly List<int> _hitFirstEvent = new();

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Still emitting or with particles in flight.</summary>
    public bool IsAlive => _emitting || _live.Count > 0;
    public int ParticleCount => _live.Count;

    /// <summary>The renderer on the same object, added when missing (also on templates not yet live).</summary>
    public ParticleSystemRenderer Renderer => GetComponent<ParticleSystemRenderer>() ?? AddComponent<ParticleSystemRenderer>();

    protected internal override void OnCreate() => _ = Renderer;

    // Playing on awake waits for the first frame, so settings made right after adding the system count.
    protected internal override void OnStart()
    {
        if (Main.PlayOnAwake && !_playing) Play();
    }

    protected internal override void OnEnabled()
    {
        if (Started && Main.PlayOnAwake && !_playing) Play();
    }

    public void Play()
    {
        if (!_playing) { _cycleTime = 0; _emitDebt = 0; }
        _playing = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; particles in flight live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _live.Clear();

    /// <summary>Emits particles at once, as a burst does.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        // Room for the whole burst at once: a burst into an empty system then takes one array, not a doubling series.
        int max = Math.Max(0, Main.MaxParticles);
        int needed = Math.Min(max, _live.Count + count);
        if (_live.Items.Length < needed) Array.Resize(ref _live.Items, Math.Max(needed, Math.Min(max, Math.Max(16, _live.Items.Length * 2))));
        for (int i = 0; i < count; i++) Spawn(max);
    }

    protected internal override void OnUpdate() => Simulate(Clock.DeltaTime);

    /// <summary>Advances the system by dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_emitting) RunEmission(dt);
        Move(dt);
    }

    void RunEmission(float dt)
    {
        float before = _cycleTime;
        _cycleTime += dt;
        if (Emission.Enabled)
        {
            foreach (var (time, count) in Emission.Bursts)
                if (time >= before && time < _cycleTime) Emit(count);
            _emitDebt += Emission.RateOverTime * dt;
            int whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }
        if (_cycleTime >= Main.Duration)
        {
            if (Main.Looping) _cycleTime -= Main.Duration;
            else { _emitting = false; _playing = false; }
        }
    }

    void Spawn(int max)
    {
        if (_live.Count >= max) return;
        var (local, dir) = Shape.Pick();
        var p = new Particle
        {
            Lifetime = MathF.Max(0.001f, Main.StartLifetime.Pick()),
            Size = Main.StartSize.Pick(),
            Rotation = Main.StartRotation.Pick(),
            Color = Main.PickColor(),
        };
        float speed = Main.StartSpeed.Pick();
        if (Main.SimulationSpace == ParticleSpace.World)
        {
            p.Position = Transform.TransformPoint(local);
            p.Velocity = MathEx.Normalized(Transform.TransformVector(dir)) * speed;
        }
        else
        {
            p.Position = local;
            p.Velocity = dir * speed;
        }
        _live.Items[_live.Count++] = p;
    }

    void Move(float dt)
    {
        _events.Clear();
        _hitObjects.Clear();
        _hitFirstEvent.Clear();
        var gravity = WorldGravity * Main.GravityModifier;
        if (Main.SimulationSpace == ParticleSpace.Local) gravity = Transform.InverseTransformVector(gravity);
        var world = Collision.Enabled && _live.Count > 0 ? ParticleCollisionWorlds.For(SceneObject.Scene) : null;
        if (world != null)
        {
            // Each particle hits at most once a step: sized with the particles, the list does not grow hit by hit.
            _events.EnsureCapacity(_live.Items.Length);
            GatherNear(world, gravity, dt);
        }
        for (int i = 0; i < _live.Count; i++)
        {
            ref var p = ref _live.Items[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _live.Items[i--] = _live.Items[--_live.Count]; continue; }
            p.Velocity += gravity * dt;
            var next = p.Position + p.Velocity * dt;
            if (world != null) next = Collide(world, ref p, next);
            p.Position = next;
            if (p.Age >= p.Lifetime) _live.Items[i--] = _live.Items[--_live.Count];
        }
        if (_hitObjects.Count > 0 && Collision.SendCollisionMessages) SendCollisionMessages();
    }

    /// <summary>Asks the world once for what lies near the box around every particle's path this step.</summary>
    void GatherNear(IParticleCollisionWorld world, Vector2 gravity, float dt)
    {
        bool local = Main.SimulationSpace == ParticleSpace.Local;
        var min = new Vector2(float.MaxValue);
        var max = -min;
        for (int i = 0; i < _live.Count; i++)
        {
            ref var p = ref _live.Items[i];
            var from = p.Position;
            var to = from + (p.Velocity + gravity * dt) * dt;
            if (local) { from = Transform.TransformPoint(from); to = Transform.TransformPoint(to); }
            min = Vector2.Min(min, Vector2.Min(from, to));
            max = Vector2.Max(max, Vector2.Max(from, to));
        }
        world.GatherNear(min, max, Collision.CollidesWith);
    }

    Vector2 Collide(IParticleCollisionWorld world, ref Particle p, Vector2 next)
    {
        bool local = Main.SimulationSpace == ParticleSpace.Local;
        var from = local ? Transform.TransformPoint(p.Position) : p.Position;
        var to = local ? Transform.TransformPoint(next) : next;
        if (from == to || !world.CastSegment(from, to, out var hit) || !hit.SceneObject.Alive()) return next;
        var worldVelocity = local ? Transform.TransformVector(p.Velocity) : p.Velocity;
        var n = hit.Normal;
        var reflected = worldVelocity - (1 + Collision.Bounce) * Vector2.Dot(worldVelocity, n) * n;
        if (Vector2.Dot(worldVelocity, n) > 0) reflected = worldVelocity;
        reflected *= 1 - MathEx.Clamp01(Collision.Dampen);
        var rest = hit.Point + n * Collision.Radius;
        p.Velocity = local ? Transform.InverseTransformVector(reflected) : reflected;
        p.Age += p.Lifetime * MathEx.Clamp01(Collision.LifetimeLoss);
        Record(new ParticleCollisionEvent(new Vector3(hit.Point, 0), new Vector3(n, 0), new Vector3(worldVelocity, 0), hit.SceneObject, hit.Collider));
        return local ? Transform.InverseTransformPoint(rest) : rest;
    }

    void Record(ParticleCollisionEvent e)
    {
        _events.Add(e);
        if (!_hitObjects.Contains(e.ColliderObject)) _hitObjects.Add(e.ColliderObject);
    }

    void SendCollisionMessages()
    {
        foreach (var other in _hitObjects)
        {
            if (!other.Alive()) continue;
            TellOfCollision(other, SceneObject);
            TellOfCollision(SceneObject, other);
        }
    }

    /// <summary>By index and with a static callback: blood hits something every frame, and this must not allocate.</summary>
    static void TellOfCollision(SceneObject receiver, SceneObject with)
    {
        var components = receiver.GetAllComponents();
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled) components[i].SafeCall(static (c, o) => c.OnParticleCollision(o), with);
    }

    /// <summary>This frame's hits on <paramref name="other"/> (all hits when none); gives their number.</summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        foreach (var e in _events) if (other == null || e.ColliderObject == other) into.Add(e);
        return into.Count;
    }

    // ---------- for the renderer ----------

    internal int Count => _live.Count;

    /// <summary>World position, size, rotation and colour of a live particle, with the over-lifetime modules applied.</summary>
    internal (Vector2 position, float size, float rotation, Color color) Look(int i)
    {
        ref var p = ref _live.Items[i];
        float t = p.Age / p.Lifetime;
        var pos = Main.SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;
        float size = p.Size * (SizeOverLifetime.Enabled ? SizeOverLifetime.Curve.Evaluate(t) : 1f);
        var color = ColorOverLifetime.Enabled ? p.Color * Color.Lerp(ColorOverLifetime.Start, ColorOverLifetime.End, t) : p.Color;
        return (pos, size, p.Rotation, color);
    }
}
