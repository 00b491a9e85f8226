using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Korvane.Platform.Physics;

/// <summary>
/// Pairs of colliders told not to collide (both ways, whatever fixtures they are made of), and colliders that ignore
/// every collider that existed when they were told to (or every one, later ones too).
/// </summary>
internal sealed class CollisionFilter
{
    readonly HashSet<long> _ignored = new();

    public bool ShouldCollide(AFixture fa, AFixture fb)
    {
        var a = fa.Tag as Collider;
        var b = fb.Tag as Collider;
        if (a == null || b == null) return true;
        return !IsIgnored(a, b);
    }

    public bool IsIgnored(Collider a, Collider b)
    {
        if (a.IgnoreAllUpTo >= b.Id || b.IgnoreAllUpTo >= a.Id) return true;
        return _ignored.Count > 0 && _ignored.Contains(ContactTracker.KeyOf(a, b));
    }

    public bool IsPairIgnored(Collider a, Collider b) => _ignored.Contains(ContactTracker.KeyOf(a, b));

    /// <summary>True when the set changed.</summary>
    public bool Set(Collider a, Collider b, bool ignore) =>
        ignore ? _ignored.Add(ContactTracker.KeyOf(a, b)) : _ignored.Remove(ContactTracker.KeyOf(a, b));
}
