using System.Numerics;

namespace Korvane.Platform.Animation;

/// <summary>
/// Two bones solved exactly: the effector's grandparent (shoulder, hip) and parent (elbow, knee). A target out of
/// reach stretches the limb straight towards it. <see cref="Flip"/> bends the middle joint to the other side; a
/// mirrored rig bends to the mirrored side by itself.
/// </summary>
public sealed class LimbSolver : IKSolver
{
    public bool Flip;

    protected override void SolveChain(Vector2 target, float weight)
    {
        var mid = Effector.Parent;
        var root = mid?.Parent;
        if (root == null) return;

        Vector2 r = root.Position2, m = mid.Position2, e = Effector.Position2;
        float upper = Vector2.Distance(r, m), lower = Vector2.Distance(m, e);
        Vector2 toTarget = target - r;
        float dist = toTarget.Length();
        if (upper <= 0 || lower <= 0 || dist <= 1e-6f) return;

        float rootBefore = root.LocalRotation, midBefore = mid.LocalRotation;
        float reach = MathEx.Clamp(dist, Math.Abs(upper - lower) + 1e-5f, upper + lower - 1e-5f);
        float cos = MathEx.Clamp((upper * upper + reach * reach - lower * lower) / (2 * upper * reach), -1f, 1f);
        float bend = MathF.Acos(cos) * MathEx.Rad2Deg * (Flip ? -1f : 1f) * Handedness(root);
        Vector2 elbow = r + MathEx.Rotate(toTarget / dist, bend) * upper;

        SwingBy(root, SwingAngle(m - r, elbow - r));
        SwingBy(mid, SwingAngle(Effector.Position2 - mid.Position2, target - mid.Position2));

        if (weight < 1)
        {
            root.LocalRotation = MathEx.LerpAngle(rootBefore, root.LocalRotation, weight);
            mid.LocalRotation = MathEx.LerpAngle(midBefore, mid.LocalRotation, weight);
        }
    }
}
