using System.Numerics;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Common;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// Collects Aether's contact events per collider pair while the world is locked in its step and hands them to the
/// objects afterwards: begin, stay and end, or trigger enter, stay and exit, once per pair and side.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public long Key;
        public Collider A, B;
        /// <summary>The colliders' bodies when the pair began (none for static geometry): a collider that changes body loses its contacts first.</summary>
        public nkast.Aether.Physics2D.Dynamics.Body BodyA, BodyB;
        public int Touching;
        public bool Reported, Trigger;
        /// <summary>B's velocity minus A's when the pair first touched.</summary>
        public Vector2 RelativeVelocity;
        public readonly List<AContact> Live = new();
        /// <summary>Points of a pair that touched and parted within one step, kept for its begin message.</summary>
        public readonly List<RawContact> Parted = new();
    }

    struct RawContact
    {
        public Vector2 Point, NormalAToB;
        public float NormalImpulse, TangentImpulse;
    }

    readonly Dictionary<long, Pair> _pairs = new();
    readonly List<Pair> _order = new();
    readonly Stack<Pair> _pool = new();
    readonly List<RawContact> _scratch = new();
    // Kept stays whose pair is still to be read (see KeptStay).
    readonly List<KeptStay> _unread = new();
    // One collision per side, and per side one points array of each small length, handed out again and again.
    readonly Collision _forA = new(), _forB = new();
    const int PooledPoints = 8;
    readonly ContactPoint[][] _pointsA = new ContactPoint[PooledPoints + 1][], _pointsB = new ContactPoint[PooledPoints + 1][];

    public static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public bool BeginContact(AContact c)
    {
        var a = Collider.Of(c.FixtureA);
        var b = Collider.Of(c.FixtureB);
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.Attached?.Native;
            pair.BodyB = b.Attached?.Native;
            pair.Trigger = a.IsTrigger || b.IsTrigger;
            _pairs.Add(key, pair);
            _order.Add(pair);
        }
        if (pair.Touching == 0 && !pair.Reported)
        {
            pair.RelativeVelocity = VelocityOf(b) - VelocityOf(a);
            pair.Parted.Clear();
        }
        pair.Touching++;
        pair.Live.Add(c);
        return true;
    }

    public void EndContact(AContact c)
    {
        // A contact can end in the middle of a dispatch (a callback switches a body off): kept stays read theirs first.
        if (_unread.Count > 0) ReadKeptStays();
        var a = Collider.Of(c.FixtureA);
        var b = Collider.Of(c.FixtureB);
        if (a == null || b == null || !_pairs.TryGetValue(KeyOf(a, b), out var pair)) return;
        if (!pair.Live.Remove(c)) return;
        pair.Touching--;
        if (pair.Touching == 0 && !pair.Reported) Read(c, pair, pair.Parted);
    }

    static Vector2 VelocityOf(Collider c) => c.Attached?.Native?.LinearVelocity.ToNumerics() ?? Vector2.Zero;

    static void Read(AContact c, Pair pair, List<RawContact> into)
    {
        int n = c.Manifold.PointCount;
        if (n == 0) return;
        c.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        var nAB = normal.ToNumerics();
        if (Collider.Of(c.FixtureA) != pair.A) nAB = -nAB;
        for (int i = 0; i < n; i++)
        {
            var mp = c.Manifold.Points[i];
            into.Add(new RawContact { Point = points[i].ToNumerics(), NormalAToB = nAB, NormalImpulse = mp.NormalImpulse, TangentImpulse = mp.TangentImpulse });
        }
    }

    /// <summary>Sends what happened since the last dispatch; called after the step with the world unlocked.</summary>
    public void Dispatch()
    {
        int count = _order.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _order[i];
            bool touching = p.Touching > 0;
            if (touching && !p.Reported) { p.Reported = true; Send(p, Event.Begin, live: true); }
            else if (touching) { if (p.BodyA is { Awake: true } || p.BodyB is { Awake: true }) Send(p, Event.Stay, live: true); }
            else if (p.Reported) { Send(p, Event.End, live: false); p.Reported = false; }
            else { Send(p, Event.Begin, live: false); Send(p, Event.End, live: false); }
        }
        // Each keeper's last stay of the step is read once, before a later step or a pair dropped below changes it.
        ReadKeptStays();
        // Drop the pairs that parted, keeping the others in the order they first touched.
        int w = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var p = _order[i];
            if (p.Touching > 0 || p.Reported) { _order[w++] = p; continue; }
            _pairs.Remove(p.Key);
            p.A = p.B = null;
            p.BodyA = p.BodyB = null;
            p.Live.Clear();
            p.Parted.Clear();
            _pool.Push(p);
        }
        _order.RemoveRange(w, _order.Count - w);
    }

    void ReadKeptStays()
    {
        for (int i = 0; i < _unread.Count; i++) _unread[i].Read();
        _unread.Clear();
    }

    /// <summary>Forgets every pair (the world is going away).</summary>
    public void Clear()
    {
        _pairs.Clear();
        _order.Clear();
    }

    enum Event { Begin, Stay, End }

    void Send(Pair p, Event e, bool live)
    {
        var need = Flag(p.Trigger, e);
        // A side whose objects only keep their last stay gets no call: its keepers note the pair and read it later.
        var keep = e == Event.Stay && !p.Trigger ? ContactCallbacks.StayKept : ContactCallbacks.None;
        var forA = Wanted(p.A, need | keep);
        var forB = Wanted(p.B, need | keep);
        if (forA == 0 && forB == 0) return;
        bool callA = (forA & need) != 0, callB = (forB & need) != 0;
        if (p.Trigger)
        {
            if (callA) Deliver(p.A, e, need, null, p.B, keep, p);
            if (callB) Deliver(p.B, e, need, null, p.A, keep, p);
            return;
        }
        _scratch.Clear();
        if (e != Event.End && (callA || callB))
        {
            if (live) foreach (var c in p.Live) Read(c, p, _scratch);
            else _scratch.AddRange(p.Parted);
        }
        if (callA)
        {
            _forA.Set(p.A, p.B, Points(-1, _pointsA), p.RelativeVelocity);
            Deliver(p.A, e, need, _forA, null, keep, p);
        }
        else if (forA != 0) Keep(p.A, p);
        if (callB)
        {
            _forB.Set(p.B, p.A, Points(1, _pointsB), -p.RelativeVelocity);
            Deliver(p.B, e, need, _forB, null, keep, p);
        }
        else if (forB != 0) Keep(p.B, p);
    }

    ContactPoint[] Points(float sign, ContactPoint[][] pool)
    {
        int n = _scratch.Count;
        if (n == 0) return Array.Empty<ContactPoint>();
        var arr = n <= PooledPoints ? pool[n] ??= new ContactPoint[n] : new ContactPoint[n];
        for (int i = 0; i < arr.Length; i++)
        {
            var r = _scratch[i];
            arr[i] = new ContactPoint(r.Point, r.NormalAToB * sign, r.NormalImpulse, r.TangentImpulse);
        }
        return arr;
    }

    // Keepers among the called components are noted in their place, as a stay callback would have been made there.
    void Deliver(Collider own, Event e, ContactCallbacks flag, Collision collision, Collider otherTrigger, ContactCallbacks keep, Pair p)
    {
        var first = own.SceneObject;
        DeliverTo(first, e, flag, collision, otherTrigger, keep, p);
        var bodyObject = own.Attached?.SceneObject;
        if (bodyObject != null && bodyObject != first) DeliverTo(bodyObject, e, flag, collision, otherTrigger, keep, p);
    }

    void DeliverTo(SceneObject o, Event e, ContactCallbacks flag, Collision collision, Collider other, ContactCallbacks keep, Pair p)
    {
        if (!o.Exists || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var handles = c.Info.Contacts;
            if ((handles & keep) != 0) Note(((IKeepsLastStay)c).LastStay, p);
            // Most components of a body part listen for nothing: no call to an empty method for each of them.
            if ((handles & flag) == 0) continue;
            try
            {
                if (collision != null)
                {
                    if (e == Event.Begin) c.OnCollisionBegin(collision);
                    else if (e == Event.Stay) c.OnCollisionStay(collision);
                    else c.OnCollisionEnd(collision);
                }
                else if (e == Event.Begin) c.OnTriggerEnter(other);
                else if (e == Event.Stay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{o.Name}' failed in a contact callback: {ex}"); }
        }
    }

    /// <summary>Notes the pair in the keepers on the side's objects, which get no call for this stay.</summary>
    void Keep(Collider own, Pair p)
    {
        KeepOn(own.SceneObject, ref own.Listeners, p);
        var rb = own.Attached;
        if (rb != null && rb.SceneObject != own.SceneObject) KeepOn(rb.SceneObject, ref rb.Listeners, p);
    }

    void KeepOn(SceneObject o, ref ListenerCache listeners, Pair p)
    {
        if ((listeners.Of(o) & ContactCallbacks.StayKept) == 0) return;
        if (listeners.Keeper is { } k) Note(k.LastStay, p);
        else DeliverTo(o, Event.Stay, ContactCallbacks.None, null, null, ContactCallbacks.StayKept, p);
    }

    void Note(KeptStay kept, Pair p)
    {
        if (!kept.Unread) _unread.Add(kept);
        kept.Keep(p.Live);
    }

    // ---------- who listens: worked out once per component type ----------

    static ContactCallbacks Flag(bool trigger, Event e) => trigger
        ? e switch { Event.Begin => ContactCallbacks.TriggerEnter, Event.Stay => ContactCallbacks.TriggerStay, _ => ContactCallbacks.TriggerExit }
        : e switch { Event.Begin => ContactCallbacks.CollisionBegin, Event.Stay => ContactCallbacks.CollisionStay, _ => ContactCallbacks.CollisionEnd };

    /// <summary>Which of <paramref name="flags"/> the components on a side's objects (its collider's and its body's) handle.</summary>
    static ContactCallbacks Wanted(Collider own, ContactCallbacks flags)
    {
        var f = own.Listeners.Of(own.SceneObject) & flags;
        var rb = own.Attached;
        if (rb != null && rb.SceneObject != own.SceneObject) f |= rb.Listeners.Of(rb.SceneObject) & flags;
        return f;
    }

    /// <summary>
    /// What an object's components listen for, remembered until its component list changes: resting piles have
    /// thousands of touching pairs each step and most objects listen for nothing.
    /// </summary>
    internal struct ListenerCache
    {
        int _count;
        Component _last;
        ContactCallbacks _flags;

        /// <summary>The object's component that keeps its last stay, when it has exactly one (several are looked up).</summary>
        public IKeepsLastStay Keeper { get; private set; }

        public ContactCallbacks Of(SceneObject o)
        {
            if (!o.Exists || !o.ActiveInHierarchy) return 0;
            var comps = o.Components;
            var last = comps.Count > 0 ? comps[^1] : null;
            if (comps.Count == _count && ReferenceEquals(last, _last) && _count > 0) return _flags;
            var f = ContactCallbacks.None;
            IKeepsLastStay keeper = null;
            int keepers = 0;
            for (int i = 0; i < comps.Count; i++)
            {
                var handles = comps[i].Info.Contacts;
                f |= handles;
                if ((handles & ContactCallbacks.StayKept) != 0 && keepers++ == 0) keeper = (IKeepsLastStay)comps[i];
            }
            Keeper = keepers == 1 ? keeper : null;
            _count = comps.Count;
            _last = last;
            _flags = f;
            return f;
        }
    }
}
