/*
 * Welds are read back as the IDs on an object's markers, while a pin is saved as a part with its
 * template path and placement. Rebuilding a pin takes two steps: RebuildPart hides it if needed
 * and switches it off, then Finish switches it on and builds its joint.
 */
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>How blueprints record and rebuild welds (by their markers' IDs) and connector pins (as parts).</summary>
public sealed class JointBlueprintKind : BlueprintKind
{
    public override List<int> WeldIds(SceneObject o) =>
        o.GetComponents<IsWeldBool>() is { Length: > 0 } markers ? markers.Select(m => m.ID).ToList() : null;

    public override bool Weld(Rigidbody x, Rigidbody y, int id)
    {
        WeldPanel.WeldBodies(x, y, id);
        return true;
    }

    public override bool CaptureBodiless(BlueprintCapture capture, Collider collider)
    {
        var o = collider.SceneObject;
        // False tells the caller that this collider is no pin and nothing was recorded.
        if (!collider.CompareTag(AutoJoint.PlierableTag) || o.GetComponent<PrefabFolder>() is not { } folder) return false;
        capture.Parts.Add(new BlueprintPart
        {
            PrefabPath = folder.Name + "/" + o.Name.Replace("(Clone)", ""),
            Position = capture.Relative(o.Transform.Position2),
            Rotation = o.Transform.Rotation,
            Scale = BlueprintCapture.Flat(o.Transform.LossyScale),
            TimeStamp = BlueprintCapture.TimeStampOf(o),
            IsPlierableHidden = o.GetComponentInParent<AutoJoint>(includeInactive: true)?.IsHidden ?? false,
        });
        capture.MarkProcessed(o);
        return true;
    }

    public override void RebuildPart(BlueprintSpawn spawn, SceneObject o, in BlueprintPart part)
    {
        // The search includes children, but only a pin on the object itself is switched off below,
        // since Finish looks nowhere else and would leave a child's pin disabled.
        if (o.GetComponentInChildren<AutoJoint>(includeInactive: true) is not { } pin) return;
        if (part.IsPlierableHidden) pin.Hide();
        // A copy spread over several frames must not let the pin search before the pieces under it are placed.
        if (o.GetComponent<AutoJoint>() != null) pin.Enabled = false;
    }

    public override void Finish(BlueprintSpawn spawn, SceneObject o)
    {
        if (o.GetComponent<AutoJoint>() is not { } pin) return;
        pin.Enabled = true;
        // A pin that already holds a joint is not built a second time.
        if (pin.Joint == null) pin.Build();
    }
}
