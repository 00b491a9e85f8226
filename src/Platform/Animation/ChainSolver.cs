using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// Any number of bones solved by cyclic coordinate descent: from the effector's parent upwards, each bone turns
/// so the effector points at the target, over a few iterations, until it is within <see cref="Tolerance"/>.
/// </summary>
public sealed class ChainSolver : IKSolver
{
    /// <summary>Bones above the effector that turn.</summary>
    public int ChainLength = 2;
    public int Iterations = 10;
    public float Tolerance = 0.01f;
    /// <summary>Share of each bone's full turn taken per step, 0..1; lower is smoother, higher converges faster.</summary>
    public float Velocity = 1f;

    protected override void SolveChain(Vector2 target, float weight)
    {
        Span<float> before = stackalloc float[Math.Clamp(ChainLength, 0, 64)];
        int bones = 0;
        for (var b = Effector.Parent; b != null && bones < before.Length; b = b.Parent) before[bones++] = b.LocalRotation;
        if (bones == 0) return;

        float step = MathEx.Clamp01(Velocity);
        float tol2 = Tolerance * Tolerance;
        for (int it = 0; it < Iterations; it++)
        {
            var bone = Effector.Parent;
            for (int i = 0; i < bones; i++, bone = bone.Parent)
            {
                Vector2 pivot = bone.Position2;
                SwingBy(bone, SwingAngle(Effector.Position2 - pivot, target - pivot) * step);
            }
            if (Vector2.DistanceSquared(Effector.Position2, target) <= tol2) break;
        }

        if (weight >= 1) return;
        var t = Effector.Parent;
        for (int i = 0; i < bones; i++, t = t.Parent) t.LocalRotation = MathEx.LerpAngle(before[i], t.LocalRotation, weight);
    }
}
