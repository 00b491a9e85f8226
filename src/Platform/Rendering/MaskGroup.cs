using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Mask runs that follow one another in the drawing order and lie apart on the screen share one stencil value: their
/// masks go into the stencil in one pass, sorted by texture, and their renderers draw under one stencil state. A row
/// of wounded limbs or stained crates then costs one stencil pass instead of one each. Apart means each run's box
/// (its masks and its renderers) overlaps no other run's box, so no renderer can see another run's mask.
/// </summary>
internal sealed class MaskGroup
{
    const int MaxRuns = 256;

    struct Run
    {
        public int Start, Count;
        public Vector2 Min, Max;
    }

    static readonly Comparison<SpriteMask> ByTexture = (a, b) => TextureKey(a).CompareTo(TextureKey(b));

    readonly List<Run> _runs = new();
    readonly List<SpriteMask> _writes = new();

    /// <summary>The first item past the group: masked items before it belong to it.</summary>
    public int End { get; private set; }

    public void Reset() => End = 0;

    /// <summary>
    /// Gathers the runs from item <paramref name="first"/> on while they stay apart; each item's masks are
    /// <paramref name="masks"/>[start, start + count) as <paramref name="itemMasks"/> gives.
    /// </summary>
    public void Plan(List<DrawItem> items, List<(int start, int count)> itemMasks, List<SpriteMask> masks, int first)
    {
        _runs.Clear();
        End = first;
        for (int x = first; x < items.Count; x++)
        {
            var (start, count) = itemMasks[x];
            if (count > 0 && !Join(items[x].Renderer, masks, start, count)) break;
            End = x + 1;
        }
    }

    bool Join(Renderer r, List<SpriteMask> masks, int start, int count)
    {
        var bounds = r.Bounds;
        int index = Find(masks, start, count);
        Run run;
        if (index >= 0)
        {
            run = _runs[index];
            run.Min = Vector2.Min(run.Min, bounds.Min.XY());
            run.Max = Vector2.Max(run.Max, bounds.Max.XY());
        }
        else
        {
            if (_runs.Count == MaxRuns) return false;
            run = new Run { Start = start, Count = count, Min = bounds.Min.XY(), Max = bounds.Max.XY() };
            for (int i = start; i < start + count; i++)
            {
                // Soft edges are drawn through a pass of their own.
                if (masks[i].SoftEdges) return false;
                var b = masks[i].Bounds;
                run.Min = Vector2.Min(run.Min, b.Min.XY());
                run.Max = Vector2.Max(run.Max, b.Max.XY());
            }
        }
        for (int i = 0; i < _runs.Count; i++)
            if (i != index && Overlap(run, _runs[i])) return false;
        if (index >= 0) _runs[index] = run;
        else _runs.Add(run);
        return true;
    }

    int Find(List<SpriteMask> masks, int start, int count)
    {
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            if (run.Count != count) continue;
            int same = 0;
            while (same < count && masks[run.Start + same] == masks[start + same]) same++;
            if (same == count) return i;
        }
        return -1;
    }

    // Boxes that only touch count as overlapping: a pixel on the shared edge could belong to both.
    static bool Overlap(in Run a, in Run b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    /// <summary>Writes every run's masks; the batch is in mask-writing mode with the group's value.</summary>
    public void Write(DrawBatch batch, List<SpriteMask> masks)
    {
        _writes.Clear();
        foreach (var run in _runs)
            for (int i = run.Start; i < run.Start + run.Count; i++) _writes.Add(masks[i]);
        // One value for all: the order of the writes does not matter, so masks of one texture go in one draw.
        CollectionsMarshal.AsSpan(_writes).Sort(ByTexture);
        foreach (var m in _writes) m.Emit(batch);
        _writes.Clear();
    }

    static int TextureKey(SpriteMask m) => m.Shape.Alive() || m.Sprite?.Texture == null ? 0 : RuntimeHelpers.GetHashCode(m.Sprite.Texture);
}
