/*
 * Each frame judges the last contact kept for the object and, when even its weakest point is
 * pressed past the limit, runs Pop for a body part, or splashes and destroys an organ. Pop can
 * also be called from outside, as a projectile hit does, and then skips the pressure test. It
 * empties the hand, tears the direct child parts and then the part itself loose, throws out blood
 * and gibs, and switches the object off last.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Watches how hard a body part, an organ or a balloon is squeezed and bursts it past its threshold: a body part
/// tears off in a spray of blood and gibs, an organ splashes and goes. Projectiles burst body parts directly.
/// </summary>
public sealed class OnPressureDestroyer : Component, IKeepsLastStay
{
    public const int MaxContacts = 4;

    public bool IsBalloon;
    public bool IsOrgan;
    public List<SceneObject> _certainGibs = new();
    public List<SceneObject> _possibleGibs = new();
    public SceneObject _popBlood;
    public SoundClip _popSound;
    public Collider _collider;
    public BodyPart _bodyPart;
    public Hand _hand;
    /// <summary>
    /// A multiplier on the measured impulse, so a larger value makes the object burst more easily.
    /// </summary>
    public float RequiredPopForce = 1;
    /// <summary>
    /// Overwritten from the settings at start for a body part; anything else keeps the value it was
    /// given.
    /// </summary>
    public float PressureThreshold;
    // The last squeeze its object took, judged every frame; each copy keeps its own.
    [NotCopied] readonly KeptStay _squeeze = new();
    /// <summary>
    /// The unscaled multiplier; each frame's rescaling starts from it, so the changes don't pile
    /// up.
    /// </summary>
    public float _initialRequiredPopForce;
    public SpriteRenderer spriteRenderer;

    protected override void OnCreate()
    {
        _collider = GetComponentInChildren<Collider>(true);
        _bodyPart = GetComponent<BodyPart>();
        _hand = GetComponentInChildren<Hand>(true);
        spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        _initialRequiredPopForce = RequiredPopForce;
    }

    protected override void OnStart()
    {
        if (_bodyPart != null) PressureThreshold = Settings.BodyPartPressureExplosion;
    }

    public KeptStay LastStay => _squeeze;

    /// <summary>
    /// Without this, a squeeze from before the object was switched off could burst it on its
    /// return.
    /// </summary>
    protected override void OnEnabled() => _squeeze.Forget();

    /// <summary>The impulse a squeeze must pass: the threshold (at least 10), scaled for the solver's position iterations.</summary>
    public static float BurstLimit(float threshold, int positionIterations) => MathF.Max(threshold, 10) * (0.15f + 0.85f * positionIterations / 2f);

    protected override void OnUpdate()
    {
        // The squeeze stays when the contact ends: the last one is what is judged.
        int count = Math.Min(MaxContacts, _squeeze.ContactCount);
        if (count == 0) return;
        // A grown part is harder to burst: at a size ratio of 4 the multiplier falls to a quarter,
        // so four times the impulse is needed.
        if (_bodyPart != null && _bodyPart.InitialLossyScale > 0)
            RequiredPopForce = _initialRequiredPopForce / (Transform.LossyScale.LengthSquared() / _bodyPart.InitialLossyScale);
        float weakest = float.PositiveInfinity;
        // One hard knock among softer contacts is not enough, as the weakest decides.
        for (int i = 0; i < count; i++) weakest = MathF.Min(weakest, _squeeze.NormalImpulse(i));
        // With a threshold of 10, the limit is 10 at two position iterations and 18.5 at four. The
        // negated test also turns away a NaN impulse.
        if (!(weakest * RequiredPopForce > BurstLimit(PressureThreshold, Simulation.PositionIterations))) return;
        if (IsBalloon) return;
        if (!IsOrgan)
        {
            if (_bodyPart != null) Pop(0);
            return;
        }
        Sound(Transform.Position);
        var blood = _popBlood != null ? Spares.Instantiate(_popBlood, Transform.Position, 0) : null;
        blood?.GetComponent<Blood>()?.SetParticlesColor(spriteRenderer != null ? spriteRenderer.Color : OptionsPanel.InitialBloodColor);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Bursts the body part now; <paramref name="force"/> bounds the random push of its gibs (0: none).</summary>
    public void Pop(float force)
    {
        if (!Settings.Violence) return;
        // Immortality covers attached parts; one already torn off can still burst.
        if (_bodyPart != null && !_bodyPart.IsTornOff && _bodyPart.Stickman != null && _bodyPart.Stickman.IsImmortal) return;
        var at = _collider != null ? _collider.Bounds.Center : Transform.Position2;
        if (_hand != null && _hand.Handheld != null) _hand.Drop();
        // The search also returns this part and deeper descendants; the parent test leaves just
        // the direct children.
        foreach (var child in GetComponentsInChildren<BodyPart>(true))
            if (child.Transform.Parent == Transform) child.TearOff(false);
        if (_bodyPart != null)
        {
            _bodyPart.CloseAllOpenWounds();
            _bodyPart.TearOff(true);
            _bodyPart.MakeChildrenEscapeFromPressureDestroy();
        }
        var bloodColor = _bodyPart?.Stickman != null ? _bodyPart.Stickman.BloodColor : OptionsPanel.InitialBloodColor;
        // The bound is drawn anew before each pass, so two to five splashes appear, five being the
        // rarest.
        for (int n = 0; n < Rand.Range(2, 6); n++)
        {
            if (_popBlood == null) break;
            var jitter = new Vector2(Rand.Range(-0.25f, 0.25f), Rand.Range(-0.25f, 0.25f));
            Spares.Instantiate(_popBlood, new Vector3(at + jitter, 0), 0).GetComponent<Blood>()?.SetParticlesColor(bloodColor);
        }
        foreach (var gib in _certainGibs) Gib(gib, at, force, bloodColor);
        for (int i = 0; i < Rand.Range(0, Math.Max(0, _possibleGibs.Count - 1)); i++) Gib(_possibleGibs[i], at, force, bloodColor);
        Sound(new Vector3(at, 0));
        SceneObject.SetActive(false);
    }

    void Gib(SceneObject template, Vector2 at, float force, Color bloodColor)
    {
        if (template == null) return;
        var gib = SceneObject.Instantiate(template, new Vector3(at, 0), 0);
        if (_bodyPart != null && _bodyPart.InitialLossyScale > 0)
            gib.Transform.LocalScale *= Transform.LossyScale.LengthSquared() / _bodyPart.InitialLossyScale;
        if (gib.GetComponentInChildren<SpriteRenderer>(true) is { } r) r.Color = bloodColor;
        gib.AddComponent<TimeStamper>();
        // Zero or negative force leaves the gibs unpushed; a projectile passes a value from -100
        // to 100, so only its positive draws scatter them.
        if (force > 0 && gib.GetComponentInChildren<Rigidbody>() is { } body)
        {
            body.AddForce(new Vector2(Rand.Range(-force, force), Rand.Range(-force, force)), ForceMode.Impulse);
            body.AddTorque(Rand.Range(-force, force) / 10, ForceMode.Impulse);
        }
    }

    void Sound(Vector3 at)
    {
        if (_popSound != null && Audio.Instance.Alive()) Audio.MakeSound(_popSound, at, null, 1, AudioSourcePriority.Collision);
    }
}
