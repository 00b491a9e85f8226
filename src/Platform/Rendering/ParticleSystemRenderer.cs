/*
 * Turns the live particles of the system beside it into one square each, in world space. Look
 * supplies position, size, rotation and colour with the over-lifetime modules applied, so Bounds
 * and Emit work from the same values.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object as tinted, rotated squares.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    static Texture _dot;
    [NotCopied] ParticleSystem _system;

    /// <summary>A soft round dot unless a material texture is given.</summary>
    public static Texture DefaultTexture
    {
        get
        {
            // The dot is painted on first use and then shared through the static field, so a
            // change to its pixels shows wherever it is drawn.
            if (_dot != null) return _dot;
            var t = new Texture(32, 32) { Name = "Particle" };
            Painter.FillCircle(t, new Vector2(16, 16), 15, Color.White);
            return _dot = t;
        }
    }

    /// <summary>
    /// Looked up again once the cached system is no longer alive; null when the object has none.
    /// </summary>
    public ParticleSystem System => _system.Alive() ? _system : _system = GetComponent<ParticleSystem>();

    internal override bool HasContent => System is { Count: > 0 };

    public override Bounds Bounds
    {
        get
        {
            var ps = System;
            if (ps == null || ps.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            float z = Transform.Position.Z;
            var (p0, s0, _, _) = ps.Look(0);
            // Starts from particle 0, not from an empty box, which would pull the world origin in.
            var b = new Bounds(new Vector3(p0, z), new Vector3(s0, s0, 0));
            for (int i = 1; i < ps.Count; i++)
            {
                var (p, s, _, _) = ps.Look(i);
                b.Encapsulate(new Bounds(new Vector3(p, z), new Vector3(s, s, 0)));
            }
            return b;
        }
    }

    internal override void Emit(DrawBatch batch)
    {
        var ps = System;
        var mat = Material;
        var texture = mat.MainTexture ?? DefaultTexture;
        const int Chunk = 4096;
        for (int i = 0; i < ps.Count; i++)
        {
            if (i % Chunk == 0)
            {
                // The last batch takes the remainder: 5000 particles give batches of 4096 and 904.
                int n = Math.Min(Chunk, ps.Count - i);
                batch.Begin(texture, mat.Blend, false, 4 * n, 6 * n, uvsInside: true);
            }
            var (p, size, rotation, color) = ps.Look(i);
            var half = size * 0.5f;
            var right = MathEx.Rotate(new Vector2(half, 0), rotation);
            // A quarter turn of right: (h, 0) gives (0, h).
            var up = new Vector2(-right.Y, right.X);
            batch.Quad(p - right - up, p + right - up, p + right + up, p - right + up, Vector2.Zero, Vector2.One,
                       DeviceResources.ToDevice(color * mat.Color));
        }
    }
}
