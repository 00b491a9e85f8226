using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>An item a hand can hold: where the hands grip it, how it draws when held, and one action, <see cref="Use"/>.</summary>
public class Handheld : Component
{
    public Hand Hand;
    public Rigidbody RigidBody;
    /// <summary>Where the holding hand's aiming joint pulls; the item's origin when none.</summary>
    public Transform TargetJointPoint;
    /// <summary>Grip of the main hand.</summary>
    public Transform TriggerHandPoint;
    /// <summary>Grip of the second hand; an item without it is one-handed.</summary>
    public Transform SecondaryHandPoint;
    /// <summary>Each renderer's sorting order from before the item was ever held.</summary>
    public Dictionary<SpriteRenderer, int> SpriteRenderersBackup = new();
    public List<SpriteRenderer> SpriteRenderers = new();
    /// <summary>Half-width in degrees of the random aim error added before each aimed use.</summary>
    public float Inaccuracy;

    protected override void OnCreate()
    {
        RigidBody = SceneObject.GetComponentInChildren<Rigidbody>(includeInactive: true);
        SpriteRenderers.Clear();
        SpriteRenderersBackup.Clear();
        foreach (var r in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            SpriteRenderers.Add(r);
            SpriteRenderersBackup[r] = r.SortingOrder;
        }
    }

    /// <summary>Triggers the item once; plain items do nothing.</summary>
    public virtual void Use() { }

    /// <summary>The hand has taken the item.</summary>
    public void SetHand(Hand hand) => Hand = hand;

    /// <summary>The hand has let go.</summary>
    public void LoseHand() => Hand = null;
}
