namespace Korvane.Platform.Rendering;

/// <summary>One renderer's place in a camera's drawing order.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    // The unit a renderer sorts in: itself, or the sorting group it belongs to.
    public int UnitLayer, UnitOrder, UnitId;
    public float UnitDepth;
    // Its own place inside a group.
    public int Layer, Order, Sequence;
    // The first bound mask, 0 for none: ties draw grouped by it, so one stencil pass serves each group.
    public int MaskKey;
    public float Depth;

    public static DrawItem For(Renderer r)
    {
        var item = new DrawItem
        {
            Renderer = r,
            Layer = r.SortingLayerId,
            Order = r.SortingOrder,
            Depth = r.Transform.Position.Z,
            Sequence = r.Sequence,
            MaskKey = r.MaskInteraction != MaskInteraction.None && r.BoundMasks.Count > 0 ? r.BoundMasks[0].Key : 0,
        };
        var group = r.FindSortingGroup();
        if (group == null)
        {
            item.UnitLayer = item.Layer;
            item.UnitOrder = item.Order;
            item.UnitDepth = item.Depth;
            item.UnitId = 0;
        }
        else
        {
            item.UnitLayer = group.SortingLayerId;
            item.UnitOrder = group.SortingOrder;
            item.UnitDepth = group.Transform.Position.Z;
            item.UnitId = group.Id;
        }
        return item;
    }
}

/// <summary>Back to front: layer, then order, then the farther from the camera (larger z) first; groups as one unit.</summary>
internal sealed class DrawOrder : IComparer<DrawItem>
{
    public static readonly DrawOrder Instance = new();
    public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

    public int Compare(DrawItem a, DrawItem b)
    {
        int c = a.UnitLayer.CompareTo(b.UnitLayer);
        if (c != 0) return c;
        if ((c = a.UnitOrder.CompareTo(b.UnitOrder)) != 0) return c;
        if ((c = b.UnitDepth.CompareTo(a.UnitDepth)) != 0) return c;
        if ((c = a.UnitId.CompareTo(b.UnitId)) != 0) return c;
        if ((c = a.Layer.CompareTo(b.Layer)) != 0) return c;
        if ((c = a.Order.CompareTo(b.Order)) != 0) return c;
        if ((c = b.Depth.CompareTo(a.Depth)) != 0) return c;
        if ((c = a.MaskKey.CompareTo(b.MaskKey)) != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
