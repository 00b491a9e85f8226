using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A connector pin: before its first frame it pins the bodies under it together, rigidly (a screw) or as a pivot
/// (a hinge), or a single body to the world. It rides on the pinned body and goes away with its joint.
/// </summary>
public sealed class AutoJoint : Component
{
    public const string PlierableTag = "Plierable";

    public Joint Joint;
    public bool IsScrew;
    /// <summary>Whether the two pinned bodies keep colliding with each other.</summary>
    public bool Collidable;
    public bool IsHidden;
    /// <summary>Set both before building to join exactly these two bodies instead of searching.</summary>
    public Rigidbody AttachedBody;
    public Rigidbody ConnectedBody;
    public SpriteRenderer _spriteRenderer;
    public bool _attached;

    protected override void OnCreate() => _spriteRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    protected override void OnStart()
    {
        if (Joint == null) Build();
    }

    /// <summary>The force above which a pin's joint breaks; "never" from 50000 up.</summary>
    public static float BreakForce => Settings.MinForceToBreakConnectors < 50000 ? Settings.MinForceToBreakConnectors : float.PositiveInfinity;

    public void Build()
    {
        var at = Transform.Position2;
        if (AttachedBody != null && ConnectedBody != null)
        {
            Attach(AttachedBody, at);
            Connect(ConnectedBody, at);
            return;
        }

        var own = GetComponent<CircleCollider>();
        var found = Simulation.OverlapCircleAll(at, own != null ? own.Radius : 0);
        if (found.Length > 1)
        {
            foreach (var c in found)
            {
                if (c.IsTrigger || c.CompareTag(PlierableTag) || c.CompareTag(SandboxRoom.RoomBoundsTag)) continue;
                var body = c.AttachedRigidbody;
                if (body == null || (Joint != null && body == Joint.AttachedRigidbody)) continue;
                if (!_attached) Attach(body, at);
                else { Connect(body, at); break; }
            }
        }
        if (!_attached) SceneObject.Destroy(SceneObject);
    }

    void Attach(Rigidbody body, Vector2 at)
    {
        Joint = IsScrew ? body.SceneObject.AddComponent<FixedJoint>() : body.SceneObject.AddComponent<HingeJoint>();
        Joint.AutoConfigureConnectedAnchor = true;
        Joint.Anchor = body.Transform.InverseTransformPoint(at);
        Joint.EnableCollision = true;
        Joint.BreakForce = BreakForce;
        _attached = true;
    }

    void Connect(Rigidbody body, Vector2 at)
    {
        Joint.ConnectedBody = body;
        Joint.AutoConfigureConnectedAnchor = false;
        Joint.ConnectedAnchor = body.Transform.InverseTransformPoint(at);
        if (!Collidable) Joint.EnableCollision = false;
    }

    protected override void OnUpdate()
    {
        if (Joint.Alive() && Transform.Parent == null)
        {
            var p = Joint.Transform.TransformPoint(Joint.Anchor);
            Transform.Position = new Vector3(p, Transform.Position.Z);
        }
        if (!_attached) return;
        if (IsHidden && _spriteRenderer.Alive() && _spriteRenderer.Color.A > 0) UpdateTransparency();
        if (!Joint.Alive()) SceneObject.Destroy(SceneObject);
    }

    protected override void OnDisabled()
    {
        if (Joint.Alive()) SceneObject.Destroy(Joint);
    }

    public void Hide()
    {
        IsHidden = true;
        UpdateTransparency();
    }

    public void UnHide()
    {
        IsHidden = false;
        UpdateTransparency();
    }

    public void UpdateTransparency()
    {
        if (_spriteRenderer.Alive()) _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(IsHidden ? 0 : 1);
    }
}
