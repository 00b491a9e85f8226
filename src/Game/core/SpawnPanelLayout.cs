/*
 * Builds the item panel's object tree in code and hands it to SpawnPanel, which does the work at
 * run time. Build creates the hints, the panel and its mode switch, then calls Catalogue, which
 * makes one CatalogueButton per catalogue entry. SpawnPanel calls Catalogue again when newly saved
 * weapons turn up, so that method must work on its own, given only a parent and the panel
 * component.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Lays out the spawn panel: the one-or-many switch and the catalogue of every template, by category.</summary>
public static class SpawnPanelLayout
{
    /// <summary>
    /// Both halves have the same type, so swapping them would still compile and show the wrong
    /// hint.
    /// </summary>
    static (SceneObject tap, SceneObject wheel) Hints(Transform ui) =>
        (ToolBar.Hint(ui, "Tap To Place Message", ToolBarTexts.TapToPlace), ToolBar.Hint(ui, "Wheel Tip Message", ToolBarTexts.WheelTip));

    /// <summary>
    /// These two go together: a group stands 28 of caption, 4 of spacing and 112 of buttons, 144 in
    /// all, and must fit in 208 less the insets, since the row scrolls only sideways.
    /// </summary>
    const float CatalogueHeight = 208, ItemSize = 112;

    /// <summary>The spawn panel along the bottom with its catalogue, and the hints it shows while placing.</summary>
    public static SpawnPanel Build(Transform ui)
    {
        var hints = Hints(ui);
        var p = UiFactory.Panel(ui, "Spawn Panel");
        p.Rect.AnchorMin = new Vector2(0, 0);
        p.Rect.AnchorMax = new Vector2(1, 0);
        p.Rect.Pivot = new Vector2(0, 0);
        // The anchors span the parent's width, so this x is added to it: with a parent 1000 wide,
        // PanelLeft 100 and Margin 10, the panel is 890 wide and runs from 100 to 990.
        p.Rect.SizeDelta = new Vector2(-ToolBar.PanelLeft - ToolBar.Margin, CatalogueHeight);
        p.Rect.AnchoredPosition = new Vector2(ToolBar.PanelLeft, ToolBar.Margin);
        var spawn = p.AddComponent<SpawnPanel>();

        var mode = UiFactory.Button(p.Transform, "", new Vector2(150, CatalogueHeight - 32));
        mode.SceneObject.Name = "Mode";
        mode.WithTooltip(ToolBarTexts.SpawnModeTip);
        mode.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(150, CatalogueHeight - 32));
        mode.OnClick.AddListener(spawn.SwitchToggle);
        spawn._toggleText = mode.GetComponentInChildren<Label>(includeInactive: true);

        // Comes before Catalogue so that weapons already saved are among the entries it reads.
        CustomWeaponCatalogue.Sync();
        spawn._previewsPanel = Catalogue(p.Transform, spawn);
        // Folded, the catalogue leaves a strip along the bottom with the fold button.
        ToolBar.FoldButton(p.Transform, 8, keepTop: false).FoldedHeight = 64;
        spawn._tapToPlaceMessage = hints.tap;
        spawn._wheelTipMessage = hints.wheel;
        p.SceneObject.SetActive(false);
        return spawn;
    }

    /// <summary>The scrolling row of catalogue buttons, a labelled group per category.</summary>
    public static SceneObject Catalogue(Transform panel, SpawnPanel spawn)
    {
        var o = new SceneObject("Catalogue", panel);
        var rect = o.AddComponent<UiRect>();
        // The 182 clears the mode button, which takes 150 from an offset of 16, and leaves 16
        // between them.
        rect.Stretch(182, 12, 76, 12);
        UiStyle.ApplyRounded(o.AddComponent<UiImage>(), UiStyle.FieldColor, 12);
        var scroll = o.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var viewport = new SceneObject("Viewport", o.Transform).AddComponent<UiRect>();
        viewport.Stretch(6, 6, 6, 6);
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<UiRect>();
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.AddComponent<HorizontalLayout>();
        row.Spacing = 24;
        row.Padding = new Padding(8);
        content.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.Mode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;

        // GroupBy keeps first-seen order, so the order of Entries decides that of the groups and
        // of the buttons in them.
        foreach (var group in ItemCatalogue.Entries.GroupBy(e => e.Category))
        {
            var g = new SceneObject(group.Key, content.Transform).AddComponent<UiRect>();
            var column = g.AddComponent<VerticalLayout>();
            column.Spacing = 4;
            g.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.Mode.PreferredSize;
            var caption = UiFactory.Label(g.Transform, ToolBarTexts.Title(group.Key), UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Caption");
            caption.Color = UiStyle.MutedText;
            caption.Rect.SizeDelta = new Vector2(ItemSize, 28);
            var items = new SceneObject("Items", g.Transform).AddComponent<UiRect>();
            var line = items.AddComponent<HorizontalLayout>();
            line.Spacing = 8;
            items.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.Mode.PreferredSize;
            items.SizeDelta = new Vector2(0, ItemSize);
            foreach (var entry in group) CatalogueButton(items.Transform, entry, spawn);
        }
        // Handed back hidden; SpawnPanel shows it when enabled and hides it when disabled.
        o.SetActive(false);
        return o;
    }

    static void CatalogueButton(Transform row, ItemCatalogue.Entry entry, SpawnPanel spawn)
    {
        // "A/B/Crate" gives "Crate"; without a slash LastIndexOf returns -1, so the slice starts
        // at 0 and keeps the whole path.
        string name = entry.Path[(entry.Path.LastIndexOf('/') + 1)..];
        // Catalogue pictures keep their own colours.
        var b = ToolBar.PlainButton(row, name, entry.Icon(), Color.White);
        b.GetComponent<UiRect>().SizeDelta = new Vector2(ItemSize);
        // The template is loaded on the click, not while the row is built.
        b.OnClick.AddListener(() => spawn.Select(Templates.Load(entry.Path)));
        b.AddComponent<Tooltip>().Text = name;
        var mark = b.AddComponent<CatalogueEntryMark>();
        mark.Panel = spawn;
        mark.Path = entry.Path;
    }
}
