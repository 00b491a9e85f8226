/*
 * Carries the player from choosing a room to loading it. Enabling the menu rebuilds the cards; a
 * card's click arrives in SelectButton, which stores the choice in static fields and unlocks the
 * elevator button. LoadLevel then starts the ride, and OnUpdate loads the room once the black
 * picture is opaque. The alpha of that picture is the state shared between the fade routine and
 * OnUpdate, so the length of the fade decides when the room loads.
 */
using System.Collections;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

/// <summary>
/// The main menu: the rooms the player can enter (the built-in room first, then every saved scenery with its
/// preview), the elevator that rides into the chosen one, and the way into the scenery editor.
/// </summary>
public sealed class Menu : Component
{
    public static readonly Color UnselectedImage = new(0.5019608f, 0.5019608f, 0.5019608f, 1);
    public static readonly Color UnselectedLabel = new(0.1254902f, 0.1254902f, 0.1254902f, 1);
    public const float FadeInSeconds = 1, RideSeconds = 4, RideScrollSpeed = -2;

    /// <summary>Full path of the scenery file chosen last; empty for the built-in room.</summary>
    public static string ChosenSceneryFilePath = "";

    public SceneryEditor SceneryEditor;
    public UiImage BlackFade;
    public ScrollingBackground BackgroundImage;
    public SceneObject PreviewButtonTemplate;
    public Button StepIntoElevatorButton;
    public Label SelectSceneAboveTip;
    public SoundSource ElevatorAudioSource;
    /// <summary>Why the last chosen scenery couldn't be entered, shown on return.</summary>
    public Label Message;
    public List<MenuPreviewButton> previewButtons = new();
    public bool menuShowed;
    /// <summary>
    /// The first blocks a new choice or a second ride once the elevator has started; the second
    /// makes OnUpdate request the room once, although the alpha stays at 1 on later frames.
    /// </summary>
    [NotCopied] bool _riding, _leaving;
    [NotCopied] Routine _fade;

    protected override void OnCreate()
    {
        Settings.SetLanguage();
        previewButtons = new List<MenuPreviewButton>();
    }

    protected override void OnEnabled()
    {
        BuildButtons();
        if (Message != null) Message.Text = SceneryPreparer.LastError ?? "";
    }

    protected override void OnDisabled() => UnselectAllButtons();

    /// <summary>The built-in room's card, then one card per saved scenery.</summary>
    public void BuildButtons()
    {
        // The template survives a rebuild because it is both the first card and the source of the
        // copies; only the copies are destroyed.
        foreach (var b in previewButtons)
            if (b.Alive() && b.SceneObject != PreviewButtonTemplate) SceneObject.Destroy(b.SceneObject);
        previewButtons.Clear();
        if (PreviewButtonTemplate == null) return;
        var first = PreviewButtonTemplate.GetComponent<MenuPreviewButton>();
        first.Menu = this;
        first.SceneryPath = "";
        previewButtons.Add(first);
        string folder = DataFolder.Folder(SceneryFile.Folder);
        foreach (var file in DataFolder.Files(folder, "*" + SceneryFile.Extension).OrderBy(f => f, StringComparer.CurrentCultureIgnoreCase))
        {
            var o = SceneObject.Instantiate(PreviewButtonTemplate, PreviewButtonTemplate.Transform.Parent);
            o.SetActive(true);
            var card = o.GetComponent<MenuPreviewButton>();
            card.Menu = this;
            card.SceneryPath = Path.GetFullPath(file);
            // Takes the bare name from the path: "rooms\Cave" plus the extension becomes
            // "rooms/Cave" plus the extension, then "Cave". Without a slash LastIndexOf gives -1,
            // so the slice starts at 0 and keeps everything.
            string name = file.Replace('\\', '/');
            name = name[(name.LastIndexOf('/') + 1)..];
            if (name.EndsWith(SceneryFile.Extension, StringComparison.Ordinal)) name = name[..^SceneryFile.Extension.Length];
            o.Name = name;
            if (card.Title != null) card.Title.Text = name;
            if (card.Preview != null)
            {
                // The preview is a .png beside the scenery file with the same base name; when none
                // is loaded, the picture object is hidden and the card keeps its title.
                var picture = ImageFiles.Load(Path.ChangeExtension(file, ".png"));
                card.Preview.Texture = picture;
                card.Preview.SceneObject.SetActive(picture != null);
            }
            previewButtons.Add(card);
        }
        UnselectAllButtons();
    }

