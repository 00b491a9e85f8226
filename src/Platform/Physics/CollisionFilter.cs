using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Korvane.Platform.Physics;

/// <summary>
/// Pairs of colliders told not to collide (both ways, whatever fixtures they are made of), and colliders that ignore
/// every collider that existed when they were told to (or every one, later ones too).
/// </summary>
internal sealed class CollisionFilter
{
    readonly HashSet<long> _ignored = new();
    /// <summary>Each collider's partners in ignored pairs, so a destroyed collider's pairs can be dropped.</summary>
    readonly Dictionary<Collider, List<Collider>> _partners = new();

    public bool ShouldCollide(AFixture fa, AFixture fb)
    {
        var a = fa.Tag as Collider;
        var b = fb.Tag as Collider;
        if (a == null || b == null) return true;
        return !IsIgnored(a, b);
    }

    /// <summary>Partner lists up to this long are searched directly; longer ones go through the set.</summary>
    const int ShortList = 32;

    public bool IsIgnored(Collider a, Collider b)
    {
        if (a.IgnoreAllUpTo >= b.Id || b.IgnoreAllUpTo >= a.Id) return true;
        // Asked for every new pair the broad phase finds. An ignored pair is in both partner lists, and the shorter
        // one (a ragdoll's part ignores only the other parts of its ragdoll) answers without hashing.
        var la = a.IgnoredPartners;
        var lb = b.IgnoredPartners;
        if (la == null || lb == null) return false;
        var (shorter, other) = la.Count <= lb.Count ? (la, b) : (lb, a);
        if (shorter.Count > ShortList) return _ignored.Contains(ContactTracker.KeyOf(a, b));
        for (int i = 0; i < shorter.Count; i++)
            if (ReferenceEquals(shorter[i], other)) return true;
        return false;
    }

    public bool IsPairIgnored(Collider a, Collider b) => _ignored.Contains(ContactTracker.KeyOf(a, b));

    public int PairCount => _ignored.Count;

    /// <summary>True when the set changed.</summary>
    public bool Set(Collider a, Collider b, bool ignore)
    {
        long key = ContactTracker.KeyOf(a, b);
        if (ignore)
        {
            if (!_ignored.Add(key)) return false;
            Partners(a).Add(b);
            if (a != b) Partners(b).Add(a);
            return true;
        }
        if (!_ignored.Remove(key)) return false;
        Unlink(a, b);
        Unlink(b, a);
        return true;
    }

    /// <summary>Drops every pair of a collider that is gone.</summary>
    public void Forget(Collider c)
    {
        if (!_partners.Remove(c, out var partners)) return;
        c.IgnoredPartners = null;
        foreach (var other in partners)
        {
            _ignored.Remove(ContactTracker.KeyOf(c, other));
            if (other != c) Unlink(other, c);
        }
    }

    /// <summary>Drops the pairs of colliders destroyed without being told (never created, or their scene unloaded).</summary>
    public void Prune()
    {
        if (_partners.Count == 0) return;
        foreach (var c in _partners.Keys.Where(c => c.IsDestroyed).ToArray()) Forget(c);
    }

    List<Collider> Partners(Collider c)
    {
        if (!_partners.TryGetValue(c, out var list)) _partners[c] = c.IgnoredPartners = list = new List<Collider>();
        return list;
    }

    void Unlink(Collider from, Collider partner)
    {
        if (!_partners.TryGetValue(from, out var list)) return;
        list.Remove(partner);
        if (list.Count > 0) return;
        _partners.Remove(from);
        from.IgnoredPartners = null;
    }
}
