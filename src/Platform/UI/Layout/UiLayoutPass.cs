/*
 * Runs the layout of a canvas in two walks over its active elements. Measure goes children first,
 * so that a group can read its children's preferred sizes; ArrangeChildren then goes parent first,
 * since a child's rectangle depends on its parent's final one. Fit sits between the two for each
 * element, applying a ContentSizeFitter before the element's own children are placed.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Lays out one canvas: preferred sizes bottom-up, then rectangles top-down.</summary>
internal static class UiLayoutPass
{
    /// <summary>
    /// Scratch list reused by Preferred to avoid an allocation per call. A size getter must not
    /// call Preferred itself, as that would change the list while it is being walked.
    /// </summary>
    [ThreadStatic] static List<ILayoutSize> _sizes;

    public static void Run(Canvas canvas)
    {
        var root = canvas.Rect;
        Measure(root);
        root.ResolveAsRoot();
        Fit(root);
        ArrangeChildren(root);
    }

    /// <summary>The size an element would like: the highest-priority opinion on it, else its current size.</summary>
    public static Vector2 Preferred(UiRect r)
    {
        var list = _sizes ??= new();
        list.Clear();
        r.SceneObject.GetComponents(list);
        var size = r.Size;
        int bestW = int.MinValue, bestH = int.MinValue;
        foreach (var s in list)
        {
            if (s is Component { Enabled: false }) continue;
            int pr = s.LayoutPriority;
            float w = s.PreferredWidth, h = s.PreferredHeight;
            // Width and height are decided separately, and a tie goes to the later component. A
            // group wanting 200 by 80 with a LayoutElement of width 150 and height -1 gives 150 by
            // 80.
            if (w >= 0 && pr >= bestW) { size.X = w; bestW = pr; }
            if (h >= 0 && pr >= bestH) { size.Y = h; bestH = pr; }
        }
        return size;
    }

    static void Measure(UiRect r)
    {
        var children = r.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy && children[i].SceneObject.GetComponent<UiRect>() is { } c) Measure(c);
        if (r.GetComponent<LayoutGroup>() is { Enabled: true } g)
        {
            g.GatherChildren();
            g.ComputePreferred();
        }
    }

    static void Fit(UiRect r)
    {
        if (r.GetComponent<ContentSizeFitter>() is not { Enabled: true } f) return;
        var want = Preferred(r);
        var size = r.Size;
        if (f.HorizontalFit == ContentSizeFitter.Mode.PreferredSize) size.X = want.X;
        if (f.VerticalFit == ContentSizeFitter.Mode.PreferredSize) size.Y = want.Y;
        // Skipping an equal size avoids needless work on the rectangle.
        if (size != r.Size) r.SetSize(size);
    }

    static void ArrangeChildren(UiRect r)
    {
        var own = r.Rect;
        // The group writes its children's anchors, sizes and offsets first, so the loop below
        // resolves them with the new values.
        if (r.GetComponent<LayoutGroup>() is { Enabled: true } g) g.Arrange(own);
        var children = r.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { } c) continue;
            // Gives the child its parent's size before Fit, which needs it to turn a wanted size
            // into a SizeDelta when the anchors span the parent.
            c.Resolve(own);
            Fit(c);
            c.Resolve(own);
            ArrangeChildren(c);
            var comps = o.GetAllComponents();
            // Comes after the recursion, so descendants are told before their ancestors; the
            // canvas root is not told by this loop.
            for (int k = 0; k < comps.Count; k++) if (comps[k] is ILaidOut l && comps[k].Enabled) l.AfterLayout();
        }
    }
}

/// <summary>Told after its element's rectangle and its children's were laid out this frame.</summary>
public interface ILaidOut
{
    void AfterLayout();
}
