using System.Numerics;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

public static partial class Simulation
{
    /// <summary>Rays without an end are cut at this length.</summary>
    const float LongestRay = 10000f;

    static readonly List<RaycastHit> RayHits = new();
    static readonly List<Collider> Found = new();
    static readonly List<AFixture> Candidates = new();
    static readonly HashSet<Collider> Seen = new();
    static int s_mask;
    static Vector2 s_rayOrigin, s_rayDelta;
    static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate CollectCandidate = f =>
    {
        if (Accepts(f, s_mask)) Candidates.Add(f);
        return true;
    };
    static readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate CollectRayHit = (f, point, normal, fraction) =>
    {
        if (!Accepts(f, s_mask)) return -1;
        AddRayHit(new RaycastHit((Collider)f.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * s_rayDelta.Length(), fraction));
        return 1;
    };

    static Func<RaycastHit, bool> s_accept;
    static RaycastHit s_nearest;
    static bool s_checkStart, s_startTaken;
    static AVec s_start;
    static Vector2 s_rayDirection;
    static AABB s_startBox;
    static IBroadPhase<nkast.Aether.Physics2D.Dynamics.FixtureProxy> s_broadPhase;
    static Rigidbody[] s_passThrough;

    /// <summary>
    /// One walk of the tree for the nearest hit: a collider holding the ray's start is taken at distance 0 and ends
    /// the walk, any other that the ray crosses clips the ray, so the tree stops looking past the nearest one. The
    /// tree visits the colliders holding the start in the same order a point query would, so the answer is the
    /// one a point query followed by a ray gives.
    /// </summary>
    static readonly BroadPhaseRayCastCallback NearestProxy = (ref RayCastInput input, int proxyId) =>
    {
        var proxy = s_broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        // Before any shape or collider is read: most of what a stickman's probe meets is his own limbs.
        if (s_passThrough != null && PassesThrough(f)) return -1;
        // Shapes first, the collider's layer only for what is hit: most of what the walk meets the ray misses.
        if (s_checkStart)
        {
            s_broadPhase.GetFatAABB(proxyId, out var box);
            if (AABB.TestOverlap(ref box, ref s_startBox) && f.TestPoint(ref s_start) && Accepts(f, s_mask))
            {
                var inside = new RaycastHit((Collider)f.Tag, s_rayOrigin, -s_rayDirection, 0, 0);
                if (s_accept(inside))
                {
                    s_nearest = inside;
                    s_startTaken = true;
                    return 0;
                }
            }
        }
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        if (!Accepts(f, s_mask)) return -1;
        float fraction = output.Fraction;
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        var hit = new RaycastHit((Collider)f.Tag, point.ToNumerics(), output.Normal.ToNumerics(), fraction * s_rayDelta.Length(), fraction);
        if (!s_accept(hit)) return -1;
        if (s_nearest.Collider == null || fraction < s_nearest.Fraction) s_nearest = hit;
        return fraction;
    };

    static bool PassesThrough(AFixture f)
    {
        var body = f.Body.Tag;
        if (body == null) return false;
        foreach (var b in s_passThrough)
            if (ReferenceEquals(b, body)) return true;
        return false;
    }

