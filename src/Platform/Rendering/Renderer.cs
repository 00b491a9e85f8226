using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// Base of everything drawn in the world: sorting layer, order and depth decide the drawing order; a sprite mask
/// can clip it; cameras report when it comes into and out of view.
/// </summary>
public abstract class Renderer : Component
{
    int _sortingLayerId = SortingLayers.Default;
    int _sortingOrder;
    Material _material;
    readonly List<SpriteMask> _masks = new();
    [NotCopied] internal int ModuleIndex = -1;
    [NotCopied] internal int Sequence;
    [NotCopied] internal RenderModule Module;
    [NotCopied] bool _visible;

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set => _sortingLayerId = SortingLayers.IsValid(value) ? value : SortingLayers.Default;
    }

    /// <summary>An unknown name falls back to "Default" with a warning.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.IdToName(_sortingLayerId);
        set
        {
            int id = SortingLayers.NameToId(value);
            if (id < 0) Log.Warning($"Unknown sorting layer '{value}' on '{Name}'; using Default.");
            _sortingLayerId = id >= 0 ? id : SortingLayers.Default;
        }
    }

    /// <summary>Order inside the layer, −32768..32767 (values outside are clamped).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    /// <summary>The shared material; <see cref="Material.Default"/> when none was given.</summary>
    public Material Material
    {
        get => _material ?? Material.Default;
        set => _material = value;
    }

    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>The masks this renderer is clipped by. None bound: the masks on the nearest ancestor (or itself) that has any.</summary>
    public IReadOnlyList<SpriteMask> BoundMasks => _masks;

    public void AttachMask(SpriteMask mask)
    {
        if (mask != null && !_masks.Contains(mask)) _masks.Add(mask);
    }

    public void DetachMask(SpriteMask mask) => _masks.Remove(mask);
    public void ClearMasks() => _masks.Clear();

    /// <summary>World-space box of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Seen by at least one camera in the last drawn frame.</summary>
    public bool IsVisible => _visible;

    protected internal override void OnEnabled() => SceneObject.Scene.GetModule<RenderModule>().Add(this);

    protected internal override void OnDisabled()
    {
        Module?.Remove(this);
        SetVisible(false);
    }

    internal void SetVisible(bool visible)
    {
        if (visible == _visible) return;
        _visible = visible;
        // By index and with a static callback: objects come into and out of view every frame, and this must not allocate.
        var components = SceneObject.GetAllComponents();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled && c != this) continue;
            c.SafeCall(static (c, seen) => { if (seen) c.OnBecameVisible(); else c.OnBecameInvisible(); }, visible);
        }
    }

    /// <summary>The masks that clip this renderer now (bound ones, else found on the way up).</summary>
    internal void ResolveMasks(List<SpriteMask> into)
    {
        into.Clear();
        if (MaskInteraction == MaskInteraction.None) return;
        for (int i = 0; i < _masks.Count; i++) if (_masks[i].Alive() && _masks[i].IsActiveAndEnabled) into.Add(_masks[i]);
        if (_masks.Count > 0) return;
        for (var t = Transform; t != null && into.Count == 0; t = t.Parent)
        {
            var components = t.SceneObject.GetAllComponents();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is SpriteMask m && m.IsActiveAndEnabled) into.Add(m);
        }
    }

    /// <summary>The nearest enabled sorting group above or on this object, or none.</summary>
    internal SortingGroup FindSortingGroup()
    {
        if (!SortingGroup.AnyEnabled) return null;
        // Indexed loops: enumerating the read-only list would allocate for every renderer every frame.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.GetAllComponents();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is SortingGroup g && g.IsActiveAndEnabled) return g;
        }
        return null;
    }

    /// <summary>Whether there is anything to draw right now.</summary>
    internal virtual bool HasContent => true;

    /// <summary>Whether what it would draw leaves every pixel as it was (fully transparent): cameras then skip it.</summary>
    internal virtual bool DrawsNothing => false;

    /// <summary>Appends this renderer's triangles in world space.</summary>
    internal abstract void Emit(DrawBatch batch);

    [NotCopied] int _boundsVersion = -1;
    [NotCopied] Vector2 _boundsMin, _boundsMax;
    [NotCopied] Bounds _bounds;

    /// <summary>
    /// World bounds of local corners through the transform; the last answer stands while the transform has not
    /// moved and the corners are the same, so what lies still costs nothing to look at each frame.
    /// </summary>
    protected Bounds LocalRectToWorld(Vector2 min, Vector2 max)
    {
        var t = Transform;
        // The matrix first: a version read from an up-to-date transform needs no marking of its parents.
        var m = t.LocalToWorld;
        int version = t.WorldVersion;
        if (version == _boundsVersion && min == _boundsMin && max == _boundsMax) return _bounds;
        var p0 = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        var b = new Bounds(p0, Vector3.Zero);
        b.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
        b.Encapsulate(Vector3.Transform(new Vector3(max.X, max.Y, 0), m));
        b.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0), m));
        _boundsVersion = version;
        _boundsMin = min;
        _boundsMax = max;
        _bounds = b;
        return b;
    }
}
