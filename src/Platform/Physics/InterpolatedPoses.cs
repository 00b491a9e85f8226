using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Physics;

/// <summary>
/// Draws interpolating bodies between their last two steps: the blended poses go into the transforms while the
/// frame is drawn and the real ones come back afterwards. The round trip does not count as a move made by code,
/// so nothing is teleported or rebuilt because of it; only bodies with interpolation on take part.
/// </summary>
internal sealed class InterpolatedPoses
{
    struct Blended
    {
        public Rigidbody Body;
        public Vector3 LocalPosition;
        public float LocalRotation;
        /// <summary>The transform's version once every blended pose was written.</summary>
        public int Version;
    }

    struct Party
    {
        public Rigidbody Body;
        public Collider Collider;
        public int Version;
    }

    readonly List<Rigidbody> _bodies = new();
    readonly List<Blended> _blended = new();
    /// <summary>Bodies and colliders below the blended bodies that were in step with their transforms.</summary>
    readonly List<Party> _parties = new();
    bool _sorted = true;
    int _stamp;

    public int Count => _bodies.Count;

    public void Set(Rigidbody rb, bool on)
    {
        int i = _bodies.IndexOf(rb);
        if (on && i < 0) { _bodies.Add(rb); _sorted = false; }
        else if (!on && i >= 0) _bodies.RemoveAt(i);
    }

    /// <summary>Depths changed: parents must still be blended before their children.</summary>
    public void Resort() => _sorted = false;

    public void Clear()
    {
        _bodies.Clear();
        _blended.Clear();
        _parties.Clear();
    }

    /// <summary>Writes the poses at <paramref name="alpha"/> (0 the step before, 1 the last step).</summary>
    public void Blend(float alpha)
    {
        if (_blended.Count > 0) Restore();
        if (_bodies.Count == 0) return;
        if (!_sorted) Sort();
        _stamp++;
        foreach (var rb in _bodies)
        {
            if (!rb.CanBlend) continue;
            var t = rb.Transform;
            _blended.Add(new Blended { Body = rb, LocalPosition = t.LocalPosition, LocalRotation = t.LocalRotation });
            CollectParties(t);
        }
        foreach (var b in _blended)
        {
            var (position, rotation) = b.Body.GetInterpolatedPose(alpha);
            var t = b.Body.Transform;
            t.SetPositionAndRotation(new Vector3(position, t.Position.Z), rotation);
        }
        var blended = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_blended);
        for (int i = 0; i < blended.Length; i++) blended[i].Version = blended[i].Body.Transform.WorldVersion;
        var parties = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parties);
        for (int i = 0; i < parties.Length; i++) parties[i].Version = TransformOf(parties[i]).WorldVersion;
    }

    /// <summary>Puts the real poses back, except where code moved a transform since the blend.</summary>
    public void Restore()
    {
        if (_blended.Count == 0) return;
        // Decide first: restoring a parent changes its children's versions.
        var parties = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parties);
        for (int i = 0; i < parties.Length; i++)
            if (!Alive(parties[i]) || TransformOf(parties[i]).WorldVersion != parties[i].Version) parties[i].Version = -1;
        var blended = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_blended);
        for (int i = 0; i < blended.Length; i++)
            if (blended[i].Body.IsDestroyed || blended[i].Body.Transform.WorldVersion != blended[i].Version) blended[i].Version = -1;
        foreach (var b in _blended)
        {
            if (b.Version < 0) continue;
            var t = b.Body.Transform;
            t.LocalPosition = b.LocalPosition;
            t.LocalRotation = b.LocalRotation;
        }
        foreach (var p in _parties)
        {
            if (p.Version < 0) continue;
            if (p.Body != null) p.Body.MarkPoseSynced();
            else p.Collider.MarkSynced();
        }
        _blended.Clear();
        _parties.Clear();
    }

    void CollectParties(Transform t)
    {
        var comps = t.SceneObject.GetAllComponents();
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody rb when rb.BlendStamp != _stamp && rb.IsPoseSynced:
                    rb.BlendStamp = _stamp;
                    _parties.Add(new Party { Body = rb });
                    break;
                case Collider c when c.BlendStamp != _stamp && c.IsSynced:
                    c.BlendStamp = _stamp;
                    _parties.Add(new Party { Collider = c });
                    break;
            }
        }
        var children = t.GetChildren();
        for (int i = 0; i < children.Count; i++) CollectParties(children[i]);
    }

    static Transform TransformOf(in Party p) => p.Body != null ? p.Body.Transform : p.Collider.Transform;
    static bool Alive(in Party p) => p.Body != null ? !p.Body.IsDestroyed : !p.Collider.IsDestroyed;

    void Sort()
    {
        // Stable insertion sort on depth: parents first, registration order among equals.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int d = DepthOf(rb), j = i - 1;
            while (j >= 0 && DepthOf(_bodies[j]) > d) { _bodies[j + 1] = _bodies[j]; j--; }
            _bodies[j + 1] = rb;
        }
        _sorted = true;
    }

    static int DepthOf(Rigidbody rb)
    {
        int d = 0;
        for (var t = rb.Transform.Parent; t != null; t = t.Parent) d++;
        return d;
    }
}
