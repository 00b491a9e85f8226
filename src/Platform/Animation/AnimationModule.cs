using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

internal interface IAnimatedPlayer
{
    void Animate(float dt, float unscaledDt);
}

/// <summary>
/// Runs a scene's animation in the frame's animation phase (after the every-frame callbacks, before the
/// after-updates ones): every enabled player advances and poses its hierarchy, then the IK managers bend
/// their chains to the posed handles.
/// </summary>
public sealed class AnimationModule : SceneModule
{
    readonly CallbackList _players = new();
    readonly CallbackList _rigs = new();

    internal static AnimationModule Of(Component c) => c.SceneObject.Scene.GetModule<AnimationModule>();

    internal void Add(IAnimatedPlayer player) => _players.Add((Component)player);
    internal void Remove(IAnimatedPlayer player) => _players.Remove((Component)player);
    internal void Add(IKManager rig) => _rigs.Add(rig);
    internal void Remove(IKManager rig) => _rigs.Remove(rig);

    protected internal override void OnAnimate(float dt)
    {
        _players.Walk(new AnimateCall { Dt = dt, UnscaledDt = Scene.Runtime.Time.UnscaledDeltaTime });
        _rigs.Walk(new SolveCall());
    }

    struct AnimateCall : ICallback
    {
        public float Dt, UnscaledDt;
        public void Invoke(Component c) => ((IAnimatedPlayer)c).Animate(Dt, UnscaledDt);
    }

    struct SolveCall : ICallback
    {
        public void Invoke(Component c) => ((IKManager)c).Solve();
    }
}
