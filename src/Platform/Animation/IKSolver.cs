using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// Bends a chain of bones ending in <see cref="Effector"/> so the effector reaches the target, which is the
/// solver's own object unless <see cref="Target"/> names another. Bones may point any way; they are turned by
/// the angle the chain has to swing in the world, which stays right on a mirrored rig.
/// </summary>
public abstract class IKSolver : Component
{
    public Transform Effector;
    public Transform Target;
    public float Weight = 1f;
    /// <summary>The effector takes the target's rotation after the chain reached it.</summary>
    public bool ConstrainRotation = true;

    public Transform TargetTransform => Target ?? Transform;

    internal void Solve(float managerWeight)
    {
        if (Effector == null || !Effector.SceneObject.Exists) return;
        float w = MathEx.Clamp01(Weight) * managerWeight;
        if (w <= 0) return;
        var target = TargetTransform;
        SolveChain(target.Position2, w);
        if (ConstrainRotation)
            Effector.Rotation = MathEx.LerpAngle(Effector.Rotation, target.Rotation, w);
    }

    /// <summary>Turns the bones so the effector moves towards <paramref name="target"/>; weight blends over the found pose.</summary>
    protected abstract void SolveChain(Vector2 target, float weight);

    /// <summary>Turns a bone so its children swing by <paramref name="degrees"/> in the world, counter-clockwise.</summary>
    protected static void SwingBy(Transform bone, float degrees)
    {
        bone.LocalRotation += Handedness(bone.Parent) * degrees;
    }

    /// <summary>-1 below a mirrored parent (a local turn shows the other way round in the world), else 1.</summary>
    protected static float Handedness(Transform t)
    {
        if (t == null) return 1f;
        var m = t.LocalToWorld;
        return m.M11 * m.M22 - m.M12 * m.M21 < 0 ? -1f : 1f;
    }

    /// <summary>Signed world angle from one direction to another, degrees, counter-clockwise positive.</summary>
    protected static float SwingAngle(Vector2 from, Vector2 to) => MathEx.SignedAngle(from, to);
}
