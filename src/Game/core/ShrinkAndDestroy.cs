using System.Numerics;

namespace Korvane;

/// <summary>Garbage (shards, splinters, shells, spent projectiles, torn-off parts): shrinks to nothing, then goes.</summary>
public sealed class ShrinkAndDestroy : Janitor
{
    Vector3 _initialScale;

    protected override void OnCreate()
    {
        _delayTimer = Settings.GarbageRemovingDelay;
        _durationTime = _durationTimer = Settings.GarbageRemovingDuration;
        RemoveAutomatically = Settings.RemoveGarbageAutomatically;
    }

    protected override void OnStart() => _initialScale = Transform.LocalScale;

    public override void Clean() => Transform.LocalScale = _initialScale * RemainingFraction;
}
