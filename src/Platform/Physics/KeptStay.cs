using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Korvane.Platform.Physics;

/// <summary>
/// A component that looks at its object's last collision stay when it judges, instead of taking a call for every
/// stay: a crowded pile has thousands of stays a step, and such a component only ever looks at the last one.
/// </summary>
public interface IKeepsLastStay
{
    /// <summary>Where the physics layer keeps the stay; the same one for the component's whole life.</summary>
    KeptStay LastStay { get; }
}

/// <summary>
/// The contacts of the last collision stay an object received, as <see cref="Collision.Contacts"/> would have shown
/// them to a stay callback at that moment, kept until the next stay (steps that bring none leave it as it is) or until
/// <see cref="Forget"/>. The impulses are those of the step that brought the stay; points and normals are worked out
/// from where the bodies stand when it is first looked at, before the next step at the latest.
/// </summary>
public sealed class KeptStay
{
    // Normals point from the pair's first collider to its second; the sign turns them to face this side.
    readonly List<ContactPoint> _points = new();
    float _sign;
    // The pair whose contacts are still to be read: only the last stay of a step is ever read, when it is asked for
    // or when the tracker is about to let the pair change (the next step, a contact ending between steps).
    ContactTracker.Pair _unread;

    public int ContactCount
    {
        get
        {
            Read();
            return _points.Count;
        }
    }

    public ContactPoint GetContact(int index)
    {
        Read();
        var p = _points[index];
        return new ContactPoint(p.Point, p.Normal * _sign, p.NormalImpulse, p.TangentImpulse);
    }

    /// <summary>Drops what was kept, as if no stay had come yet.</summary>
    public void Forget()
    {
        _unread = null;
        _points.Clear();
    }

    internal bool Unread => _unread != null;

    internal void Keep(ContactTracker.Pair pair, float sign)
    {
        _unread = pair;
        _sign = sign;
    }

    internal void Read()
    {
        if (_unread == null) return;
        _points.Clear();
        foreach (AContact c in _unread.Live) ContactTracker.Read(c, _unread, _points);
        _unread = null;
    }
}