    /// <summary>
    /// Also locks the elevator button, so a ride needs a new choice after the menu was rebuilt or
    /// disabled.
    /// </summary>
    public void UnselectAllButtons()
    {
        Unselect();
        if (StepIntoElevatorButton != null) StepIntoElevatorButton.Interactable = false;
    }

    /// <summary>
    /// Resets the looks of the cards only, so SelectButton can use it just before it lights one
    /// card and unlocks the elevator.
    /// </summary>
    void Unselect()
    {
        foreach (var b in previewButtons)
        {
            if (!b.Alive()) continue;
            if (b.Image != null) b.Image.Color = UnselectedImage;
            if (b.Title != null) b.Title.Color = UnselectedLabel;
            b.Selector?.SetActive(false);
        }
    }

    public void SelectButton(MenuPreviewButton button)
    {
        if (_riding) return;
        Unselect();
        if (button.Image != null) button.Image.Color = Color.White;
        if (button.Title != null) button.Title.Color = Color.White;
        button.Selector?.SetActive(true);
        // BuildButtons puts the built-in room at index 0, so a higher index means a saved scenery.
        // The order of the list must keep to this.
        SceneryPreparer.NonDefaultScenery = previewButtons.IndexOf(button) > 0;
        ChosenSceneryFilePath = button.SceneryPath;
        if (StepIntoElevatorButton != null) StepIntoElevatorButton.Interactable = true;
        SelectSceneAboveTip?.SceneObject.SetActive(false);
    }

    public void OpenEditor()
    {
        // Switching the menu off runs OnDisabled, which drops the choice; switching it on again
        // rebuilds the cards from the files then in the folder.
        SceneObject.SetActive(false);
        SceneryEditor?.SceneObject.SetActive(true);
    }

    /// <summary>The elevator: the shaft speeds past, the sound plays and the screen fades to black, then the room loads.</summary>
    public void LoadLevel()
    {
        if (_riding) return;
        _riding = true;
        if (BackgroundImage != null) BackgroundImage.TextureScrollYSpeed = RideScrollSpeed;
        ElevatorAudioSource?.Play();
        // A ride started while the menu still fades in takes over the fade from where it is.
        if (_fade != null) StopRoutine(_fade);
        if (BlackFade != null) _fade = StartRoutine(FadeTo(1, RideSeconds));
    }

    protected override void OnStart()
    {
        if (BlackFade == null) return;
        BlackFade.SceneObject.SetActive(true);
        BlackFade.Color = BlackFade.Color.WithAlpha(1);
        _fade = StartRoutine(FadeTo(0, FadeInSeconds));
    }

    /// <summary>
    /// Blends linearly from the alpha found at the start. From 0.5 to 1 over 4 seconds, the value
    /// at 2 seconds is 0.5 + 0.5 * 2 / 4 = 0.75. Unscaled time keeps the fade independent of the
    /// game's time scale.
    /// </summary>
    IEnumerator FadeTo(float alpha, float seconds)
    {
        float from = BlackFade.Color.A;
        for (float t = 0; t < seconds; t += Clock.UnscaledDeltaTime)
        {
            BlackFade.Color = BlackFade.Color.WithAlpha(from + (alpha - from) * t / seconds);
            yield return null;
        }
        // The loop stops before it has written the full value, and OnUpdate waits for exactly 0 or
        // 1, so the end value is set here.
        BlackFade.Color = BlackFade.Color.WithAlpha(alpha);
    }

    protected override void OnUpdate()
    {
        if (BlackFade == null) return;
        float a = BlackFade.Color.A;
        // While any black is left it catches the pointer, which keeps the buttons beneath from
        // being clicked during a fade.
        BlackFade.RaycastTarget = a > 0;
        if (!menuShowed && a <= 0) menuShowed = true;
        if (_riding && a >= 1 && !_leaving)
        {
            _leaving = true;
            FadeFromBlack.AfterRide = true;
            Runtime.Current.LoadScene(GameSetup.RoomScene);
        }
    }
}
