using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A component that removes its object by itself: it waits for a delay, then animates the removal for a duration
/// (<see cref="Clean"/> once per frame), then destroys the object. While <see cref="RemoveAutomatically"/> is off it
/// waits for ever.
/// </summary>
public abstract class Janitor : Component
{
    public bool RemoveAutomatically;
    public float _delayTimer;
    public float _durationTime;
    public float _durationTimer;

    /// <summary>Starts removal now with the given delay and duration, whatever the settings say.</summary>
    public void ForceRemove(float delay, float duration)
    {
        RemoveAutomatically = true;
        _delayTimer = delay;
        _durationTime = _durationTimer = duration;
    }

    /// <summary>One step of the removal animation.</summary>
    public virtual void Clean() { }

    /// <summary>How much of the removal is left: 1 at its start, 0 at its end.</summary>
    protected float RemainingFraction => _durationTime > 0 ? Math.Clamp(_durationTimer / _durationTime, 0, 1) : 0;

    protected override void OnUpdate()
    {
        if (!RemoveAutomatically) return;
        if (_delayTimer > 0) _delayTimer -= Clock.DeltaTime;
        else if (_durationTimer > 0)
        {
            _durationTimer -= Clock.DeltaTime;
            Clean();
        }
        else Remove();
    }

    /// <summary>The end of the removal: the object goes at the end of the frame.</summary>
    protected virtual void Remove() => SceneObject.Destroy(SceneObject);
}
