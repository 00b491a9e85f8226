/*
 * Creates the weapon editor's scene objects in code and hands each control the editor needs to a
 * WeaponConstructor through its fields. Build makes that component first, since the helpers wire
 * button clicks to its methods and store controls in it, then fills the values column, the picture
 * view with its gallery, and the action bar. No weapon data is read or written here: the layout
 * sets starting values and listeners, and the constructor does the rest. Sizes are worked out for
 * a 1920 by 1080 screen, with anchors stretching some parts to other widths.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Builds the weapon constructor over the whole screen: the values down the left, the gun picture with its four
/// points on the right with its zoom below it, the actions along the top, and the gallery over the picture.
/// </summary>
public static class WeaponConstructorLayout
{
    /// <summary>
    /// The horizontal plan: the column runs from 16 to 656 and the picture view starts at 16 + 640
    /// + 16 = 672. Rows are 600 wide, leaving 40 of the column spare. The picture, zoom, status,
    /// actions and gallery all take their left edge from ViewLeft, so a wider column moves them
    /// along with it.
    /// </summary>
    const float Left = 16, ColumnWidth = 640, RowWidth = ColumnWidth - 40, ViewLeft = Left + ColumnWidth + 16;
    /// <summary>
    /// Used both for the grid's cells and for the entry template, so the two keep the same size.
    /// </summary>
    const float EntryWidth = 240, EntryHeight = 250;

    /// <summary>
    /// Returns the root object already hidden; the caller has to show it. The same object is given
    /// to the close button, which asks the main panel to toggle it.
    /// </summary>
    public static SceneObject Build(Transform ui, MainPanel main)
    {
        var root = new SceneObject("Weapons", ui).AddComponent<UiRect>();
        root.Stretch();
        // Has to exist before Controls, View and Actions run: they bind listeners straight to its
        // methods and give each point a reference to it.
        var c = root.AddComponent<WeaponConstructor>();
        c.Main = main;
        c.Panel = root.SceneObject;
        c.ShotEffectPrefab = Templates.Load(FirearmTemplates.ShotEffect);

        var editor = UiFactory.Panel(root.Transform, "Constructor", new Color(0.08f, 0.08f, 0.09f, 1), 0);
        editor.Rect.Stretch();
        c.Constructor = editor.SceneObject;
        Controls(editor.Transform, c);
        View(editor.Transform, c);
        Actions(editor.Transform, c, main, root.SceneObject);

        // ShowPopUp returns without asking when this is missing, and since deletion runs from the
        // pop-up's answer, gallery items could then not be deleted. Its text is empty here because
        // Ask supplies the question each time.
        c.PopUp = UiFactory.PopUp(root.Transform, "");
        c.TouchAnywhereToLoadMessage = ToolBar.Hint(root.Transform, "Touch Anywhere To Load Message", WeaponTexts.TouchAnywhereToLoad);
        // Picking and sharing files go through AndroidFileAccess.Instance and do nothing without a
        // live one, so one is added if the scene has none. The search includes inactive objects,
        // so one sitting on a hidden panel counts and no second is made.
        if (Scene.FindAll<AndroidFileAccess>(includeInactive: true).Length == 0) root.AddComponent<AndroidFileAccess>();
        // Hidden only after everything has been built and wired.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>The scrolling column of the weapon's name, pictures, values and switches.</summary>
    static void Controls(Transform editor, WeaponConstructor c)
    {
        // Fills the screen height less a margin of 16 above and below: 1080 - 32 = 1048. The rows
        // are parented to content, not to the scroll view itself, so that they move when it
        // scrolls.
        var scroll = UiFactory.ScrollView(editor, new Vector2(ColumnWidth, 1080 - 2 * Left), out var content);
        scroll.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(Left, 0), new Vector2(ColumnWidth, 1080 - 2 * Left));
        scroll.GetComponent<UiRect>().Pivot = new Vector2(0, 0.5f);
        scroll.GetComponent<UiRect>().AnchoredPosition = new Vector2(Left, 0);
        scroll.Horizontal = false;
        scroll.GetComponent<UiImage>().Color = new Color(0.14f, 0.14f, 0.15f, 1);

        var title = UiFactory.Label(content, WeaponTexts.Title, UiStyle.TitleSize, Align.MiddleLeft, "Title");
        title.Rect.SizeDelta = new Vector2(RowWidth, 64);
        c.WeaponNameInput = UiFactory.InputField(content, new Vector2(RowWidth, UiStyle.ControlHeight), WeaponTexts.NamePlaceholder);
        c.WeaponNameInput.SceneObject.Name = "Weapon Name";
        // The texts of the tooltips are looked up by the object's name, here and in the row
        // helpers below, so renaming a control also changes which tip is asked for.
        c.WeaponNameInput.WithTooltip(WeaponTexts.Tip("Weapon Name"));
        Caption(content, WeaponTexts.PixelsPerUnit);
        c.PixelsPerMeterInput = UiFactory.InputField(content, new Vector2(RowWidth, UiStyle.ControlHeight), "100", InputField.Kind.IntegerNumber);
        c.PixelsPerMeterInput.SceneObject.Name = "Pixels Per Unit";
        c.PixelsPerMeterInput.WithTooltip(WeaponTexts.Tip("Pixels Per Unit"));
        // The "100" passed to InputField is only the placeholder; this sets the real text, so the
        // field holds a number from the start. It is set without notifying because nothing has
        // been edited yet and most of the controls do not exist.
        c.PixelsPerMeterInput.SetTextWithoutNotify("100");
        // Runs when editing ends and not at each keystroke, so typing 150 does not redraw the
        // previews at 1 and 15 on the way.
        c.PixelsPerMeterInput.OnEndEdit.AddListener(_ => c.UpdatePreviewSprites());

        // The gun gets a plain button without a small preview, because View shows its picture
        // large; the projectile and shell have nowhere else to appear and use PictureRow.
        c.WeaponTextureButton = PictureButton(content, "Gun Picture", WeaponTexts.Gun, c.UploadWeaponTexture);
        (c.ProjectileTextureButton, c.ProjectilePreviewSpriteRenderer) = PictureRow(content, "Projectile Picture", WeaponTexts.Projectile, c.UploadProjectileTexture);
        (c.ShellTextureButton, c.ShellPreviewSpriteRenderer) = PictureRow(content, "Shell Picture", WeaponTexts.Shell, c.UploadShellTexture);

        SoundRow(content, c);

        (c.FireRate, c.FireRateText) = SliderRow(content, "Fire Rate", WeaponTexts.FireRate, 0.02f, 2, 0.15f);
        (c.Recoil, c.RecoilText) = SliderRow(content, "Recoil", WeaponTexts.Recoil, 0, 5, 0.3f);
        (c.Inaccuracy, c.InaccuracyText) = SliderRow(content, "Inaccuracy", WeaponTexts.Inaccuracy, 0, 20, 0);
        (c.Projectiles, c.ProjectilesText) = SliderRow(content, "Projectiles", WeaponTexts.Projectiles, 0, 20, 1, whole: true);
        (c.Spread, c.SpreadText) = SliderRow(content, "Spread", WeaponTexts.Spread, 0, 45, 0);
        (c.PushForce, c.PushForceText) = SliderRow(content, "Push Force", WeaponTexts.PushForce, 0, 5, 1);

        // The last argument is the state a freshly built editor starts in: shells, muzzle and
        // trail on, the other six off.
        c.Automatic = Switch(content, "Automatic", WeaponTexts.Automatic, false);
        c.Shells = Switch(content, "Shells", WeaponTexts.Shells, true);
        c.MuzzleToggle = Switch(content, "Muzzle", WeaponTexts.Muzzle, true);
        c.RicochetToggle = Switch(content, "Ricochet", WeaponTexts.Ricochet, false);
        c.TearingToggle = Switch(content, "Tearing", WeaponTexts.Tearing, false);
        c.ExplodesToggle = Switch(content, "Explodes", WeaponTexts.Explodes, false);
        c.StickyToggle = Switch(content, "Sticky", WeaponTexts.Sticky, false);
        c.DelayedRemoveToggle = Switch(content, "Delayed Remove", WeaponTexts.DelayedRemove, false);
        c.TrailToggle = Switch(content, "Trail", WeaponTexts.Trail, true);

        // The trail's settings sit in two groups whose objects are given to the constructor, so
        // each can be shown or hidden whole, caption included. The heights are fixed by hand and
        // must cover the contents: the length group's 110 holds one slider row of 100.
        var trailLength = Group(content, "Trail Length Group", 110);
        (c.TrailLength, c.TrailLengthText) = SliderRow(trailLength, "Trail Length", WeaponTexts.TrailLength, 0, 2, 0.1f);
        c.TrailLengthGroup = trailLength.SceneObject;
        // 440 covers the caption's 32, the spacing of 4 and the picker's 380, 416 in all. Raise it
        // if anything is added to the group.
        var colour = Group(content, "Trail Colour Group", 440);
        Caption(colour, WeaponTexts.TrailColour);
        c.TrailColor = ColorPicker.Create(colour, new Vector2(RowWidth, 380), new Color(1, 0.9f, 0.5f, 1));
        c.TrailColorGroup = colour.SceneObject;
    }

    /// <summary>
    /// Makes a vertical stack of the given height and returns its transform as the parent for
    /// further rows. Children are stretched to the group's width, but the height does not follow
    /// them, so the caller has to add it up.
    /// </summary>
    static Transform Group(Transform content, string name, float height)
    {
        var g = new SceneObject(name, content).AddComponent<UiRect>();
        g.SizeDelta = new Vector2(RowWidth, height);
        var column = g.AddComponent<VerticalLayout>();
        column.Spacing = 4;
        column.ControlChildWidth = column.ChildForceExpandWidth = true;
        return g.Transform;
    }

    static void Caption(Transform content, string text)
    {
        var l = UiFactory.Label(content, text, UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Caption");
        l.Color = UiStyle.MutedText;
        l.Rect.SizeDelta = new Vector2(RowWidth, 32);
    }

    static Button PictureButton(Transform parent, string name, string text, Action pick)
    {
        var b = UiFactory.Button(parent, text, new Vector2(RowWidth, UiStyle.ControlHeight), icon: UiStyle.File).WithTooltip(WeaponTexts.Tip(name));
        b.SceneObject.Name = name;
        b.OnClick.AddListener(pick);
        return b;
    }

    /// <summary>A picture button with a small preview of the picture chosen beside it.</summary>
    static (Button, UiImage) PictureRow(Transform content, string name, string text, Action pick)
    {
        // The button and preview share the 600 of the row: the button takes 460 from the left and
        // the preview 124 from the right, which leaves a gap of 16.
        var row = new SceneObject(name + " Row", content).AddComponent<UiRect>();
        row.SizeDelta = new Vector2(RowWidth, UiStyle.ControlHeight);
        var b = UiFactory.Button(row.Transform, text, new Vector2(RowWidth - 140, UiStyle.ControlHeight), icon: UiStyle.File).WithTooltip(WeaponTexts.Tip(name));
        b.SceneObject.Name = name;
        b.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(RowWidth - 140, UiStyle.ControlHeight));
        b.GetComponent<UiRect>().Pivot = new Vector2(0, 0.5f);
        b.GetComponent<UiRect>().AnchoredPosition = Vector2.Zero;
        b.OnClick.AddListener(pick);
        var preview = new SceneObject(name + " Preview", row.Transform).AddComponent<UiRect>().AddComponent<UiImage>();
        preview.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(124, UiStyle.ControlHeight - 8));
        preview.Rect.Pivot = new Vector2(1, 0.5f);
        preview.Rect.AnchoredPosition = Vector2.Zero;
        preview.PreserveAspect = true;
        // The preview is only for looking at, so it must not take presses.
        preview.RaycastTarget = false;
        // No picture is chosen yet, and an image without a sprite would show as a plain block. It
        // stays invisible until its colour is changed.
        preview.Color = Color.Clear;
        return (b, preview);
    }

    /// <summary>The shot sound: a button to choose one, its name, and a cross back to the usual shot.</summary>
    static void SoundRow(Transform content, WeaponConstructor c)
    {
        var row = new SceneObject("Shot Sound Row", content).AddComponent<UiRect>();
        row.SizeDelta = new Vector2(RowWidth, UiStyle.ControlHeight);
        var b = UiFactory.Button(row.Transform, WeaponTexts.ShotSound, new Vector2(260, UiStyle.ControlHeight), icon: UiStyle.File);
        b.SceneObject.Name = "Shot Sound";
        b.WithTooltip(WeaponTexts.Tip(b.SceneObject.Name));
        b.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(260, UiStyle.ControlHeight));
        b.OnClick.AddListener(c.UploadShotSound);
        // The label fits between the two buttons: it starts at 276, 16 after the 260 wide button,
        // and is 600 - 276 - 80 = 244 wide, ending at 520. The cross is 64 wide and starts at 536.
        // Changing one width means changing the others.
        c.UseSoundText = UiFactory.Label(row.Transform, WeaponTexts.DefaultSound, UiStyle.FontSize * 0.7f, Align.MiddleLeft, "Shot Sound Name");
        c.UseSoundText.Color = UiStyle.MutedText;
        c.UseSoundText.Rect.Place(new Vector2(0, 0.5f), new Vector2(276, 0), new Vector2(RowWidth - 276 - 80, UiStyle.ControlHeight));
        var clear = UiFactory.Button(row.Transform, null, new Vector2(64), icon: UiStyle.Cross);
        clear.SceneObject.Name = "Usual Shot Sound";
        clear.WithTooltip(WeaponTexts.Tip(clear.SceneObject.Name));
        clear.GetComponent<UiRect>().Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(64));
        clear.OnClick.AddListener(c.ClearShotSound);
    }

    /// <summary>
    /// Returns the slider with the label for its number, both to be kept by the constructor. The
    /// label starts empty: the row does not connect it to the slider, so the constructor has to
    /// write the value. With whole set, the slider moves in whole steps, as a count of projectiles
    /// needs.
    /// </summary>
    static (Slider, Label) SliderRow(Transform content, string name, string text, float min, float max, float value, bool whole = false)
    {
        var row = new SceneObject(name + " Row", content).AddComponent<UiRect>();
        // The 100 is made up of the caption line's 36 at the top and the slider's 56 at the
        // bottom, with 8 between them. The caption gives up 120 of its width to the number on the
        // right.
        row.SizeDelta = new Vector2(RowWidth, 100);
        var caption = UiFactory.Label(row.Transform, text, UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Caption");
        caption.Color = UiStyle.MutedText;
        caption.Rect.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(RowWidth - 120, 36));
        caption.Rect.Pivot = new Vector2(0, 1);
        caption.Rect.AnchoredPosition = Vector2.Zero;
        var shown = UiFactory.Label(row.Transform, "", UiStyle.FontSize * 0.8f, Align.MiddleRight, name + " Text");
        shown.Rect.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(120, 36));
        shown.Rect.Pivot = new Vector2(1, 1);
        shown.Rect.AnchoredPosition = Vector2.Zero;
        var slider = UiFactory.Slider(row.Transform, new Vector2(RowWidth, 56), min, max, value, whole).WithTooltip(WeaponTexts.Tip(name));
        slider.SceneObject.Name = name;
        slider.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(RowWidth, 56));
        slider.GetComponent<UiRect>().Pivot = new Vector2(0.5f, 0);
        slider.GetComponent<UiRect>().AnchoredPosition = Vector2.Zero;
        return (slider, shown);
    }

    static Toggle Switch(Transform content, string name, string text, bool on)
    {
        var t = UiFactory.Toggle(content, text, new Vector2(RowWidth, 60), on).WithTooltip(WeaponTexts.Tip(name));
        t.SceneObject.Name = name;
        return t;
    }

    /// <summary>The picture view: the gun centred with its four points, the zoom slider, the status line and the gallery.</summary>
    static void View(Transform editor, WeaponConstructor c)
    {
        var view = UiFactory.Panel(editor, "Picture View", new Color(0.16f, 0.17f, 0.19f, 1), 12);
        // Leaves room for the bars around it: the actions end 96 below the top edge, so 112 keeps
        // a gap of 16, and the zoom row ends 96 above the bottom, so 120 keeps 24.
        view.Rect.Stretch(ViewLeft, 120, Left, 112);
        // Clips the gun and its points to the panel, so a large zoom does not spill over the
        // column and buttons.
        view.AddComponent<RectMask>();
        c.WorldCanvas = view.SceneObject;

        var gun = new SceneObject("Gun Picture", view.Transform).AddComponent<UiRect>().AddComponent<UiImage>();
        // Fixed to the centre with no size and no colour, so nothing shows until a picture is
        // given and the image is sized. The points use the same centre anchor, which gives picture
        // and points a common origin.
        gun.Rect.AnchorMin = gun.Rect.AnchorMax = new Vector2(0.5f);
        gun.Rect.SizeDelta = Vector2.Zero;
        gun.RaycastTarget = false;
        gun.Color = Color.Clear;
        c.WeaponPreviewSpriteRenderer = gun;

        // The last argument is the point's starting offset from the centre of the view. The points
        // are made after the gun picture so that they lie over it.
        c.BackHandPoint = Point(view.Transform, c, "Back Hand Point", WeaponTexts.BackHand, new Color(0.95f, 0.35f, 0.3f), new Vector2(-0.3f, -0.1f));
        c.FrontHandPoint = Point(view.Transform, c, "Front Hand Point", WeaponTexts.FrontHand, new Color(0.95f, 0.75f, 0.25f), new Vector2(0.2f, -0.1f));
        c.ProjectilePoint = Point(view.Transform, c, "Projectile Point", WeaponTexts.Muzzle2, new Color(0.35f, 0.85f, 0.4f), new Vector2(0.6f, 0.05f));
        c.ShellPoint = Point(view.Transform, c, "Shell Point", WeaponTexts.ShellPort, new Color(0.4f, 0.65f, 1f), new Vector2(0, 0.15f));

        var hint = UiFactory.Label(view.Transform, WeaponTexts.Hint, UiStyle.FontSize * 0.7f, Align.UpperLeft, "Hint");
        hint.Wrap = true;
        hint.Color = UiStyle.MutedText;
        hint.RaycastTarget = false;
        // As wide as the picture view, so a narrow window wraps the hint instead of cutting it off.
        hint.Rect.AnchorMin = new Vector2(0, 1);
        hint.Rect.AnchorMax = Vector2.One;
        hint.Rect.Pivot = new Vector2(0, 1);
        hint.Rect.OffsetMin = new Vector2(20, -96);
        hint.Rect.OffsetMax = new Vector2(-20, -16);

        var zoomCaption = UiFactory.Label(editor, WeaponTexts.Zoom, UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Zoom Caption");
        zoomCaption.Color = UiStyle.MutedText;
        zoomCaption.Rect.Place(new Vector2(0, 0), new Vector2(ViewLeft, 40), new Vector2(140, 56));
        zoomCaption.Rect.Pivot = new Vector2(0, 0);
        zoomCaption.Rect.AnchoredPosition = new Vector2(ViewLeft, 40);
        // The bottom row in order: the caption from 672 to 812, this slider from 822 to 1422, and
        // the status line from 1452 to 1900. It zooms between 0.25 and 6 and starts at 2.
        c.CameraSize = UiFactory.Slider(editor, new Vector2(600, 56), 0.25f, 6, 2);
        c.CameraSize.SceneObject.Name = "Zoom";
        c.CameraSize.WithTooltip(WeaponTexts.Tip("Zoom"));
        var zoom = c.CameraSize.GetComponent<UiRect>();
        zoom.Place(new Vector2(0, 0), new Vector2(ViewLeft + 150, 40), new Vector2(600, 56));
        zoom.Pivot = new Vector2(0, 0);
        zoom.AnchoredPosition = new Vector2(ViewLeft + 150, 40);

        c.StatusLabel = UiFactory.Label(editor, "", UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Status");
        c.StatusLabel.Rect.Place(new Vector2(0, 0), new Vector2(ViewLeft + 780, 40), new Vector2(1920 - ViewLeft - 800, 56));
        c.StatusLabel.Rect.Pivot = new Vector2(0, 0);
        c.StatusLabel.Rect.AnchoredPosition = new Vector2(ViewLeft + 780, 40);

        // Built after the picture and its points, in the same rectangle, so that it covers them
        // when shown.
        Gallery(editor, c);
    }

    /// <summary>
    /// Makes a dot with its label and a WeaponPoint that knows its constructor. Only the offset is
    /// stored here, in Local; the dot's own position on the screen is not set.
    /// </summary>
    static WeaponPoint Point(Transform view, WeaponConstructor c, string name, string text, Color colour, Vector2 at)
    {
        var dot = new SceneObject(name, view).AddComponent<UiRect>().AddComponent<UiImage>();
        dot.Sprite = UiStyle.Circle;
        dot.Color = colour;
        dot.Rect.AnchorMin = dot.Rect.AnchorMax = new Vector2(0.5f);
        dot.Rect.SizeDelta = new Vector2(36);
        dot.AddComponent<Outline>().EffectDistance = new Vector2(2, -2);
        var label = UiFactory.Label(dot.Transform, text, UiStyle.FontSize * 0.6f, Align.MiddleLeft, "Label");
        label.Color = colour;
        // Only the dot should react to the pointer. A label that caught presses could block a
        // neighbouring dot lying under it.
        label.RaycastTarget = false;
        label.Rect.Place(new Vector2(1, 0.5f), new Vector2(8, 0), new Vector2(220, 36));
        // Anchored to the dot's right edge but pivoted on its own left edge, so the text begins 8
        // to the right of the dot whatever its length.
        label.Rect.Pivot = new Vector2(0, 0.5f);
        label.Rect.AnchoredPosition = new Vector2(8, 0);
        var point = dot.AddComponent<WeaponPoint>();
        point.Constructor = c;
        point.Local = at;
        return point;
    }

    /// <summary>Save, spawn, test fire, the gallery, import and close along the top.</summary>
    static void Actions(Transform editor, WeaponConstructor c, MainPanel main, SceneObject panel)
    {
        // Must equal the number of Act calls below: each button gets one fifth of the row, and a
        // sixth would land beyond its right edge.
        const int Count = 5;
        const float Gap = 12, CloseSize = 80, Margin = 16;
        // The five share the width between the picture's left edge and the close button, so a narrow window
        // squeezes them instead of pushing the last under the close button.
        var row = new SceneObject("Actions", editor).AddComponent<UiRect>();
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = Vector2.One;
        row.Pivot = new Vector2(0, 1);
        row.OffsetMin = new Vector2(ViewLeft, -Margin - CloseSize);
        // Keeps 16 + 80 + 12 = 108 free on the right for the close button and a gap. On a 1920
        // wide screen the row runs from 672 to 1812, so each button's share is 228.
        row.OffsetMax = new Vector2(-(Margin + CloseSize + Gap), -Margin);
        int column = 0;
        // Places each button in the next free share, so the order of the calls is the order on
        // screen. The third, column 2, spans 0.4 to 0.6 of the row; the cast to float matters, as
        // whole-number division would give 0. Each side facing a neighbour gives up 6, making gaps
        // of 12, while the outer sides stay flush with the row.
        Button Act(string name, string text, Action click, Color? colour = null, Platform.Rendering.Sprite icon = null)
        {
            var b = UiFactory.Button(row.Transform, text, new Vector2(200, CloseSize), colour, icon);
            b.SceneObject.Name = name;
            b.WithTooltip(WeaponTexts.Tip(name));
            var r = b.GetComponent<UiRect>();
            r.AnchorMin = new Vector2((float)column / Count, 0);
            r.AnchorMax = new Vector2((float)(column + 1) / Count, 1);
            r.OffsetMin = new Vector2(column == 0 ? 0 : Gap / 2, 0);
            r.OffsetMax = new Vector2(column == Count - 1 ? 0 : -Gap / 2, 0);
            b.OnClick.AddListener(click);
            column++;
            return b;
        }
        c.SaveButton = Act("Save", WeaponTexts.Save, c.Save, UiStyle.Accent.WithAlpha(0.6f), UiStyle.Check);
        c.SpawnButton = Act("Spawn", WeaponTexts.Spawn, c.StartSpawning, null, UiStyle.Up);
        c.TestFireButton = Act("Test Fire", WeaponTexts.TestFire, c.TestFire);
        // The empty path opens the weapons folder itself, so the button starts from the top even
        // if another folder was shown last.
        Act("Gallery", WeaponTexts.Gallery, () => c.BuildGallery(""), null, UiStyle.Folder);
        Act("Import", WeaponTexts.Import, c.PickFile, null, UiStyle.File);
        // A child of the editor and not of the row, so it keeps its size when the five are
        // squeezed. Its 80 and 16 repeat CloseSize and Margin, which the row uses to leave room
        // for it, so change them together.
        var close = UiFactory.Button(editor, null, new Vector2(80), icon: UiStyle.Cross);
        close.SceneObject.Name = "Close";
        close.WithTooltip(WeaponTexts.Tip("Close"));
        close.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(80));
        close.OnClick.AddListener(() => main.ShowOrHideOtherPanelAndDisableOutline(panel));
    }

    delegate void UnityAction();

    /// <summary>The gallery over the picture view: back, close, the folder shown and the grid of weapons and folders.</summary>
    static void Gallery(Transform editor, WeaponConstructor c)
    {
        var g = UiFactory.Panel(editor, "Gallery", new Color(0.12f, 0.12f, 0.13f, 1), 12);
        g.Rect.Stretch(ViewLeft, 120, Left, 112);
        // Gets no click listener here: BuildGallery clears its listeners and adds one for the
        // parent of each folder it shows, and hides the button at the root. A listener added here
        // would be lost at the first listing.
        var back = UiFactory.Button(g.Transform, WeaponTexts.Back, new Vector2(180, 64), icon: UiStyle.Up);
        back.SceneObject.Name = "Back";
        back.WithTooltip(WeaponTexts.Tip("Back"));
        back.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(24, -16), new Vector2(180, 64));
        var close = UiFactory.Button(g.Transform, WeaponTexts.Close, new Vector2(180, 64), icon: UiStyle.Cross);
        close.SceneObject.Name = "Close Gallery";
        close.WithTooltip(WeaponTexts.Tip("Close Gallery"));
        close.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-24, -16), new Vector2(180, 64));
        close.OnClick.AddListener(c.CloseGallery);
        c.VisiblePathToFolder = UiFactory.Label(g.Transform, "", UiStyle.FontSize * 0.7f, Align.MiddleLeft, "Folder Path");
        c.VisiblePathToFolder.Color = UiStyle.MutedText;
        // Starts 16 after the back button, which ends at 204, and ends at 980. On a 1920 wide
        // screen the gallery is 1232 wide and its close button starts at 1028.
        c.VisiblePathToFolder.Rect.Place(new Vector2(0, 1), new Vector2(220, -16), new Vector2(760, 64));
        c.VisiblePathToFolder.RaycastTarget = false;

        var scroll = GalleryLayout.Grid(g.Transform, new Vector2(1200, 740), new Vector2(EntryWidth, EntryHeight), 4, out var content);
        var r = scroll.GetComponent<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // Makes the grid follow the panel's size in place of the fixed one given above. The 96 at
        // the top clears the header, whose buttons end at 80.
        r.Stretch(16, 16, 16, 96);
        // Item makes each weapon or folder panel from this one and then switches it on. Only those
        // panels go into GalleryBuiltPanels, so the template outlives the clearing at the start of
        // each listing.
        c.GalleryItemTemplate = GalleryLayout.Entry(content, new Vector2(EntryWidth, EntryHeight));
        c.GalleryBackButton = back.SceneObject;
        c.FolderSprite = UiStyle.Folder;
        c.Gallery = g.SceneObject;
        // Stays hidden until BuildGallery has filled it and shows it; CloseGallery or opening a
        // weapon hides it again.
        g.SceneObject.SetActive(false);
    }
}
