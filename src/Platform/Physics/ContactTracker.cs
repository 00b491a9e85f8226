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
        bool wantA = Listens(p.A, need), wantB = Listens(p.B, need);
        if (!wantA && !wantB) return;
        if (p.Trigger)
        {
            if (wantA) Deliver(p.A, e, need, null, p.B);
            if (wantB) Deliver(p.B, e, need, null, p.A);
            return;
        }
        _scratch.Clear();
        if (e != Event.End)
        {
            if (live) foreach (var c in p.Live) Read(c, p, _scratch);
            else _scratch.AddRange(p.Parted);
        }
        if (wantA)
        {
            _forA.Set(p.A, p.B, Points(-1, _pointsA), p.RelativeVelocity);
            Deliver(p.A, e, need, _forA, null);
        }
        if (wantB)
        {
            _forB.Set(p.B, p.A, Points(1, _pointsB), -p.RelativeVelocity);
            Deliver(p.B, e, need, _forB, null);
        }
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

    static void Deliver(Collider own, Event e, ContactCallbacks flag, Collision collision, Collider otherTrigger)
    {
        var first = own.SceneObject;
        DeliverTo(first, e, flag, collision, otherTrigger);
        var bodyObject = own.Attached?.SceneObject;
        if (bodyObject != null && bodyObject != first) DeliverTo(bodyObject, e, flag, collision, otherTrigger);
    }

    static void DeliverTo(SceneObject o, Event e, ContactCallbacks flag, Collision collision, Collider other)
    {
        if (!o.Exists || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Most components of a body part listen for nothing: no call to an empty method for each of them.
            if (c.IsDestroyed || (c.Info.Contacts & flag) == 0) continue;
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

    // ---------- who listens: worked out once per component type ----------

    static ContactCallbacks Flag(bool trigger, Event e) => trigger
        ? e switch { Event.Begin => ContactCallbacks.TriggerEnter, Event.Stay => ContactCallbacks.TriggerStay, _ => ContactCallbacks.TriggerExit }
        : e switch { Event.Begin => ContactCallbacks.CollisionBegin, Event.Stay => ContactCallbacks.CollisionStay, _ => ContactCallbacks.CollisionEnd };

    static bool Listens(Collider own, ContactCallbacks flag)
    {
        if ((own.Listeners.Of(own.SceneObject) & flag) != 0) return true;
        var rb = own.Attached;
        return rb != null && rb.SceneObject != own.SceneObject && (rb.Listeners.Of(rb.SceneObject) & flag) != 0;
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

        public ContactCallbacks Of(SceneObject o)
        {
            if (!o.Exists || !o.ActiveInHierarchy) return 0;
            var comps = o.Components;
            var last = comps.Count > 0 ? comps[^1] : null;
            if (comps.Count == _count && ReferenceEquals(last, _last) && _count > 0) return _flags;
            var f = ContactCallbacks.None;
            for (int i = 0; i < comps.Count; i++) f |= comps[i].Info.Contacts;
            _count = comps.Count;
            _last = last;
            _flags = f;
            return f;
        }
    }
}
