using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A rope between a point on one body and a point on another body or on fixed scenery: a distance joint that only
/// limits how far apart they get, or for a rubber rope a spring that pulls them back to its rest length. It draws
/// itself and goes away with its detach sound when it breaks or an end disappears.
/// </summary>
public sealed class RopeAttacher : Component
{
    public const float NeverBreakFrom = 100000;
    public const float RubberFrequency = 2;

    public SoundClip RopeDetachSound;
    public LengthJoint Joint;
    public float BreakForce = 50;
    public float RubberRopeInitialDistance;
    public bool Rubber;
    public bool Unbreakable;
    public bool AttachedToBalloon;
    public bool _jointSet;
    /// <summary>The far end is a point of the room's fixed scenery rather than a body.</summary>
    public bool _toWorld;
    public RopeVisual _visual;

    protected override void OnCreate() =>
        BreakForce = Settings.RopeToughness < NeverBreakFrom ? Settings.RopeToughness : float.PositiveInfinity;

    /// <summary>
    /// Ties the rope from a point of the start body (in its local frame) to the end collider at the finger; an end
    /// collider without a body anchors the rope to the room there.
    /// </summary>
    public void Attach(Rigidbody startRigidBody, Vector3 startOffset, Rigidbody endRigidBody, Collider startCollider, Collider endCollider)
    {
        var s = startRigidBody.Transform.TransformPoint(startOffset.XY());
        var f = Input.WorldPosition.XY();
        Tie(startRigidBody, startCollider.ClosestPoint(s), endRigidBody, endCollider.ClosestPoint(f), Vector2.Distance(s, f));
    }

    /// <summary>
    /// Ties the rope from the body found at one world point to the body or the fixed scenery at the other (as the rope
    /// tool does), at the length; unattached when the first point has no body or the second nothing to tie to.
    /// </summary>
    public void Attach(Vector2 from, Vector2 to, float distance)
    {
        var first = Input.ClosestColliderAt(from, RopePanel.PickRadius);
        var second = EndAt(Input.ClosestColliderAt(to, RopePanel.PickRadius), to);
        if (first?.AttachedRigidbody is not { } a || second == null) return;
        Tie(a, first.ClosestPoint(from), second.AttachedRigidbody, second.ClosestPoint(to), distance);
    }

    /// <summary>
    /// What a rope end can be tied to at a point, given the collider picked there: that one, else the fixed scenery
    /// under the point; never a trigger or liquid.
    /// </summary>
    internal static Collider EndAt(Collider picked, Vector2 at)
    {
        var c = picked ?? Simulation.OverlapPoint(at);
        if (c == null || c.IsTrigger || c.SceneObject.Layer == GameLayers.WaterCollide) return null;
        return c;
    }

    void Tie(Rigidbody start, Vector2 startPoint, Rigidbody end, Vector2 endPoint, float length)
    {
        Joint = Rubber ? start.SceneObject.AddComponent<SpringJoint>() : start.SceneObject.AddComponent<DistanceJoint>();
        Joint.AutoConfigureConnectedAnchor = false;
        Joint.AutoConfigureDistance = false;
        Joint.EnableCollision = true;
        Joint.ConnectedBody = end;
        _toWorld = end == null;
        Joint.Anchor = start.Transform.InverseTransformPoint(startPoint);
        Joint.ConnectedAnchor = end != null ? end.Transform.InverseTransformPoint(endPoint) : endPoint;
        Joint.Distance = length;
        if (Joint is SpringJoint spring)
        {
            spring.Frequency = RubberFrequency;
            if (RubberRopeInitialDistance == 0)
            {
                RubberRopeInitialDistance = Joint.Distance;
                start.SceneObject.AddComponent<DataHolder>().Number = Joint.Distance;
            }
        }
        else ((DistanceJoint)Joint).MaxDistanceOnly = true;
        Joint.BreakForce = Unbreakable ? float.PositiveInfinity : BreakForce;
        start.SceneObject.AddComponent<TimeStamper>();
        Transform.Position = new Vector3(startPoint, Transform.Position.Z);
        _visual = SceneObject.AddComponent<RopeVisual>();
        _visual.Points = GetComponent<CurvedLine>()?.linePoints;
        if (_visual.Points != null) _visual.Segments = _visual.Points.Length - 1;
        _jointSet = true;
    }

    /// <summary>The rope's two ends in the world: on its own body, and on the far body or the room.</summary>
    public (Vector2 start, Vector2 end) Ends()
    {
        var start = Joint.Transform.TransformPoint(Joint.Anchor);
        var end = Joint.ConnectedBody is { } b ? b.Transform.TransformPoint(Joint.ConnectedAnchor) : Joint.ConnectedAnchor;
        return (start, end);
    }

    protected override void OnUpdate()
    {
        if (!_jointSet) return;
        if (!Joint.Alive() || (_visual.Alive() && (!Joint.AttachedRigidbody.Alive()
            || (!_toWorld && (!Joint.ConnectedBody.Alive() || !Joint.ConnectedBody.SceneObject.ActiveInHierarchy)))))
        {
            Remove();
            return;
        }
        var (start, end) = Ends();
        if (_visual.Alive())
        {
            _visual.StartPoint = start;
            _visual.EndPoint = end;
            if (!_visual.SegmentLengthSet)
            {
                _visual.SegmentLength = Vector2.Distance(start, end) / 10;
                _visual.SegmentLengthSet = true;
            }
        }
    }

    // Before every step rather than every frame: a rubber rope pushed together between frames would push back for a step.
    protected override void OnPhysicsStep()
    {
        if (!_jointSet || Joint is not SpringJoint spring || !spring.Alive()) return;
        if (!spring.AttachedRigidbody.Alive() || (!_toWorld && !spring.ConnectedBody.Alive())) return;
        var (start, end) = Ends();
        spring.Frequency = RubberFrequency;
        spring.Distance = MathF.Min(RubberRopeInitialDistance, Vector2.Distance(start, end));
    }

    public void Remove()
    {
        Audio.MakeSound(RopeDetachSound, Transform.Position, priority: AudioSourcePriority.Collision);
        if (Joint.Alive()) SceneObject.Destroy(Joint);
        SceneObject.Destroy(SceneObject);
    }
}
