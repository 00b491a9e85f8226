using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Physics;

/// <summary>One contact point as the receiving side sees it.</summary>
public readonly struct ContactPoint
{
    public readonly Vector2 Point;
    /// <summary>Unit normal pointing from the other collider towards the receiver.</summary>
    public readonly Vector2 Normal;
    /// <summary>Impulse the solver pushed along the normal in the step (0 for triggers and the first touch of a resting pair).</summary>
    public readonly float NormalImpulse;
    public readonly float TangentImpulse;

    public ContactPoint(Vector2 point, Vector2 normal, float normalImpulse, float tangentImpulse)
    {
        Point = point;
        Normal = normal;
        NormalImpulse = normalImpulse;
        TangentImpulse = tangentImpulse;
    }
}

/// <summary>
/// What one collider pair's contact looks like to the receiving side. The physics layer hands out the same few
/// objects again and again, so a piled-up room makes no garbage: one is valid only during the callback that
/// receives it; keep a <see cref="Snapshot"/> to look at it later.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    internal void Set(Collider own, Collider other, ContactPoint[] contacts, Vector2 relativeVelocity)
    {
        OwnCollider = own;
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>A copy of this collision of its own, which stays as it is after the callback.</summary>
    public Collision Snapshot()
    {
        var copy = new Collision();
        copy.Set(OwnCollider, Collider, (ContactPoint[])Contacts.Clone(), RelativeVelocity);
        return copy;
    }

    /// <summary>The receiver's own collider in this pair ("this side").</summary>
    public Collider OwnCollider { get; private set; }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public Rigidbody OwnRigidbody => OwnCollider.AttachedRigidbody;
    /// <summary>The other collider's body, or none when it is static geometry.</summary>
    public Rigidbody Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.Tag;
    public int Layer => Collider.SceneObject.Layer;
    public ContactPoint[] Contacts { get; private set; }
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];
    /// <summary>The other side's velocity minus this side's, taken when the pair first touched.</summary>
    public Vector2 RelativeVelocity { get; private set; }
}
