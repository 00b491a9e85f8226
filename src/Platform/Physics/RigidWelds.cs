using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// Holds bodies joined by rigid fixed joints as one rigid body. An iterative solver lets a long chain of welds
/// bend under its own weight however many iterations it gets; so after every step each welded group is put back
/// into the shape it had when it was welded, moving as a whole with the group's own momentum and angular momentum
/// (or with its first kinematic or static member, which nothing pushes). The weld joints stay in the solver, so
/// the group still pushes, is pushed and reports joint forces as before.
/// </summary>
internal sealed class RigidWelds
{
    /// <summary>One member: its body, and its centre and angle in the group's frame as welded.</summary>
    struct Member
    {
        public ABody Body;
        public AVector2 Offset;
        public float Angle;
    }

    readonly List<Member[]> _groups = new();
    readonly Dictionary<ABody, ABody> _parent = new();
    readonly Dictionary<ABody, List<ABody>> _sets = new();
    bool _dirty;

    public int GroupCount => _groups.Count;

    /// <summary>A rigid joint came or went: the groups are worked out again before the next step.</summary>
    public void Invalidate() => _dirty = true;

    public void Clear()
    {
        _groups.Clear();
        _dirty = false;
    }

    /// <summary>Before a step: regroup from the rigid joints that act now, taking their current shape as welded.</summary>
    public void Refresh(IReadOnlyList<Joint> joints)
    {
        if (!_dirty) return;
        _dirty = false;
        _groups.Clear();
        _parent.Clear();
        _sets.Clear();
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i] is not FixedJoint { Rigid: true, Frequency: 0, Native: { } n }) continue;
            if (n.BodyA == null || n.BodyB == null || n.BodyA == n.BodyB || !n.BodyA.Enabled || !n.BodyB.Enabled) continue;
            // A weld to the world (the ground body) is a weld to a static member.
            Union(n.BodyA, n.BodyB);
        }
        foreach (var b in _parent.Keys)
        {
            var root = Find(b);
            if (!_sets.TryGetValue(root, out var set)) _sets[root] = set = new List<ABody>();
            set.Add(b);
        }
        foreach (var set in _sets.Values) _groups.Add(Shape(set));
    }

    /// <summary>After a step: every group that moves is put back into its welded shape.</summary>
    public void Hold()
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var members = _groups[g];
            bool awake = false, gone = false;
            for (int i = 0; i < members.Length; i++)
            {
                var b = members[i].Body;
                gone |= b.World == null || !b.Enabled;
                awake |= b.Awake;
            }
            // A member left the world (or was switched off) before its joints told us: regroup first.
            if (gone) _dirty = true;
            else if (awake) Hold(members);
        }
    }

    static Member[] Shape(List<ABody> set)
    {
        // The frame: origin at the dynamic members' centre of mass, axes along the world's.
        float mass = 0;
        var centre = AVector2.Zero;
        foreach (var b in set)
        {
            if (b.BodyType != ABodyType.Dynamic) continue;
            mass += b.Mass;
            centre += b.Mass * b.WorldCenter;
        }
        centre = mass > 0 ? centre / mass : set[0].WorldCenter;
        var members = new Member[set.Count];
        for (int i = 0; i < set.Count; i++)
            members[i] = new Member { Body = set[i], Offset = set[i].WorldCenter - centre, Angle = set[i].Rotation };
        return members;
    }

    static void Hold(Member[] members)
    {
        int anchor = Array.FindIndex(members, m => m.Body.BodyType != ABodyType.Dynamic);
        AVector2 centre, velocity;
        float angle, spin;
        if (anchor >= 0)
        {
            // Nothing pushes a kinematic or static member: the group follows it.
            var a = members[anchor];
            angle = a.Body.Rotation - a.Angle;
            centre = a.Body.WorldCenter - Rotate(a.Offset, angle);
            spin = a.Body.AngularVelocity;
            velocity = a.Body.LinearVelocity + Cross(spin, centre - a.Body.WorldCenter);
        }
        else Fit(members, out centre, out angle, out velocity, out spin);

        for (int i = 0; i < members.Length; i++)
        {
            var m = members[i];
            var b = m.Body;
            if (b.BodyType != ABodyType.Dynamic) continue;
            var c = centre + Rotate(m.Offset, angle);
            float bodyAngle = angle + m.Angle;
            b.SetTransform(c - Rotate(b.LocalCenter, bodyAngle), bodyAngle);
            b.LinearVelocity = velocity + Cross(spin, c - centre);
            b.AngularVelocity = spin;
        }
    }

    /// <summary>
    /// The rigid pose and motion closest to where the members went: centre of mass and momentum as they are, the
    /// angle that best lays the welded shape over the members (weighted by mass and by each member's own turn), and
    /// the spin from the angular momentum about the centre.
    /// </summary>
    static void Fit(Member[] members, out AVector2 centre, out float angle, out AVector2 velocity, out float spin)
    {
        float mass = 0;
        centre = AVector2.Zero;
        var momentum = AVector2.Zero;
        for (int i = 0; i < members.Length; i++)
        {
            var b = members[i].Body;
            mass += b.Mass;
            centre += b.Mass * b.WorldCenter;
            momentum += b.Mass * b.LinearVelocity;
        }
        centre /= mass;
        velocity = momentum / mass;

        // Angles are measured from the first member's, so the result carries on from its turns without wrapping.
        float reference = members[0].Body.Rotation - members[0].Angle;
        float sin = 0, cos = 0, angularMomentum = 0, inertia = 0;
        for (int i = 0; i < members.Length; i++)
        {
            var m = members[i];
            var b = m.Body;
            float own = b.Inertia - b.Mass * b.LocalCenter.LengthSquared();
            var r = Rotate(m.Offset, reference);
            var d = b.WorldCenter - centre;
            sin += b.Mass * Cross(r, d) + own * MathF.Sin(b.Rotation - m.Angle - reference);
            cos += b.Mass * (r.X * d.X + r.Y * d.Y) + own * MathF.Cos(b.Rotation - m.Angle - reference);
            angularMomentum += own * b.AngularVelocity + b.Mass * Cross(d, b.LinearVelocity - velocity);
            inertia += own + b.Mass * d.LengthSquared();
        }
        angle = reference + MathF.Atan2(sin, cos);
        spin = inertia > 0 ? angularMomentum / inertia : 0;
    }

    void Union(ABody a, ABody b)
    {
        var ra = Find(a);
        var rb = Find(b);
        if (ra != rb) _parent[ra] = rb;
    }

    ABody Find(ABody b)
    {
        if (!_parent.TryGetValue(b, out var p)) { _parent[b] = b; return b; }
        if (p == b) return b;
        var root = Find(p);
        _parent[b] = root;
        return root;
    }

    static AVector2 Rotate(AVector2 v, float angle)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        return new AVector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    static float Cross(AVector2 a, AVector2 b) => a.X * b.Y - a.Y * b.X;
    static AVector2 Cross(float w, AVector2 r) => new(-w * r.Y, w * r.X);
}
