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
/// <see cref="Forget"/>. The impulses are those of the step that brought the stay; points and normals are where the
/// bodies stand once that step's contact callbacks are over.
/// </summary>
public sealed class KeptStay
{
    // Normals point from the pair's first collider to its second; the sign turns them to face this side.
    readonly List<ContactPoint> _points = new();
    float _sign;
    // The pair whose contacts are still to be read: the tracker notes each stay and reads only the last one of a step,
    // after the step's callbacks (or at once when asked, or when a callback ends one of the pair's contacts).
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
