/*
 * Builds controls as small object trees: a builder creates a scene object under the given parent,
 * gives it a UiRect, adds graphics and the widget component, then hands the widget its child parts
 * and returns it. Bigger builders are put together from smaller ones, so the pop-up uses Panel,
 * Label and Button and then replaces their starting sizes through Place or Stretch. Colours and
 * sprites are read from UiStyle while building, so a later change of a style colour does not reach
 * widgets already made. The class keeps no state of its own.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Builds styled widgets as scene objects, wired up and ready to lay out.</summary>
public static class UiFactory
{
    /// <summary>
    /// Reuses a UiRect the object already has, so it does not add a second one. Only SizeDelta is
    /// written; anchors and pivot stay as they were.
    /// </summary>
    static UiRect Rect(SceneObject o, Vector2 size)
    {
        var r = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A screen canvas scaled from a reference resolution.</summary>
    public static Canvas ScreenCanvas(string name, Vector2 referenceResolution, int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>().ReferenceResolution = referenceResolution;
        return c;
    }

    /// <summary>Names an element on hover: adds its tooltip, or gives the one it has a new text.</summary>
    public static T WithTooltip<T>(this T element, string text) where T : Component
    {
        (element.GetComponent<Tooltip>() ?? element.AddComponent<Tooltip>()).Text = text;
        return element;
    }

    public static UiImage Panel(Transform parent, string name = "Panel", Color? color = null, float radius = UiStyle.CornerRadius)
    {
        var o = new SceneObject(name, parent);
        Rect(o, new Vector2(400, 300));
        // A settable style colour cannot be a default argument, so null stands for the panel
        // colour at the time of the call.
        return UiStyle.ApplyRounded(o.AddComponent<UiImage>(), color ?? UiStyle.PanelColor, radius);
    }

    public static Label Label(Transform parent, string text, float size = UiStyle.FontSize, Align align = Align.MiddleLeft, string name = "Label")
    {
        var o = new SceneObject(name, parent);
        // The height follows the font: size 30 gives 30 * 1.25 = 37.5. The width of 300 is a
        // starting size that the builders here replace with Stretch.
        Rect(o, new Vector2(300, UiFonts.LineHeight(size)));
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Alignment = align;
        l.Color = UiStyle.Text;
        return l;
    }

    static UiImage Icon(Transform parent, Rendering.Sprite sprite, Vector2 size, Color color, string name)
    {
        var o = new SceneObject(name, parent);
        Rect(o, size);
        var img = o.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        // Hit testing asks children before their parent, so an icon that took the pointer would be
        // hit instead of the control beneath it.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A null text or a null icon leaves that part out. With an icon the text is left-aligned
    /// beside it; without one it is centred.
    /// </summary>
    public static Button Button(Transform parent, string text, Vector2 size, Color? color = null, Rendering.Sprite icon = null)
    {
        var o = new SceneObject("Button", parent);
        Rect(o, size);
        var bg = UiStyle.ApplyRounded(o.AddComponent<UiImage>(), color ?? UiStyle.RaisedColor, 12);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = bg;
        float left = 0;
        UiImage img = null;
        if (icon != null)
        {
            // For a height of 72 the icon is 39.6 wide after a margin of 18, so left becomes 57.6
            // and the text starts at 69.6.
            float s = size.Y * 0.55f;
            img = Icon(o.Transform, icon, new Vector2(s), UiStyle.Text, "Icon");
            img.Rect.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.25f, 0), new Vector2(s));
            img.Rect.Pivot = new Vector2(0, 0.5f);
            left = size.Y * 0.25f + s;
        }
        if (text != null)
        {
            var l = Label(o.Transform, text, UiStyle.FontSize, icon != null ? Align.MiddleLeft : Align.MiddleCenter, "Text");
            l.Rect.Stretch(left + 12, 0, 12, 0);
            if (img != null)
            {
                // Added only when the button has both an icon and a text. It receives the same
                // left inset the label was stretched with, so change the two together.
                var give = o.AddComponent<IconGivesWay>();
                (give.Icon, give.Text, give.TextLeft) = (img, l, left + 12);
            }
        }
        return b;
    }

    public static Toggle Toggle(Transform parent, string text, Vector2 size, bool on = false)
    {
        var o = new SceneObject("Toggle", parent);
        Rect(o, size);
        var hit = o.AddComponent<UiImage>();
        // A nearly transparent image over the whole rectangle, so a press on the text or the gap
        // hits the toggle too, not just a press on the box.
        hit.Color = new Color(1, 1, 1, 0.001f);
        var t = o.AddComponent<Toggle>();
        // The box is square and at most 56: a height of 72 gives 56 and a label starting at 72, a
        // height of 40 gives 40 and a label at 56.
        float box = MathF.Min(size.Y, 56);
        // Made with its rectangle, so a toggle can be built inside a panel that is still closed.
        var bg = UiStyle.ApplyRounded(Image(o.Transform, "Box"), UiStyle.FieldColor, 10);
        bg.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(box));
        bg.Rect.Pivot = new Vector2(0, 0.5f);
        bg.RaycastTarget = false;
        var check = Icon(bg.Transform, UiStyle.Check, new Vector2(box), UiStyle.Accent, "Checkmark");
        check.Rect.Stretch(6, 6, 6, 6);
        t.TargetGraphic = bg;
        t.Graphic = check;
        var l = Label(o.Transform, text, UiStyle.FontSize, Align.MiddleLeft, "Label");
        l.Rect.Stretch(box + UiStyle.Gap, 0, 0, 0);
        // Comes after Graphic is assigned, so the checkmark is already known when the starting
        // state is set.
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    /// <summary>An image with its rectangle already there, so it can be laid out inside a panel that is still closed.</summary>
    static UiImage Image(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>();
        return o.AddComponent<UiImage>();
    }

    public static Slider Slider(Transform parent, Vector2 size, float min, float max, float value, bool whole = false)
    {
        var o = new SceneObject("Slider", parent);
        Rect(o, size);
        var hit = o.AddComponent<UiImage>();
        hit.Color = new Color(1, 1, 1, 0.001f);
        var s = o.AddComponent<Slider>();
        var track = UiStyle.ApplyRounded(Image(o.Transform, "Background"), UiStyle.FieldColor, 6);
        track.Rect.AnchorMin = new Vector2(0, 0.5f); track.Rect.AnchorMax = new Vector2(1, 0.5f);
        // The anchors span the full width and the negative size takes size.Y off it: a 400 by 72
        // slider gets a track 328 wide, 36 in from each end.
        track.Rect.SizeDelta = new Vector2(-size.Y, 14);
        track.RaycastTarget = false;
        var area = new SceneObject("Fill Area", o.Transform).AddComponent<UiRect>();
        area.AnchorMin = new Vector2(0, 0.5f); area.AnchorMax = new Vector2(1, 0.5f);
        area.SizeDelta = new Vector2(-size.Y, 14);
        var fill = UiStyle.ApplyRounded(Image(area.Transform, "Fill"), UiStyle.Accent, 6);
        fill.RaycastTarget = false;
        fill.Rect.SizeDelta = Vector2.Zero;
        var handleArea = new SceneObject("Handle Slide Area", o.Transform).AddComponent<UiRect>();
        // Uses the same end insets as the track, so the handle's travel matches the track's
        // length. Change them together or the handle and the fill drift apart.
        handleArea.Stretch(size.Y / 2, 0, size.Y / 2, 0);
        var handle = Image(handleArea.Transform, "Handle");
        handle.Sprite = UiStyle.Circle;
        handle.Color = UiStyle.Text;
        handle.RaycastTarget = false;
        handle.Rect.AnchorMin = new Vector2(0, 0); handle.Rect.AnchorMax = new Vector2(0, 1);
        // The height is stretched and then cut by 0.4 of size.Y, which leaves 0.6, equal to the
        // width. The handle stays round: 43.2 by 43.2 at a height of 72.
        handle.Rect.SizeDelta = new Vector2(size.Y * 0.6f, -size.Y * 0.4f);
        s.FillRect = fill.Rect;
        s.HandleRect = handle.Rect;
        s.TargetGraphic = handle;
        // The range and the whole-number rule go in before the value, so the value is set against
        // the final limits and not the defaults.
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Dropdown Dropdown(Transform parent, Vector2 size, IEnumerable<string> options)
    {
        var o = new SceneObject("Dropdown", parent);
        Rect(o, size);
        var bg = UiStyle.ApplyRounded(o.AddComponent<UiImage>(), UiStyle.RaisedColor, 12);
        var d = o.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        var caption = Label(o.Transform, "", UiStyle.FontSize, Align.MiddleLeft, "Label");
        // Keeps a square of size.Y free on the right for the arrow. At a height of 72 the arrow is
        // 36 wide and 18 from the edge, so it fits inside.
        caption.Rect.Stretch(20, 0, size.Y, 0);
        var arrow = Icon(o.Transform, UiStyle.Chevron, new Vector2(size.Y * 0.5f), UiStyle.MutedText, "Arrow");
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(-size.Y * 0.25f, 0), new Vector2(size.Y * 0.5f));
        arrow.Rect.Pivot = new Vector2(1, 0.5f);
        d.CaptionText = caption;
        d.AddOptions(options);
        return d;
    }

    public static InputField InputField(Transform parent, Vector2 size, string placeholder, InputField.Kind kind = UI.InputField.Kind.Standard)
    {
        var o = new SceneObject("InputField", parent);
        Rect(o, size);
        var bg = UiStyle.ApplyRounded(o.AddComponent<UiImage>(), UiStyle.FieldColor, 12);
        var f = o.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.ContentType = kind;
        var area = new SceneObject("Text Area", o.Transform).AddComponent<UiRect>();
        area.Stretch(18, 0, 18, 0);
        // Text longer than the field is cut off at this area, which holds both labels and the
        // caret.
        area.AddComponent<RectMask>();
        var ph = Label(area.Transform, placeholder, UiStyle.FontSize, Align.MiddleLeft, "Placeholder");
        ph.Rect.Stretch();
        ph.Color = UiStyle.MutedText;
        var text = Label(area.Transform, "", UiStyle.FontSize, Align.MiddleLeft, "Text");
        text.Rect.Stretch();
        text.AddComponent<InputCaret>().Color = UiStyle.Accent;
        f.TextComponent = text;
        f.Placeholder = ph;
        return f;
    }

    /// <summary>A scroll view whose content grows with a vertical (or, when asked, horizontal) layout of its children.</summary>
    public static ScrollView ScrollView(Transform parent, Vector2 size, out Transform content, bool horizontal = false)
    {
        var o = new SceneObject("Scroll View", parent);
        Rect(o, size);
        var bg = UiStyle.ApplyRounded(o.AddComponent<UiImage>(), UiStyle.FieldColor, 12);
        var s = o.AddComponent<ScrollView>();
        s.Horizontal = horizontal;
        s.Vertical = !horizontal;
        var viewport = new SceneObject("Viewport", o.Transform).AddComponent<UiRect>();
        viewport.Stretch(6, 6, 6, 6);
        viewport.AddComponent<RectMask>();
        var c = new SceneObject("Content", viewport.Transform).AddComponent<UiRect>();
        LinearLayout layout;
        if (horizontal)
        {
            // Pinned to the left edge with the pivot there too, so the content grows to the right
            // as children are added.
            c.AnchorMin = new Vector2(0, 0); c.AnchorMax = new Vector2(0, 1); c.Pivot = new Vector2(0, 0.5f);
            layout = c.AddComponent<HorizontalLayout>();
            c.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.Mode.PreferredSize;
        }
        else
        {
            // Pinned to the top edge with the pivot there too, so the content grows downwards and
            // its first rows stay in place.
            c.AnchorMin = new Vector2(0, 1); c.AnchorMax = new Vector2(1, 1); c.Pivot = new Vector2(0.5f, 1);
            layout = c.AddComponent<VerticalLayout>();
            layout.ControlChildWidth = layout.ChildForceExpandWidth = true;
            c.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.Mode.PreferredSize;
        }
        // Zero makes the content exactly as large as the viewport across the scrolling direction;
        // along it, the fitter supplies the size.
        c.SizeDelta = new Vector2(0, 0);
        layout.Padding = new Padding(8);
        layout.Spacing = 8;
        s.Content = c;
        s.Viewport = viewport;
        // Lets a press in the gaps between children still land on the scroll view.
        bg.RaycastTarget = true;
        content = c.Transform;
        return s;
    }

    /// <summary>
    /// A hidden yes/no pop-up covering its parent (a canvas): a dim backdrop that takes every press, a panel with
    /// the message and the two buttons.
    /// </summary>
    public static ModalPopUp PopUp(Transform parent, string message, string yes = "Yes", string no = "No")
    {
        // Drawn and hit in child order, so siblings placed after it in the parent would cover it.
        var o = new SceneObject("Pop Up", parent);
        o.AddComponent<UiRect>();
        // The backdrop sits on the root itself: the buttons, being children, are tested first, and
        // presses elsewhere fall through to it.
        var backdrop = o.AddComponent<UiImage>();
        backdrop.Color = new Color(0, 0, 0, 0.55f);
        backdrop.Rect.Stretch();
        var popUp = o.AddComponent<ModalPopUp>();
        var panel = Panel(o.Transform, "Panel", UiStyle.PanelColor);
        panel.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(760, 340));
        var text = Label(panel.Transform, message, UiStyle.FontSize, Align.MiddleCenter, "Message");
        text.Wrap = true;
        // Of the panel's 340 units, 130 stay free at the bottom for the buttons and 40 at the top,
        // which leaves 170 for the wrapped message.
        text.Rect.Stretch(40, 130, 40, 40);
        var yesButton = Button(panel.Transform, yes, new Vector2(300, UiStyle.ControlHeight), UiStyle.Accent.WithAlpha(0.85f), UiStyle.Check);
        yesButton.GetComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, UiStyle.ControlHeight));
        yesButton.Name = "Yes";
        yesButton.WithTooltip(yes);
        var noButton = Button(panel.Transform, no, new Vector2(300, UiStyle.ControlHeight), icon: UiStyle.Cross);
        noButton.GetComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(300, UiStyle.ControlHeight));
        noButton.Name = "No";
        noButton.WithTooltip(no);
        popUp.Message = text;
        popUp.YesButton = yesButton;
        popUp.NoButton = noButton;
        // Drawing and hit testing stop at an inactive object, so switching off the root hides the
        // whole tree.
        o.SetActive(false);
        return popUp;
    }
}
