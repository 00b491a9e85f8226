namespace Korvane.Platform.Rendering;

/// <summary>
/// One renderer's place in a camera's drawing order, packed into keys that compare as whole numbers: the sort of a
/// crowded room compares thousands of pairs a frame.
/// </summary>
internal struct DrawItem
{
    public Renderer Renderer;
    // The unit a renderer sorts in (itself, or the sorting group it belongs to): layer, order, then farther first.
    public ulong Unit;
    // The group (0 for none), then the renderer's own layer and order inside it.
    public ulong Own;
    // The renderer's own distance, farther first, then its first bound mask (0 for none): ties draw grouped by
    // it, so one stencil pass serves each group.
    public ulong DepthAndMask;
    public int Sequence;

    public static DrawItem For(Renderer r)
    {
        float depth = r.Transform.Position.Z;
        int maskKey = r.MaskInteraction != MaskInteraction.None && r.BoundMasks.Count > 0 ? r.BoundMasks[0].Key : 0;
        var group = r.FindSortingGroup();
        return new DrawItem
        {
            Renderer = r,
            Unit = group == null ? Place(r.SortingLayerId, r.SortingOrder, depth) : Place(group.SortingLayerId, group.SortingOrder, group.Transform.Position.Z),
            Own = (ulong)(uint)(group?.Id ?? 0) << 32 | (ulong)(uint)r.SortingLayerId << 16 | (uint)(r.SortingOrder - short.MinValue),
            DepthAndMask = (ulong)Farther(depth) << 32 | (uint)maskKey,
            Sequence = r.Sequence,
        };
    }

    // Layers are indices below 2^16 and orders 16-bit values, so layer, order and distance fit one key.
    static ulong Place(int layer, int order, float depth) =>
        (ulong)(uint)layer << 48 | (ulong)(uint)(order - short.MinValue) << 32 | Farther(depth);

    /// <summary>A key that is smaller the farther a depth is (larger z first), with depths ordered as float comparison orders them.</summary>
    static uint Farther(float z)
    {
        // Float comparison puts NaN below every depth, so it draws last; minus zero ties with zero.
        if (float.IsNaN(z)) return uint.MaxValue;
        if (z == 0) z = 0;
        uint bits = BitConverter.SingleToUInt32Bits(z);
        uint ascending = (bits & 0x80000000) != 0 ? ~bits : bits | 0x80000000;
        return ~ascending;
    }
}

/// <summary>Back to front: layer, then order, then the farther from the camera (larger z) first; groups as one unit.</summary>
internal sealed class DrawOrder
{
    // Bound to an instance: a delegate of a static method goes through an extra stub on every call.
    public static readonly Comparison<DrawItem> Comparison = new DrawOrder().Compare;

    int Compare(DrawItem a, DrawItem b)
    {
        int c = a.Unit.CompareTo(b.Unit);
        if (c != 0) return c;
        if ((c = a.Own.CompareTo(b.Own)) != 0) return c;
        if ((c = a.DepthAndMask.CompareTo(b.DepthAndMask)) != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
