using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The skin layers of a body part: an impact hard enough for the part's toughness discloses a mark, a bruise or a
/// wound where it landed, clipped to the part's outline, and tells the body part how deep it went.
/// </summary>
public sealed class LayerDisclosure : ImpactListener
{
    /// <summary>Skin toughness at or above this never gives way.</summary>
    const float NeverWounded = 1000;
    public const int MarkLevel = 1, BruiseLevel = 2, WoundLevel = 3;

    /// <summary>Raised for every disclosure with its level and where the last impact landed.</summary>
    public event Action<int, Vector2> OnDisclose;

    public SpriteRenderer SpriteRenderer;
    public float _toughness;
    public SceneObject _discloseMask, _discloseBruiseMask, _discloseNotMuchMask;
    public int _limit;
    public bool IsFoot, IsHead, IsHand, IsQuintara;
    public ImpactListener _impactListener;
    public BodyPart _bodyPart;
    public float _initialToughness;

    protected override void OnCreate()
    {
        IsHead = Name == "Head";
        IsFoot = Name == "Foot";
        _impactListener = this;
        SpriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        _bodyPart = GetComponentInChildren<BodyPart>(true);
        _limit = (int)Settings.MaxImpactStainsPerObject;
        float toughness = Settings.BodyPartsToughness;
        _toughness = _initialToughness = toughness < NeverWounded ? toughness * (IsFoot ? 10 : 1) : float.PositiveInfinity;
    }

    protected override void OnUpdate()
    {
        if (_bodyPart == null || !(_bodyPart.InitialLossyScale > 0)) return;
        _toughness = _initialToughness * (Transform.LossyScale.LengthSquared() / _bodyPart.InitialLossyScale);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        base.OnCollisionBegin(collision);
        if (!Settings.Violence || (_bodyPart != null && _bodyPart.IsProtected)) return;
        int level = Level(_sqrMagnitude, _toughness, IsHead, IsHand, IsQuintara, Settings.ImprovedWoundsSystem);
        if (level > 0) AddStain(StainOf(level), Vector2.Zero, level, 0);
    }

    /// <summary>
    /// How deep an impact of squared speed <paramref name="s"/> goes into skin of toughness <paramref name="t"/>:
    /// 0 nothing, 1 a mark, 2 a bruise, 3 a wound. Only marked parts (head, hands, the special humanoid) show marks
    /// and bruises; with improved wounds impacts count a quarter and only marked parts are wounded at all.
    /// </summary>
    public static int Level(float s, float t, bool head, bool hand, bool quintara, bool improved)
    {
        bool marked = head || hand || quintara;
        if (!improved)
        {
            if (s > t) return WoundLevel;
            if (!marked) return 0;
            return s > t / 2 ? BruiseLevel : s > t / 3 ? MarkLevel : 0;
        }
        if (!marked) return 0;
        s /= 4;
        if (s > t) return WoundLevel;
        if (!(head || quintara)) return 0;
        return s > t / 2 ? BruiseLevel : s > t / 4 ? MarkLevel : 0;
    }

    public SceneObject StainOf(int level) => level >= WoundLevel ? _discloseMask : level == BruiseLevel ? _discloseBruiseMask : _discloseNotMuchMask;

    /// <summary>
    /// Puts a stain of <paramref name="mask"/> on the skin at <paramref name="point"/> (zero: where the last impact
    /// landed), scaled by <paramref name="size"/> (0: as the template is), while this part's stain budget lasts;
    /// reports the disclosure in every case.
    /// </summary>
    public void AddStain(SceneObject mask, Vector2 point, int layer, float size)
    {
        var impact = _closestPoint.XY();
        if (_limit > 0 && mask != null && SpriteRenderer != null)
        {
            _limit--;
            if (point == Vector2.Zero) point = impact;
            var stain = SceneObject.Instantiate(mask, new Vector3(point, SpriteRenderer.Transform.Position.Z), Rand.Range(0f, 360f), SpriteRenderer.Transform);
            if (MathF.Abs(size) > 1e-6f) stain.Transform.LocalScale *= size;
            var r = stain.GetComponentInChildren<SpriteRenderer>(true);
            if (r != null)
            {
                if (layer >= WoundLevel && _bodyPart != null && _bodyPart.Stickman != null) r.Color = _bodyPart.Stickman.BloodColor;
                r.SortingLayerId = SpriteRenderer.SortingLayerId;
                r.SortingOrder = HighestOrderBelow(r) + layer;
                var outline = SpriteRenderer.GetComponentInParent<SpriteMask>(true);
                if (outline != null)
                {
                    r.MaskInteraction = MaskInteraction.VisibleInsideMask;
                    r.AttachMask(outline);
                }
            }
        }
        OnDisclose?.Invoke(layer, impact);
    }

    // One list for every body part, read only inside the look-up: a stain lands at every wound and bruise.
    [ThreadStatic] static List<SpriteRenderer> _renderers;

    // The eyes sit on the head's sprite but draw above every stain.
    int HighestOrderBelow(SpriteRenderer stain)
    {
        var renderers = _renderers ??= new List<SpriteRenderer>();
        renderers.Clear();
        SpriteRenderer.SceneObject.GetComponentsInChildren(renderers, true);
        int h = int.MinValue;
        foreach (var r in renderers)
            if (r != stain && !r.SceneObject.Name.Contains("Eye") && r.SortingOrder > h) h = r.SortingOrder;
        return h == int.MinValue ? SpriteRenderer.SortingOrder : h;
    }
}
