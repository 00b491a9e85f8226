/*
 * Assembles the menu scene in code and hands its parts to one Menu component, which runs them
 * afterwards. Build makes the camera and input objects, then the canvas with its Menu, and fills
 * the Menu's fields with what the helpers return. Control comes back through click listeners: the
 * elevator and editor buttons call methods of Menu, and the cards call it through their own
 * component. A part left out of those fields is one that Menu can't drive.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Builds scene 0: the persistent singleton that makes the data folders, the main menu in front of the elevator
/// shaft (the rooms as cards, the elevator button, the way into the scenery editor), the editor itself, and the
/// black fade over everything.
/// </summary>
public static class MenuScreen
{
    public const string TitleText = "KORVANE";
    public const string ChooseTip = "Choose a room above, then step into the elevator";
    public const string Elevator = "Step into the elevator", EditScenery = "Edit scenery", DefaultRoomName = "The room";
    public const string QuitText = "Quit";
    const string RoomTip = "Choose this room", ElevatorTip = "Go into the chosen room", EditSceneryTip = "Draw a scenery of your own";
    const string QuitTip = "Close the game";
    /// <summary>
    /// The size of a room card in interface units; the height of the scroll view and the widths of
    /// the preview and title strip are derived from it.
    /// </summary>
    static readonly Vector2 Card = new(384, 300);
    const float Margin = 48;

    public static void Build(Scene scene)
    {
        // The data folders come first, because Menu lists the saved sceneries from one of them.
        Singleton.Make();

        var cam = new SceneObject("Main Camera") { Tag = ViewCamera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<ViewCamera>().BackgroundColor = new Color(0.09f, 0.1f, 0.12f);
        cam.AddComponent<CameraRig>();
        cam.AddComponent<Camera>();
        new SceneObject("Game").AddComponent<Input>();

        var canvas = UiFactory.ScreenCanvas("Menu", ToolBar.ReferenceResolution);
        // Added before its parts exist, since Cards and the click listeners need the instance; the
        // rest of Build fills in its fields.
        var menu = canvas.AddComponent<Menu>();
        var ui = canvas.Transform;
        // Made before the other children of the canvas, so the shaft lies behind them.
        menu.BackgroundImage = Backdrop(ui);
        var title = UiFactory.Label(ui, TitleText, 132, Align.MiddleCenter, "Title");
        // The three vectors are the anchor within the parent, the offset from it and the size:
        // here the middle of the top edge, 70 units down, 1200 by 160.
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1200, 160));

        menu.PreviewButtonTemplate = Cards(ui, menu);
        var tip = UiFactory.Label(ui, ChooseTip, UiStyle.FontSize, Align.MiddleCenter, "Select Scene Above Tip");
        tip.Color = UiStyle.MutedText;
        tip.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1400, 48));
        menu.SelectSceneAboveTip = tip;
        // Starts empty; Menu writes SceneryPreparer.LastError here whenever it is enabled.
        var message = UiFactory.Label(ui, "", UiStyle.FontSize * 0.85f, Align.MiddleCenter, "Message");
        message.Color = new Color(1, 0.62f, 0.45f);
        message.Wrap = true;
        message.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1600, 80));
        menu.Message = message;

        var ride = UiFactory.Button(ui, Elevator, new Vector2(560, 110), UiStyle.Accent.WithAlpha(0.85f));
        ride.Name = "Step Into Elevator";
        ride.WithTooltip(ElevatorTip);
        ride.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(560, 110));
        ride.GetComponentInChildren<Label>(true).FontSize = 40;
        ride.OnClick.AddListener(menu.LoadLevel);
        // Menu needs the reference to lock the button until a card is chosen.
        menu.StepIntoElevatorButton = ride;

        var edit = UiFactory.Button(ui, EditScenery, new Vector2(340, 90));
        edit.Name = "Edit Scenery";
        edit.WithTooltip(EditSceneryTip);
        edit.GetComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(Margin, Margin), new Vector2(340, 90));
        edit.OnClick.AddListener(menu.OpenEditor);

        var quit = UiFactory.Button(ui, QuitText, new Vector2(240, 90));
        quit.Name = "Quit";
        quit.WithTooltip(QuitTip);
        quit.GetComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(240, 90));
        quit.OnClick.AddListener(() => Runtime.Current.Quit());

        var sound = canvas.AddComponent<SoundSource>();
        sound.Clip = SoundLibrary.Get("Elevator");
        sound.Group = SoundMixer.Of(scene.Runtime).Ambient;
        sound.Priority = (int)AudioSourcePriority.UI;
        // LoadLevel starts this sound together with the fade.
        menu.ElevatorAudioSource = sound;

        // The editor is given the menu's own object, the one OpenEditor switches off when it shows
        // the editor.
        menu.SceneryEditor = SceneryEditorLayout.Build(canvas.SceneObject);
        // The fade has a canvas of its own, so switching the menu's object off doesn't take the
        // black picture with it.
        menu.BlackFade = Fade("Menu Fade");
    }

    /// <summary>A full-screen black picture on a canvas above everything, for fading in and out.</summary>
    public static UiImage Fade(string name)
    {
        var canvas = UiFactory.ScreenCanvas(name, ToolBar.ReferenceResolution, 1000);
        var black = new SceneObject("Black", canvas.Transform);
        black.AddComponent<UiRect>().Stretch();
        var image = black.AddComponent<UiImage>();
        image.Sprite = UiStyle.White;
        image.Color = Color.Black;
        return image;
    }

    static ScrollingBackground Backdrop(Transform ui)
    {
        var o = new SceneObject("Elevator Shaft", ui);
        o.AddComponent<UiRect>().Stretch();
        var image = o.AddComponent<RawImage>();
        image.Texture = MenuArt.Shaft;
        // Shows the lower half of the texture, which is one of the shaft's two identical periods;
        // the other half is room for scrolling. A change to the number of periods in MenuArt has
        // to be matched here.
        image.UvRect = new RectF(0, 0, 1, 0.5f);
        image.RaycastTarget = false;
        var scroll = o.AddComponent<ScrollingBackground>();
        scroll.Image = image;
        return scroll;
    }

    /// <summary>The row of room cards; the template is itself the built-in room's card.</summary>
    static SceneObject Cards(Transform ui, Menu menu)
    {
        // The view is 300 + 48 = 348 high; the padding of 16 above and below a card uses 32 of the
        // 48.
        var scroll = UiFactory.ScrollView(ui, new Vector2(1760, Card.Y + 48), out var content, horizontal: true);
        scroll.SceneObject.Name = "Rooms";
        scroll.GetComponent<UiImage>().Color = new Color(0, 0, 0, 0.35f);
        scroll.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1760, Card.Y + 48));
        var layout = content.SceneObject.GetComponent<HorizontalLayout>();
        layout.Padding = new Padding(16);
        layout.Spacing = 24;

        // No caption is passed, because the title gets its own strip below. The white background
        // is what Menu tints: grey when unselected, white when chosen.
        var b = UiFactory.Button(content, null, Card, Color.White);
        b.Name = "Default Room";
        b.WithTooltip(RoomTip);
        // The horizontal layout sizes its children, so the card states its preferred size here,
        // and the copies made from it carry the same one.
        var element = b.AddComponent<LayoutElement>();
        element.PreferredWidth = Card.X;
        element.PreferredHeight = Card.Y;
        var card = b.AddComponent<MenuPreviewButton>();
        card.Menu = menu;
        card.Image = b.GetComponent<UiImage>();

        var preview = new SceneObject("Preview", b.Transform);
        // The width is 384 - 32 = 352 and the height 352 * 9 / 16 = 198, the same 16:9 shape as
        // the 320 by 180 room picture, so that isn't distorted. With the 62 high strip and both
        // offsets of 16 this takes 292 of the card's 300 units.
        preview.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(Card.X - 32, (Card.X - 32) * 9 / 16));
        card.Preview = preview.AddComponent<RawImage>();
        card.Preview.Texture = MenuArt.DefaultRoom;
        // The pictures lying on the card ignore the pointer, so a click anywhere on them reaches
        // the card's button.
        card.Preview.RaycastTarget = false;

        var strip = UiFactory.Panel(b.Transform, "Title Strip", new Color(0.42f, 0.44f, 0.5f), 10);
        strip.RaycastTarget = false;
        strip.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(Card.X - 32, 62));
        var name = UiFactory.Label(strip.Transform, DefaultRoomName, UiStyle.FontSize, Align.MiddleCenter, "Title");
        name.Rect.Stretch(8, 0, 8, 0);
        // Title, Preview and Selector must be children of the button: BuildButtons copies the
        // whole card and then writes to the copy's own title and preview.
        card.Title = name;

        var selector = new SceneObject("Selector", b.Transform);
        selector.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-4, -4), new Vector2(56));
        var check = selector.AddComponent<UiImage>();
        check.Sprite = UiStyle.Check;
        check.Color = UiStyle.Accent;
        check.RaycastTarget = false;
        // The check mark is created visible; Menu hides it when it unselects the cards and shows
        // it on the chosen one.
        card.Selector = selector;
        // Menu keeps this object as its template, so whatever is added to the card here also
        // appears on the card of each saved scenery.
        return b.SceneObject;
    }
}
