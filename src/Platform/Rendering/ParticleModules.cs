using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

public enum ParticleSpace { Local, World }
public enum ParticleShape { Cone, Circle }

/// <summary>A value picked at random between two bounds for each new particle.</summary>
[Serializable]
public struct MinMax
{
    public float Min, Max;
    public MinMax(float value) { Min = Max = value; }
    public MinMax(float min, float max) { Min = min; Max = max; }
    public readonly float Pick() => Min == Max ? Min : Rand.Range(Min, Max);
    public static implicit operator MinMax(float value) => new(value);
}

/// <summary>What every new particle starts with, and how the system runs.</summary>
[Serializable]
public sealed class ParticleMain
{
    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public MinMax StartLifetime = 5f;
    public MinMax StartSpeed = 5f;
    public MinMax StartSize = 1f;
    /// <summary>Degrees.</summary>
    public MinMax StartRotation = 0f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax;
    /// <summary>Multiplies the world's gravity.</summary>
    public float GravityModifier;
    public ParticleSpace SimulationSpace = ParticleSpace.Local;
    public int MaxParticles = 1000;

    internal Color PickColor() => StartColorMax is { } max ? Color.Lerp(StartColor, max, Rand.Value) : StartColor;
}

[Serializable]
public sealed class ParticleEmission
{
    public bool Enabled = true;
    /// <summary>Particles per second.</summary>
    public float RateOverTime = 10f;
    /// <summary>At a time into the cycle, a number of particles at once.</summary>
    public List<(float time, int count)> Bursts = new();
}

/// <summary>Where particles start and which way they fly: a cone along the local x axis, or out of a circle.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    public bool Enabled = true;
    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Half the cone's opening in degrees.</summary>
    public float Angle = 25f;
    public float Radius = 0f;

    /// <summary>Local start point and unit direction.</summary>
    internal (Vector2 position, Vector2 direction) Pick()
    {
        if (!Enabled) return (Vector2.Zero, Vector2.UnitX);
        if (Shape == ParticleShape.Circle)
        {
            var dir = Rand.OnUnitCircle();
            return (dir * Radius * MathF.Sqrt(Rand.Value), dir);
        }
        float a = Rand.Range(-Angle, Angle);
        return (new Vector2(0, Rand.Range(-Radius, Radius)), MathEx.DirectionOf(a));
    }
}

[Serializable]
public sealed class ParticleColorOverLifetime
{
    public bool Enabled;
    public Color Start = Color.White;
    public Color End = Color.White;
}

[Serializable]
public sealed class ParticleSizeOverLifetime
{
    public bool Enabled;
    /// <summary>Multiplies the start size over the particle's life (0..1).</summary>
    public WidthCurve Curve = new((0f, 1f), (1f, 0f));
}

/// <summary>Particles hitting the world: they bounce, lose speed and life, and report what they hit.</summary>
[Serializable]
public sealed class ParticleCollisionModule
{
    public bool Enabled;
    public int CollidesWith = Layers.AllLayers;
    /// <summary>Share of the speed along the normal kept after a hit.</summary>
    public float Bounce = 0.5f;
    /// <summary>Share of the speed lost at a hit.</summary>
    public float Dampen;
    /// <summary>Share of the lifetime lost at a hit (1 kills the particle).</summary>
    public float LifetimeLoss;
    public bool SendCollisionMessages = true;
    /// <summary>Distance kept from the surface after a hit.</summary>
    public float Radius = 0.01f;
}
