using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A surface that blood stains: splats land on it clipped to its outline and keep their size however it is scaled.
/// The room holds at most <see cref="Settings.MaxTotalSplats"/> splats; past that the oldest fades out.
/// </summary>
public sealed class Splatter : Component
{
    public const string MaskName = "Mask";
    /// <summary>Fade of a splat pushed out by the room's cap, in seconds.</summary>
    public const float CapFadeDuration = 0.5f;
    /// <summary>Farther than this from a splat's centre a point cannot lie in its middle (splats are far smaller).</summary>
    const float SplatReach = 2;

    /// <summary>Every live splat in the room, oldest first.</summary>
    public static List<SpriteRenderer> SplatsRenderers;

    public bool _visibleInside = true;
    public int _sortingOrder;
    public Vector2 _positionOffset;
    public Vector3 _customScale;
    public float zOffset = -5;
    public SortingGroup SortingGroup;
    public SpriteRenderer _spriteRenderer;
    public SpriteMask _spriteMask;
    public SpriteShapeRenderer spriteShapeController;

    // Kept for the surface's own look-ups: a splat lands every few frames while blood flies.
    [NotCopied] readonly List<SpriteRenderer> _renderers = new();

    protected override void OnCreate()
    {
        SplatsRenderers ??= new List<SpriteRenderer>();
        _spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        _spriteMask = GetComponentInChildren<SpriteMask>(true);
        spriteShapeController = GetComponentInChildren<SpriteShapeRenderer>(true);
        if (_spriteRenderer != null) MakeMask();
        SortingGroup = GetComponent<SortingGroup>();
        if (SortingGroup != null)
        {
            SortingGroup.SortingOrder = _spriteRenderer != null ? _spriteRenderer.SortingOrder : _sortingOrder;
            SortingGroup.SortingLayerName = _spriteRenderer != null ? _spriteRenderer.SortingLayerName : "Default";
            SortingGroup.Enabled = false;
        }
    }

    void MakeMask()
    {
        var o = new SceneObject(MaskName, _spriteRenderer.Transform);
        var mask = o.AddComponent<SpriteMask>();
        mask.Sprite = _spriteRenderer.Sprite;
        o.Transform.LocalScale = _customScale != Vector3.Zero ? _customScale : TiledScale(_spriteRenderer);
        o.Transform.LocalPosition = new Vector3(_positionOffset, 0);
        _spriteMask = mask;
    }

    // A tiled picture (a wall, a platform) is larger than its sprite: the mask stretches to the drawn size.
    static Vector3 TiledScale(SpriteRenderer r)
    {
        if (r.DrawMode != SpriteDrawMode.Tiled || r.Sprite == null) return Vector3.One;
        var sprite = r.Sprite.Size;
        return new Vector3(r.Size.X / sprite.X, r.Size.Y / sprite.Y, 1);
    }

    // A scenery shape is its own mask.
    protected override void OnStart()
    {
        if (spriteShapeController == null || _spriteMask != null) return;
        _spriteMask = spriteShapeController.AddComponent<SpriteMask>();
        _spriteMask.Shape = spriteShapeController;
    }

    protected override void OnDisabled()
    {
        if (SortingGroup != null) SortingGroup.Enabled = false;
    }

    /// <summary>Fits the stain mask to a plank's current length and thickness.</summary>
    public void UpdateMaskForPlank()
    {
        if (_spriteMask == null || _spriteRenderer == null) return;
        var size = _spriteRenderer.Size;
        _spriteMask.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        var p = _spriteMask.Transform.LocalPosition;
        _spriteMask.Transform.LocalPosition = p with { X = size.X * 0.5f };
    }

    /// <summary>
    /// Adds one splat at a point, unless the point lies in the middle of a splat already there (a steady drip does
    /// not pile up on one spot). <paramref name="behind"/> draws it on the default layer instead of in front of the
    /// stickmen; a colour of all zeros keeps the template's.
    /// </summary>
    public SceneObject AddSplat(SceneObject template, Vector2 point, bool behind, Color colour)
    {
        if (template == null) return null;
        SplatsRenderers ??= new List<SpriteRenderer>();
        int live = 0;
        bool refused = false;
        for (int i = 0; i < SplatsRenderers.Count; i++)
        {
            var r = SplatsRenderers[i];
            if (!r.Alive()) continue;
            SplatsRenderers[live++] = r;
            // Only splats near the point can hold it in their middle; the rest are not measured.
            if (refused || Vector2.DistanceSquared(point, r.Transform.Position2) > SplatReach * SplatReach) continue;
            var b = r.Bounds;
            refused = MathF.Abs(point.X - b.Center.X) <= b.Extents.X / 4 && MathF.Abs(point.Y - b.Center.Y) <= b.Extents.Y / 4;
        }
        SplatsRenderers.RemoveRange(live, SplatsRenderers.Count - live);
        if (refused) return null;

        var splat = Spares.Instantiate(template, new Vector3(point, Transform.Position.Z + zOffset), Rand.Range(0f, 360f));
        _renderers.Clear();
        splat.GetComponentsInChildren(_renderers, true);
        if (colour != default)
            foreach (var r in _renderers) r.Color = colour;
        // Parented keeping its world size, whatever the surface's scale.
        splat.Transform.SetParent(Transform, true);

        var renderer = splat.GetComponent<SpriteRenderer>() ?? (_renderers.Count > 0 ? _renderers[0] : null);
        if (renderer == null) return splat;
        renderer.SortingOrder = short.MinValue;
        if (_spriteMask != null) renderer.MaskInteraction = _visibleInside ? MaskInteraction.VisibleInsideMask : MaskInteraction.VisibleOutsideMask;
        renderer.SortingLayerName = SortingLayerFor(behind);
        renderer.SortingOrder = Math.Clamp(HighestOwnOrder(renderer.SortingOrder) + 1, short.MinValue, short.MaxValue);
        if (_spriteMask != null) renderer.AttachMask(_spriteMask);

        SplatsRenderers.Add(renderer);
        if (SplatsRenderers.Count > (int)Settings.MaxTotalSplats)
        {
            var oldest = SplatsRenderers[0];
            SplatsRenderers.RemoveAt(0);
            if (oldest.Alive()) (oldest.GetComponent<FadeAndDestroy>() ?? oldest.AddComponent<FadeAndDestroy>()).ForceRemove(0, CapFadeDuration);
        }
        return splat;
    }

    // Our walls draw in front of everything, so splats on them keep the wall's own layer to be seen.
    string SortingLayerFor(bool behind)
    {
        if (_spriteRenderer != null) return _spriteRenderer.SortingLayerName;
        if (spriteShapeController != null) return spriteShapeController.SortingLayerName;
        return behind ? "Default" : "In Front of Stickman";
    }

    // Splats already there are left out, so all of a surface's splats share one order and draw in one masked run.
    int HighestOwnOrder(int skip)
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, true);
        int h = int.MinValue;
        foreach (var r in _renderers)
            if (r.SortingOrder != skip && !r.CompareTag(MainPanel.SplatTag) && r.SortingOrder > h) h = r.SortingOrder;
        if (h != int.MinValue) return h;
        return spriteShapeController != null ? spriteShapeController.SortingOrder : 0;
    }
}
