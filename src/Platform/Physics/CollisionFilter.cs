using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Korvane.Platform.Physics;

/// <summary>
/// Pairs of colliders told not to collide (both ways, whatever fixtures they are made of), and colliders that ignore
/// every collider that existed when they were told to (or every one, later ones too).
/// </summary>
/// <remarks>
/// Colliders that all ignore each other (a stickman's parts, a gun and its bullets) also share a negative collision
/// group, which the engine checks before it asks <see cref="ShouldCollide"/>. A group only ever holds colliders whose
/// every pair is ignored, so it turns down exactly pairs this filter would: a collider joins a group once it ignores
/// every member, and of a pair that stops being ignored inside one group the later joiner leaves. Callers re-apply
/// both colliders' filters after <see cref="Set"/>, which carries any change of group to their fixtures.
/// </remarks>
internal sealed class CollisionFilter
{
    readonly HashSet<long> _ignored = new();
    /// <summary>Each collider's partners in ignored pairs, so a destroyed collider's pairs can be dropped.</summary>
    readonly Dictionary<Collider, List<Collider>> _partners = new();
    /// <summary>Members of each collision group, by the group's number negated; index 0 stays empty.</summary>
    readonly List<List<Collider>> _groups = new() { null };
    readonly Stack<int> _freeGroups = new();
    int _joins;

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
            if (a != b)
            {
                Partners(b).Add(a);
                Group(a, b);
            }
            return true;
        }
        if (!_ignored.Remove(key)) return false;
        Unlink(a, b);
        Unlink(b, a);
        if (a != b && a.FilterGroup != 0 && a.FilterGroup == b.FilterGroup) Leave(a.GroupJoin > b.GroupJoin ? a : b);
        return true;
    }

    /// <summary>Drops every pair of a collider that is gone.</summary>
    public void Forget(Collider c)
    {
        Leave(c);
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
        foreach (var members in _groups)
            if (members != null && members.Exists(c => c.IsDestroyed))
                foreach (var c in members.Where(c => c.IsDestroyed).ToArray()) Leave(c);
        if (_partners.Count == 0) return;
        foreach (var c in _partners.Keys.Where(c => c.IsDestroyed).ToArray()) Forget(c);
    }

    /// <summary>Number of collision groups in use.</summary>
    public int GroupCount => _groups.Count - 1 - _freeGroups.Count;

    /// <summary>After a new ignored pair: two ungrouped colliders start a group, or one joins the other's if it now ignores every member.</summary>
    void Group(Collider a, Collider b)
    {
        if (a.FilterGroup == 0 && b.FilterGroup == 0)
        {
            if (a.IsDestroyed || b.IsDestroyed || !NewGroup(out var group)) return;
            Join(a, group);
            Join(b, group);
            return;
        }
        // Members of two groups, or of one already, stay where they are.
        var (loner, grouped) = a.FilterGroup == 0 ? (a, b) : b.FilterGroup == 0 ? (b, a) : (null, null);
        if (loner == null || loner.IsDestroyed) return;
        var members = _groups[-grouped.FilterGroup];
        foreach (var m in members)
            if (!IsPairIgnored(loner, m)) return;
        Join(loner, grouped.FilterGroup);
    }

    bool NewGroup(out short group)
    {
        group = 0;
        if (_freeGroups.Count > 0) group = (short)-_freeGroups.Pop();
        else if (_groups.Count <= -short.MinValue)
        {
            group = (short)-_groups.Count;
            _groups.Add(new List<Collider>());
        }
        return group != 0;
    }

    void Join(Collider c, short group)
    {
        c.FilterGroup = group;
        c.GroupJoin = ++_joins;
        _groups[-group].Add(c);
    }

    void Leave(Collider c)
    {
        if (c.FilterGroup == 0) return;
        var members = _groups[-c.FilterGroup];
        members.Remove(c);
        if (members.Count == 0) _freeGroups.Push(-c.FilterGroup);
        c.FilterGroup = 0;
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