    static bool Accepts(AFixture f, int mask) =>
        f.Tag is Collider c && (mask & (1 << c.SceneObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    static void AddRayHit(RaycastHit hit)
    {
        // One hit per collider, the nearest of its pieces.
        for (int i = 0; i < RayHits.Count; i++)
        {
            if (RayHits[i].Collider != hit.Collider) continue;
            if (hit.Fraction < RayHits[i].Fraction) RayHits[i] = hit;
            return;
        }
        RayHits.Add(hit);
    }

    static readonly List<PhysicsWorld> LiveWorlds = new(2);

    /// <summary>The worlds of the active and the persistent scene, in a reused list: queries run every frame and must not allocate.</summary>
    static List<PhysicsWorld> Worlds()
    {
        LiveWorlds.Clear();
        var rt = Runtime.Current;
        if (rt == null) return LiveWorlds;
        AddWorld(rt.ActiveScene);
        AddWorld(rt.PersistentScene);
        return LiveWorlds;
    }

    static void AddWorld(Scene scene)
    {
        if (scene?.FindModule<PhysicsWorld>() is { } w) LiveWorlds.Add(w);
    }

    // ---------- rays ----------

    /// <summary>The nearest hit along the ray, or an empty hit.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
    {
        CastRay(origin, direction, distance, layerMask);
        var best = default(RaycastHit);
        foreach (var h in RayHits)
            if (best.Collider == null || h.Fraction < best.Fraction) best = h;
        RayHits.Clear();
        return best;
    }

    /// <summary>
    /// The nearest hit along the ray that <paramref name="accept"/> takes, or an empty hit; a collider holding the
    /// start that it takes comes first, at distance 0. Much cheaper than sorting every hit when most of what the ray
    /// crosses is to be skipped (a stickman's own limbs under his probe). The colliders of the bodies in
    /// <paramref name="passThrough"/> are passed over before their shapes are read: give only bodies whose every hit
    /// <paramref name="accept"/> turns down, and the answer is the one it gives without them.
    /// </summary>
    public static RaycastHit RaycastNearest(Vector2 origin, Vector2 direction, float distance, Func<RaycastHit, bool> accept,
        int layerMask = Layers.AllLayers, Rigidbody[] passThrough = null)
    {
        s_nearest = default;
        s_accept = accept;
        s_passThrough = passThrough;
        try
        {
            var dir = MathEx.Normalized(direction);
            float length = ClampRay(distance);
            if (dir == Vector2.Zero || length <= 0)
            {
                // A ray of no length: the first collider holding its start that is taken.
                PrepareRay(origin, direction, ref distance, layerMask, out _);
                foreach (var h in RayHits)
                    if (accept(h)) { s_nearest = h; break; }
                RayHits.Clear();
                return s_nearest;
            }
            s_mask = layerMask;
            s_rayOrigin = origin;
            s_rayDelta = dir * length;
            s_rayDirection = dir;
            s_checkStart = QueriesStartInColliders;
            s_startTaken = false;
            s_start = origin.ToAether();
            s_startBox = new AABB(s_start - new AVec(1e-4f), s_start + new AVec(1e-4f));
            foreach (var w in Worlds())
            {
                // A start held in an earlier world wins over anything a later one holds or the ray meets there.
                if (s_startTaken) break;
                s_broadPhase = w.Native.ContactManager.BroadPhase;
                var input = new RayCastInput { MaxFraction = 1f, Point1 = origin.ToAether(), Point2 = (origin + s_rayDelta).ToAether() };
                s_broadPhase.RayCast(NearestProxy, ref input);
            }
            return s_nearest;
        }
        finally
        {
            s_accept = null;
            s_passThrough = null;
            s_broadPhase = null;
        }
    }

    /// <summary>Every collider the ray crosses, nearest first; equal distances keep the engine's order.</summary>
    public static RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
    {
        CastRay(origin, direction, distance, layerMask);
        var result = RayHits.ToArray();
        RayHits.Clear();
        var order = new int[result.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => result[x].Fraction != result[y].Fraction ? result[x].Fraction.CompareTo(result[y].Fraction) : x.CompareTo(y));
        return order.Select(i => result[i]).ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with every collider the ray crosses, nearest first, without allocating.</summary>
    public static void RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit> results, int layerMask = Layers.AllLayers)
    {
        results.Clear();
        CastRay(origin, direction, distance, layerMask);
        // Insertion sort: a handful of hits, and equal distances keep the engine's order.
        foreach (var h in RayHits)
        {
            int i = results.Count;
            while (i > 0 && results[i - 1].Fraction > h.Fraction) i--;
            results.Insert(i, h);
        }
        RayHits.Clear();
    }

    static void CastRay(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        PrepareRay(origin, direction, ref distance, layerMask, out var dir);
        if (dir == Vector2.Zero || distance <= 0) return;
        foreach (var w in Worlds()) w.Native.RayCast(CollectRayHit, origin.ToAether(), (origin + s_rayDelta).ToAether());
    }

    /// <summary>
    /// Sets up a ray; a ray of no length asks which colliders hold its start, and so does a ray starting inside one:
    /// those go into <see cref="RayHits"/> at distance 0, and the answer is false.
    /// </summary>
    static bool PrepareRay(Vector2 origin, Vector2 direction, ref float distance, int layerMask, out Vector2 dir)
    {
        RayHits.Clear();
        s_mask = layerMask;
        dir = MathEx.Normalized(direction);
        distance = ClampRay(distance);
        bool pointOnly = dir == Vector2.Zero || distance <= 0;
        if (pointOnly || QueriesStartInColliders)
        {
            Found.Clear();
            CollectPoint(origin, layerMask, Found);
            foreach (var c in Found) RayHits.Add(new RaycastHit(c, origin, -dir, 0, 0));
            Found.Clear();
        }
        s_rayOrigin = origin;
        s_rayDelta = dir * distance;
        return RayHits.Count == 0 && !pointOnly;
    }

    static float ClampRay(float distance) =>
        MathF.Max(0, float.IsPositiveInfinity(distance) || distance > LongestRay ? LongestRay : distance);

    // ---------- overlaps ----------

    public static Collider OverlapPoint(Vector2 point, int layerMask = Layers.AllLayers) => First(OverlapPointAll(point, layerMask));

    public static Collider[] OverlapPointAll(Vector2 point, int layerMask = Layers.AllLayers)
    {
        var list = new List<Collider>();
        CollectPoint(point, layerMask, list);
        return list.ToArray();
    }

    static void CollectPoint(Vector2 point, int layerMask, List<Collider> into)
    {
        var p = point.ToAether();
        Gather(new AABB(p - new AVec(1e-4f), p + new AVec(1e-4f)), layerMask);
        foreach (var f in Candidates)
            if (f.TestPoint(ref p)) AddOnce(into, (Collider)f.Tag);
        Candidates.Clear();
    }

    public static Collider OverlapCircle(Vector2 center, float radius, int layerMask = Layers.AllLayers) => First(OverlapCircleAll(center, radius, layerMask));

    public static Collider[] OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.AllLayers)
    {
        var probe = new CircleShape(MathF.Max(radius, 1e-5f), 0);
        return Overlapping(probe, new ATransform(center.ToAether(), 0), layerMask, null);
    }

    /// <summary>Colliders overlapping the box between two corners.</summary>
    public static Collider OverlapArea(Vector2 cornerA, Vector2 cornerB, int layerMask = Layers.AllLayers) => First(OverlapAreaAll(cornerA, cornerB, layerMask));

    public static Collider[] OverlapAreaAll(Vector2 cornerA, Vector2 cornerB, int layerMask = Layers.AllLayers)
    {
        var min = Vector2.Min(cornerA, cornerB);
        var max = Vector2.Max(cornerA, cornerB);
        var size = Vector2.Max(max - min, new Vector2(1e-4f));
        var box = new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 0);
        return Overlapping(box, new ATransform(((min + max) / 2).ToAether(), 0), layerMask, null);
    }

