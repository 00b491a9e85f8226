using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// A 2D inverse-kinematics rig: its solvers run in list order, each frame after animation, so limbs reach the
/// handles that clips or code placed.
/// </summary>
public sealed class IKManager : Component
{
    public List<IKSolver> Solvers = new();
    /// <summary>Blend of every solver's result over the pose it found, 0..1.</summary>
    public float Weight = 1f;

    /// <summary>Solves every enabled solver now, in order.</summary>
    public void Solve()
    {
        float w = MathEx.Clamp01(Weight);
        if (w <= 0) return;
        for (int i = 0; i < Solvers.Count; i++)
        {
            var s = Solvers[i];
            if (s.Alive() && s.IsActiveAndEnabled) s.Solve(w);
        }
    }

    protected internal override void OnEnabled() => AnimationModule.Of(this).Add(this);
    protected internal override void OnDisabled() => AnimationModule.Of(this).Remove(this);
}
