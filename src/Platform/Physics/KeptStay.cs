using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Korvane.Platform.Physics;

/// <summary>
/// A component that judges how hard its object is pressed in its own time, instead of taking a call for every
/// collision stay: a crowded pile has thousands of stays a step, and such a component only ever looks at the last one.
/// </summary>
public interface IKeepsLastStay
{
    /// <summary>Where the physics layer keeps the stay; the same one for the component's whole life.</summary>
    KeptStay LastStay { get; }
}

/// <summary>
/// How hard the pair of the last collision stay an object received pressed in the step that brought it: the normal
/// impulse of each contact point, in the order a stay callback's <see cref="Collision.Contacts"/> lists them. It stays
/// until the next stay (steps that bring none leave it as it is) or <see cref="Forget"/>. Points and normals are not
/// kept: a component that wants to know where its object is touched takes the stay callback.
/// </summary>
public sealed class KeptStay
{
    readonly List<float> _normalImpulses = new();
    // The pair's contacts, while their impulses are still to be read: the tracker notes each stay and reads only the
    // last one of a step, after the step's callbacks (or at once when asked, or when a callback ends one of them).
    List<AContact> _unread;

    public int ContactCount
    {
        get
        {
            Read();
            return _normalImpulses.Count;
        }
    }

    public float NormalImpulse(int index)
    {
        Read();
        return _normalImpulses[index];
    }

    /// <summary>Drops what was kept, as if no stay had come yet.</summary>
    public void Forget()
    {
        _unread = null;
        _normalImpulses.Clear();
    }

    internal bool Unread => _unread != null;

    internal void Keep(List<AContact> pairContacts) => _unread = pairContacts;

    // Impulses alone: the contact's manifold holds them, where points would need both fixtures, bodies and shapes.
    internal void Read()
    {
        if (_unread == null) return;
        _normalImpulses.Clear();
        foreach (AContact c in _unread)
            for (int i = 0; i < c.Manifold.PointCount; i++) _normalImpulses.Add(c.Manifold.Points[i].NormalImpulse);
        _unread = null;
    }
}