    /// <summary>Other colliders overlapping this one's shape.</summary>
    public static Collider[] OverlapCollider(Collider collider, int layerMask = Layers.AllLayers)
    {
        var list = new List<Collider>();
        if (collider == null || collider.Fixtures.Count == 0) return Array.Empty<Collider>();
        collider.NativeBody.GetTransform(out var xf);
        foreach (var f in collider.Fixtures)
            foreach (var c in Overlapping(f.Shape, xf, layerMask, collider))
                AddOnce(list, c);
        return list.ToArray();
    }

    static Collider[] Overlapping(Shape probe, ATransform xf, int layerMask, Collider skip)
    {
        probe.ComputeAABB(out var aabb, ref xf, 0);
        for (int child = 1; child < probe.ChildCount; child++)
        {
            probe.ComputeAABB(out var more, ref xf, child);
            aabb.Combine(ref more);
        }
        Gather(aabb, layerMask);
        var list = new List<Collider>();
        Seen.Clear();
        foreach (var f in Candidates)
        {
            var c = (Collider)f.Tag;
            if (c == skip || Seen.Contains(c)) continue;
            if (probe is CircleShape circle && InsideCircle(f, circle.Position + xf.p, circle.Radius))
            {
                Seen.Add(c);
                list.Add(c);
                continue;
            }
            f.Body.GetTransform(out var fxf);
            for (int pc = 0; pc < probe.ChildCount; pc++)
            for (int fc = 0; fc < f.Shape.ChildCount; fc++)
                if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(probe, pc, f.Shape, fc, ref xf, ref fxf))
                {
                    Seen.Add(c);
                    list.Add(c);
                    goto next;
                }
            next: ;
        }
        Candidates.Clear();
        Seen.Clear();
        return list.ToArray();
    }

    /// <summary>
    /// Whether every piece of the fixture lies inside the circle, judged by its boxes in the broad-phase tree (which
    /// hold the shape where it is now; the fixture's own copies keep the box it was made with): a wide circle takes
    /// most of what it finds this way, without the exact test.
    /// </summary>
    static bool InsideCircle(AFixture f, AVec centre, float radius)
    {
        float r2 = radius * radius;
        var tree = f.Body.World.ContactManager.BroadPhase;
        for (int child = 0; child < f.ProxyCount; child++)
        {
            tree.GetFatAABB(f.Proxies[child].ProxyId, out var box);
            float dx = MathF.Max(MathF.Abs(box.LowerBound.X - centre.X), MathF.Abs(box.UpperBound.X - centre.X));
            float dy = MathF.Max(MathF.Abs(box.LowerBound.Y - centre.Y), MathF.Abs(box.UpperBound.Y - centre.Y));
            if (dx * dx + dy * dy > r2) return false;
        }
        return f.ProxyCount > 0;
    }

    static void Gather(AABB aabb, int layerMask)
    {
        Candidates.Clear();
        s_mask = layerMask;
        foreach (var w in Worlds()) w.Native.QueryAABB(CollectCandidate, ref aabb);
    }

    static void AddOnce(List<Collider> list, Collider c)
    {
        if (!list.Contains(c)) list.Add(c);
    }

    static Collider First(Collider[] all) => all.Length > 0 ? all[0] : null;
}
