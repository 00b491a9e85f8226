using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// An item a hand can hold: where the hands grip it, its draw order next to the holding hand, and one action,
/// <see cref="Use"/> (also reached by the message "Use").
/// </summary>
public class Handheld : Component
{
    /// <summary>The custom weapon description; built-in items carry one with an empty name.</summary>
    public WeaponData WeaponData = new() { Name = "" };
    /// <summary>Two points on the item's long axis.</summary>
    public Transform A, B;
    public Hand Hand;
    public Rigidbody RigidBody;
    /// <summary>Where the holding hand's aiming joint pulls; the item's origin when none.</summary>
    public Transform TargetJointPoint;
    /// <summary>Grip of the main hand.</summary>
    public Transform TriggerHandPoint;
    /// <summary>Grip of the second hand; an item without it is one-handed.</summary>
    public Transform SecondaryHandPoint;
    public List<SoundClip> _useSounds = new();
    public Collider _collider;
    /// <summary>Each renderer's sorting order from before the item was ever held.</summary>
    public Dictionary<SpriteRenderer, int> SpriteRenderersBackup = new();
    public List<SpriteRenderer> SpriteRenderers = new();
    public SortingGroup _sortingGroup;
    public int _initialSortingOrder;
    /// <summary>Half-width in degrees of the random aim error added before each aimed use.</summary>
    public float Inaccuracy;

    protected override void OnCreate()
    {
        SpriteRenderers.Clear();
        SpriteRenderersBackup.Clear();
        foreach (var r in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            SpriteRenderers.Add(r);
            SpriteRenderersBackup[r] = r.SortingOrder;
        }
    }

    protected override void OnStart()
    {
        RigidBody = SceneObject.GetComponentInChildren<Rigidbody>(includeInactive: true);
        _collider = SceneObject.GetComponentInChildren<Collider>(includeInactive: true);
        _sortingGroup = SceneObject.GetComponentInChildren<SortingGroup>(includeInactive: true);
        if (_sortingGroup != null) _initialSortingOrder = _sortingGroup.SortingOrder;
        if (Settings.RandomFlipOnSpawn > 0 && Rand.Range(-1, 1) == -1)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = s with { X = -s.X };
        }
    }

    /// <summary>Triggers the item once: a plain item passes it on to the device it carries (a grenade's pin), if any.</summary>
    public virtual void Use()
    {
        foreach (var device in GetComponents<IUsable>())
            if (!ReferenceEquals(device, this)) device.Use();
    }

    /// <summary>The hand has taken the item: it now draws just behind that hand.</summary>
    public void SetHand(Hand hand)
    {
        Hand = hand;
        if (_sortingGroup == null || hand == null) return;
        var handRenderer = hand.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (handRenderer != null) _sortingGroup.SortingOrder = handRenderer.SortingOrder - 10;
    }

    /// <summary>The hand has let go: the item draws where it did before.</summary>
    public void LoseHand()
    {
        Hand = null;
        if (_sortingGroup != null) _sortingGroup.SortingOrder = _initialSortingOrder;
    }
}
