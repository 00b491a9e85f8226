/*
 * Gathers the colliders of its object and its children, then tells the simulation to ignore or
 * allow contact between their pairs. The list is taken on creation and again by the two all-pairs
 * calls; the calls that take another object reuse it, so a collider added since is not covered by
 * them.
 */
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Keeps an object's own colliders from colliding with each other, and with objects it is told to ignore.</summary>
public sealed class IgnoreCollisionBetweenChildren : Component
{
    public Collider[] _colliders = Array.Empty<Collider>();

    protected override void OnCreate() => IgnoreAllChildrenBetweenEachOther();

    public void IgnoreAllChildrenBetweenEachOther() => SetAllPairs(true);

    public void UnIgnoreAllChildrenBetweenEachOther() => SetAllPairs(false);

    void SetAllPairs(bool ignore)
    {
        _colliders = GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < _colliders.Length; i++)
            for (int j = i; j < _colliders.Length; j++)
                Simulation.IgnoreCollision(_colliders[i], _colliders[j], ignore);
    }

    public void IgnoreCollisionWith(SceneObject other) => SetPairsWith(other, true);

    public void UnIgnoreCollisionWith(SceneObject other) => SetPairsWith(other, false);

    void SetPairsWith(SceneObject other, bool ignore)
    {
        if (other == null) return;
        // The other object's colliders are looked up on each call, inactive ones too.
        foreach (var theirs in other.GetComponentsInChildren<Collider>(true))
            foreach (var mine in _colliders)
                if (mine != null) Simulation.IgnoreCollision(mine, theirs, ignore);
    }
}
