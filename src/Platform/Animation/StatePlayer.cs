using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// Plays the states of a controller on its object's hierarchy, one at a time on layer 0, advancing in the
/// frame's animation phase by game time (or real time with <see cref="UnscaledTime"/>). Nothing switches
/// states by itself: code plays them.
/// </summary>
public sealed class StatePlayer : Component, IAnimatedPlayer
{
    public StateController Controller;
    public float Speed = 1f;
    /// <summary>Advance by real time, so the player moves while the game is paused.</summary>
    public bool UnscaledTime;

    [NotCopied] int _state = -1;
    [NotCopied] readonly Playhead _head = new();

    /// <summary>Name of the state playing, or none without a controller.</summary>
    public string CurrentStateName
    {
        get
        {
            EnsureState();
            return _state >= 0 ? Controller.NameAt(_state) : null;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Seconds into the current state; grows past its clip's length.</summary>
    public float StateTime => _head.Time;

    /// <summary>Time in the current state over its clip's length: 1 is one whole pass (a state without length counts as done).</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureState();
            float len = _head.Clip?.Length ?? 0;
            return len > 0 ? _head.Time / len : 1f;
        }
    }

    /// <summary>Plays a state from its start.</summary>
    public bool Play(string stateName) => Play(stateName, 0f);

    /// <summary>Plays a state from a point given as a fraction of its length (1 is its end). The pose follows in the
    /// frame's animation phase, or at once with <see cref="Evaluate"/>.</summary>
    public bool Play(string stateName, float normalizedTime)
    {
        int index = Controller?.IndexOf(stateName) ?? -1;
        if (index < 0)
        {
            Log.Warning($"State player on '{Name}' has no state '{stateName}'.");
            return false;
        }
        _state = index;
        var clip = Controller.ClipAt(index);
        _head.Start(clip, (clip?.Length ?? 0) * normalizedTime);
        return true;
    }

    /// <summary>Poses the hierarchy for the current state and time now, without moving the time or firing events.</summary>
    public void Evaluate()
    {
        EnsureState();
        _head.Sample(SceneObject);
    }

    void EnsureState()
    {
        if (_state >= 0 && Controller != null && _state < Controller.StateNames.Count) return;
        _state = -1;
        if (Controller?.DefaultState is { } first) Play(first);
    }

    void IAnimatedPlayer.Animate(float dt, float unscaledDt)
    {
        EnsureState();
        _head.Advance((UnscaledTime ? unscaledDt : dt) * Speed, this);
    }

    protected internal override void OnEnabled() => AnimationModule.Of(this).Add(this);
    protected internal override void OnDisabled() => AnimationModule.Of(this).Remove(this);
}
