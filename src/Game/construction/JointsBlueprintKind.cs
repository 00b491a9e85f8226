using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>How blueprints record and rebuild welds and connector pins.</summary>
public sealed class JointsBlueprintKind : BlueprintKind
{
    public override List<int> WeldIds(SceneObject o) =>
        o.GetComponents<IsWeldBool>() is { Length: > 0 } markers ? markers.Select(m => m.ID).ToList() : null;

    /// <summary>A pin: a bodiless collider tagged "Plierable" whose object names its template folder.</summary>
    public override bool CaptureBodiless(BlueprintCapture capture, Collider collider)
    {
        var o = collider.SceneObject;
        if (!collider.CompareTag(AutoJoint.PlierableTag) || o.GetComponent<PrefabFolder>() is not { } folder) return false;
        capture.Parts.Add(new BlueprintPart
        {
            PrefabPath = folder.Name + "/" + o.Name.Replace("(Clone)", ""), Position = capture.Relative(o.Transform.Position2),
            Rotation = o.Transform.Rotation, Scale = BlueprintCapture.Flat(o.Transform.LossyScale), TimeStamp = BlueprintCapture.TimeStampOf(o),
            IsPlierableHidden = o.GetComponentInParent<AutoJoint>(includeInactive: true)?.IsHidden == true,
        });
        capture.MarkProcessed(o);
        return true;
    }

    public override void RebuildPart(BlueprintSpawn spawn, SceneObject o, in BlueprintPart part)
    {
        if (o.GetComponentInChildren<AutoJoint>(includeInactive: true) is not { } pin) return;
        if (part.IsPlierableHidden) pin.Hide();
        // A pin would join what lies under it on its first frame, before the rest of the copy is there.
        if (pin.SceneObject == o) o.SetActive(false);
    }

    public override bool Weld(Rigidbody x, Rigidbody y, int id)
    {
        WeldPanel.WeldBodies(x, y, id);
        return true;
    }

    /// <summary>A pin joins whatever lies under it once every piece is placed, pieces outside the blueprint included.</summary>
    public override void Finish(BlueprintSpawn spawn, SceneObject o)
    {
        if (!o.Alive() || o.GetComponent<AutoJoint>() is not { } pin || pin.Joint != null) return;
        o.SetActive(true);
        pin.Build();
    }
}
