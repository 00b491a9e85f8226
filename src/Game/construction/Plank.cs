using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A straight building piece drawn between two points: once built it is a dynamic body fixed to everything it
/// crosses; planks that cross are gathered into a "Construction" group whose members do not collide with each
/// other. A wooden plank splits where it is hit hard enough.
/// </summary>
public sealed class Plank : Component
{
    public const string PlankTag = "Plank";
    public const string GroupName = "Construction";

    public SceneObject WoodParticles;
    public bool Unbreakable;
    public bool IsWood;
    /// <summary>Glass planks take the glass behaviour once glass exists; they are recorded as glass meanwhile.</summary>
    public bool IsGlass;
    public SoundClip[] GlassBreakSounds = Array.Empty<SoundClip>();
    public SoundClip[] ShardBreakSounds = Array.Empty<SoundClip>();
    public float ForceToBreakJoint = 10000;
    public SoundClip JointBreakSound;
    public Vector2 From, To;
    public Rigidbody _rigidBody;
    public BoxCollider _collisionCollider;
    public BoxCollider _triggerCollider;
    public bool _isBuilt;
    /// <summary>When it was built, in milliseconds since 1970-01-01 UTC.</summary>
    public double Timestamp;

    protected override void OnCreate()
    {
        _rigidBody = GetComponent<Rigidbody>();
        var boxes = GetComponentsInChildren<BoxCollider>(includeInactive: true);
        _collisionCollider = boxes.Length > 0 ? boxes[0] : null;
        _triggerCollider = boxes.Length > 1 ? boxes[1] : null;
    }

    /// <summary>Stretches the plank from its start along its x axis to the length (at least the shortest plank): picture and colliders.</summary>
    public static void Size(SceneObject plank, float length)
    {
        // A shorter one would give a collider without area (a record of a plank from nothing to nowhere, for one).
        length = MathF.Max(length, PlankPanel.MinLength);
        var r = plank.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (r == null) return;
        r.Size = new Vector2(length, r.Size.Y);
        foreach (var box in plank.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            box.Size = r.Size;
            box.Offset = new Vector2(r.Size.X / 2, 0);
        }
    }

    /// <summary>Makes a drawn plank a built one between two world points: jointed to what it crosses, dynamic, solid.</summary>
    public void Build(Vector2 from, Vector2 to)
    {
        From = Transform.InverseTransformPoint(from);
        To = Transform.InverseTransformPoint(to);
        if (!PlankPanel.Instance.Alive() || !PlankPanel.Instance.SceneObject.ActiveInHierarchy) Size(SceneObject, Vector2.Distance(from, to));

        var along = to - from;
        float width = _collisionCollider != null ? _collisionCollider.Size.X : along.Length();
        var hits = along.LengthSquared() > 0 ? Simulation.RaycastAll(from, Vector2.Normalize(along), width) : Array.Empty<RaycastHit>();
        foreach (var hit in hits)
        {
            var c = hit.Collider;
            if (c.SceneObject.Layer == GameLayers.WaterCollide || c.IsTrigger || c.AttachedRigidbody is not { } body) continue;
            if (body == _rigidBody) continue;
            if (c.CompareTag(PlankTag)) JoinGroupOf(c.AttachedRigidbody.SceneObject);
            var j = SceneObject.AddComponent<FixedJoint>();
            j.ConnectedBody = body;
            j.BreakForce = Unbreakable ? float.PositiveInfinity : ForceToBreakJoint;
            j.AutoConfigureConnectedAnchor = false;
            // A bridge of many planks holds its shape instead of sagging joint by joint.
            j.Rigid = true;
        }

        if (_triggerCollider != null) _triggerCollider.Enabled = false;
        _rigidBody.BodyType = BodyType.Dynamic;
        if (_collisionCollider != null) _collisionCollider.Enabled = true;
        Timestamp = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        _isBuilt = true;
    }

    void JoinGroupOf(SceneObject other)
    {
        var group = other.Transform.Parent;
        if (group == null)
        {
            group = new SceneObject(GroupName).Transform;
            other.Transform.SetParent(group);
        }
        Transform.SetParent(group);
        var ignore = group.SceneObject.GetComponent<IgnoreCollisionBetweenChildren>() ?? group.SceneObject.AddComponent<IgnoreCollisionBetweenChildren>();
        ignore.IgnoreAllChildrenBetweenEachOther();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!IsWood || collision.Collider == null) return;
        foreach (var contact in collision.Contacts)
        {
            if (contact.NormalImpulse < Settings.MinForceToBreakWoodenPlank) continue;
            var pieces = SpriteSlicer.Slice(SceneObject, contact.Point - contact.Normal, contact.Point + 2 * contact.Normal);
            if (pieces.Count > 1)
            {
                Audio.MakeSound(JointBreakSound, Transform.Position, priority: AudioSourcePriority.Collision);
                if (WoodParticles != null)
                {
                    var burst = SceneObject.Instantiate(WoodParticles, new Vector3(contact.Point, Transform.Position.Z), 0);
                    SceneObject.Destroy(burst, PlankTemplates.WoodParticlesLife);
                }
                foreach (var p in pieces) p.AddComponent<ShrinkAndDestroy>();
            }
            return;
        }
    }

    protected override void OnJointBroken(Joint joint)
    {
        Audio.MakeSound(JointBreakSound, Transform.Position, priority: AudioSourcePriority.Collision);
        StartRoutine(LeaveGroupIfLoose());
    }

    IEnumerator LeaveGroupIfLoose()
    {
        yield return WaitEndOfFrame.Instance;
        var group = Transform.Parent;
        if (group == null || GetComponentsInChildren<FixedJoint>(includeInactive: true).Length > 0) yield break;
        var ignore = group.SceneObject.GetComponent<IgnoreCollisionBetweenChildren>();
        if (group.ChildCount > 2)
        {
            foreach (var other in group.GetChildren().ToArray())
                if (other != Transform) SetIgnored(SceneObject, other.SceneObject, false);
            Transform.SetParent(null);
        }
        else
        {
            ignore?.UnIgnoreAllChildrenBetweenEachOther();
            foreach (var member in group.GetChildren().ToArray()) member.SetParent(null);
            SceneObject.Destroy(group.SceneObject);
        }
    }

    static void SetIgnored(SceneObject a, SceneObject b, bool ignore)
    {
        foreach (var x in a.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var y in b.GetComponentsInChildren<Collider>(includeInactive: true))
                Simulation.IgnoreCollision(x, y, ignore);
    }
}
