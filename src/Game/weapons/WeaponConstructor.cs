/*
 * Edits one weapon record through the panel's controls and turns it into files and live guns.
 * Pictures and sounds come in through a file picker, dropped files or a loaded record. StoreData
 * copies the controls into the record and BuildPreviewFromData copies them back, so the two must
 * cover the same values. Saving, placing and test firing each run StoreData first, then pass the
 * record to RecordFile or to CustomWeapon.Spawn. OnUpdate works out visibility, button states,
 * labels and point positions from the controls again each frame, which lets loading set controls
 * without raising their change events.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The weapon constructor: a full-screen tool panel where the player makes a custom firearm from pictures, drags its
/// grips, muzzle and shell port onto the gun, sets its values, saves it as a ".w" file with a ".png" preview, browses
/// saved weapons, and places one in the room with a tap. The record survives closing the panel.
/// </summary>
public sealed partial class WeaponConstructor : Component
{
    public const string PicturePatterns = "*.png;*.jpg;*.jpeg";
    /// <summary>Biggest picture file read; bigger ones are refused before they are decoded.</summary>
    public const long MaxPictureFileBytes = 64L << 20;
    /// <summary>
    /// Side in pixels of the square the saved preview is scaled to fit; cropping comes after that,
    /// so the written picture can be smaller.
    /// </summary>
    public const int PreviewSize = 256;
    public const string SoundPatterns = "*.wav;*.ogg;*.mp3";
    /// <summary>Biggest shot sound file taken; a shot is a second or two.</summary>
    public const long MaxSoundFileBytes = 4L << 20;

    public static WeaponConstructor Instance;

    /// <summary>
    /// The record being edited. It lags behind the controls until StoreData runs. Guns spawned from
    /// here hold this same object, so a later StoreData also changes the record they point to; Load
    /// puts a new object here instead.
    /// </summary>
    public WeaponData WeaponData;
    /// <summary>
    /// Ends with a slash, because file names are appended to it directly.
    /// </summary>
    public string FolderPath;
    public MainPanel Main;
    public SceneObject Panel;
    /// <summary>Zoom of the picture when the panel opened; the slider's value is restored from it.</summary>
    public float CameraCachedSize = 1;
    /// <summary>The editing view's zoom: picture pixels shown per screen unit.</summary>
    public Slider CameraSize;
    /// <summary>
    /// True from StartSpawning until the player's tap or until the panel is disabled.
    /// </summary>
    public bool IsSpawning;
    /// <summary>The full-screen editor, and the picture view inside it.</summary>
    public SceneObject Constructor, WorldCanvas;
    public InputField WeaponNameInput, PixelsPerMeterInput;
    /// <summary>
    /// Null means no picture in that slot. These hold the cropped pictures; the record gets their
    /// bytes only in StoreData.
    /// </summary>
    public Texture WeaponTexture, ProjectileTexture, ShellTexture;
    public UiImage WeaponPreviewSpriteRenderer, ProjectilePreviewSpriteRenderer, ShellPreviewSpriteRenderer;
    public Button WeaponTextureButton, ProjectileTextureButton, ShellTextureButton;
    /// <summary>
    /// Their Local positions are in world units of the gun, not in screen or picture pixels, so
    /// they go to and from the record unchanged.
    /// </summary>
    public WeaponPoint FrontHandPoint, BackHandPoint, ProjectilePoint, ShellPoint;
    public Slider FireRate, Recoil, Inaccuracy, Projectiles, Spread, PushForce, TrailLength;
    public Label FireRateText, RecoilText, InaccuracyText, ProjectilesText, SpreadText, PushForceText, TrailLengthText;
    public Toggle Automatic, Shells, MuzzleToggle, TrailToggle, RicochetToggle, TearingToggle, ExplodesToggle, StickyToggle, DelayedRemoveToggle;
    public ColorPicker TrailColor;
    public SceneObject TrailColorGroup, TrailLengthGroup;
    public Button SaveButton, SpawnButton, TestFireButton;
    public SceneObject TouchAnywhereToLoadMessage;
    public Label StatusLabel;
    public ModalPopUp PopUp;
    public SceneObject ShotEffectPrefab;
    /// <summary>The shot sound's file bytes, or none for the room's shot sound; and where its name shows.</summary>
    public byte[] UseSoundBytes;
    public Label UseSoundText;
    /// <summary>The point chosen last, which the arrow keys nudge.</summary>
    public WeaponPoint ChosenPoint;

    /// <summary>
    /// The latest test shot. It is null before the first one, and stays set with IsDone true after
    /// one ends.
    /// </summary>
    [NotCopied] Routine _testFire;

    protected override void OnCreate()
    {
        Instance = this;
        FolderPath = DataFolder.Path + "/" + WeaponFile.Folder + "/";
        GalleryBuiltPanels = new List<SceneObject>();
        // A record that is already set is kept. The other methods read it without a null check,
        // and Load refuses a file that yields null.
        WeaponData ??= new WeaponData();
    }

    protected override void OnStart()
    {
        if (VisiblePathToFolder.Alive()) VisiblePathToFolder.Text = DataFolder.Combine(DataFolder.Path, WeaponFile.Folder).Replace('\\', '/');
        // A failure here is only logged and the panel still opens; a later save reports its own
        // error to the player.
        try { Directory.CreateDirectory(FolderPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("Couldn't create the folder " + FolderPath + ": " + e.Message); }
    }

    protected override void OnEnabled()
    {
        if (Main.Alive()) Main.HidePanel();
        if (CameraSize.Alive()) CameraCachedSize = CameraSize.Value;
        // StartSpawning hides both of these, so they have to be shown again on each opening.
        SetActive(Constructor, true);
        SetActive(WorldCanvas, true);
        // Must stay paired with the removal in OnDisabled: without it a closed panel would go on
        // receiving dropped files, and each reopening would add another call per drop.
        FileDrops.Dropped += Dropped;
    }

    protected override void OnDisabled()
    {
        FileDrops.Dropped -= Dropped;
        // Drops a placement the player left unfinished, so that a tap after the next opening
        // doesn't put a weapon in the room.
        IsSpawning = false;
        if (Main.Alive())
        {
            Main.ShowPanel();
            Main.DisableButtonsOutlineExceptToggledAndChosen(null);
        }
        SetActive(WorldCanvas, false);
        // Puts back the zoom that OnEnabled remembered, so wheel zooming lasts only for one
        // opening of the panel.
        if (CameraSize.Alive()) CameraSize.SetValueWithoutNotify(CameraCachedSize);
        SetActive(TouchAnywhereToLoadMessage, false);
        foreach (var item in GalleryBuiltPanels) SceneObject.Destroy(item);
        GalleryBuiltPanels.Clear();
        // Its entries are gone; an empty gallery must not greet the player next time.
        SetActive(Gallery, false);
    }

    protected override void OnUpdate()
    {
        // The tap counts only while its message is showing and the pointer is off the UI, so
        // pressing a button doesn't place the weapon under it.
        if (IsSpawning && TouchAnywhereToLoadMessage.Alive() && TouchAnywhereToLoadMessage.ActiveSelf && Input.Down && !Input.IsInputOverUI)
        {
            IsSpawning = false;
            Spawn(Input.WorldPosition.XY());
            Close();
            // The panel is closing, so the rest of the frame's work on its controls is skipped.
            return;
        }

        bool shells = Shells.Alive() && Shells.IsOn;
        SetActive(ShellTextureButton?.SceneObject, shells);
        SetActive(ShellPreviewSpriteRenderer?.SceneObject, shells);
        // Only an empty name is caught here; Save cleans the name and may still refuse it.
        bool named = WeaponNameInput.Alive() && WeaponNameInput.Text.Length > 0;
        if (SaveButton.Alive()) SaveButton.Interactable = named;
        // The gun and projectile pictures are the two that WeaponCheck insists on; the shell
        // picture is optional.
        bool spawnable = named && WeaponTexture != null && ProjectileTexture != null;
        if (SpawnButton.Alive()) SpawnButton.Interactable = spawnable;
        // The pattern also holds for null, so the button works before any test has been fired;
        // only a test still running blocks it.
        if (TestFireButton.Alive()) TestFireButton.Interactable = spawnable && _testFire is not { IsDone: false };
        bool trail = TrailToggle.Alive() && TrailToggle.IsOn;
        SetActive(TrailLengthGroup, trail);
        SetActive(TrailColorGroup, trail);

        Show(FireRateText, FireRate);
        Show(RecoilText, Recoil);
        Show(InaccuracyText, Inaccuracy);
        Show(SpreadText, Spread);
        Show(PushForceText, PushForce);
        Show(TrailLengthText, TrailLength);
        // Shown without padded decimals, since this is a count: 3 reads "3", where Show would give
        // "3.00".
        if (ProjectilesText.Alive() && Projectiles.Alive()) ProjectilesText.Text = Projectiles.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // An open question in the pop-up keeps the wheel and the arrow keys from changing the
        // weapon behind it.
        if (Constructor.Alive() && Constructor.ActiveInHierarchy && !(PopUp.Alive() && PopUp.IsShown))
        {
            ZoomByWheel();
            NudgeByKeys();
        }
        // Done each frame, so a new scale, zoom or point position shows up without a change
        // handler for each of them.
        PlacePoints();
        UpdateGalleryPreviews();
    }

    static void Show(Label label, Slider slider)
    {
        // Two decimals with a point in any locale: 0.5 reads "0.50".
        if (label.Alive() && slider.Alive()) label.Text = slider.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    void Close()
    {
        // Goes through the main panel only while this panel is open; otherwise Panel is simply
        // switched off.
        if (Main.Alive() && Panel.Alive() && Panel.ActiveSelf) Main.ShowOrHideOtherPanelAndDisableOutline(Panel);
        else if (Panel.Alive()) Panel.SetActive(false);
    }

    // ---------- the picture view ----------

    /// <summary>Picture pixels per world unit, as typed (at least 1).</summary>
    public int PixelsPerUnit => PixelsPerMeterInput.Alive() && int.TryParse(PixelsPerMeterInput.Text, out int p) ? Math.Max(1, p) : 100;

    /// <summary>
    /// Without a slider the picture is shown at one view unit per picture pixel.
    /// </summary>
    float Zoom => CameraSize.Alive() ? CameraSize.Value : 1;

    /// <summary>Screen pixels one world unit of the gun spans in the view.</summary>
    public float ScreenPixelsPerUnit(Component inView)
    {
        // Uses the component's own rectangle, or else the nearest one among its parents.
        var rect = inView.GetComponent<UiRect>() ?? inView.SceneObject.GetComponentInParent<UiRect>();
        float canvasScale = 1;
        if (rect != null && rect.Width > 0)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite, so this is the width on screen over the width in the
            // rectangle's own units. A rectangle 400 wide that covers 800 gives 2; at 100 pixels
            // per unit and zoom 1.5 the result is 100 × 1.5 × 2 = 300. With no rectangle or zero
            // width the scale stays 1, which avoids dividing by zero.
            canvasScale = (corners[2].X - corners[0].X) / rect.Width;
        }
        return PixelsPerUnit * Zoom * canvasScale;
    }

    void PlacePoints()
    {
        // World units to view units. At 100 pixels per unit and zoom 2, a point at 0.1 is 10
        // picture pixels out and is drawn 20 from its anchor. The picture below grows by the same
        // zoom, so the point stays on the same picture pixel.
        float scale = PixelsPerUnit * Zoom;
        foreach (var p in Points)
            if (p.Alive()) p.GetComponent<UiRect>().AnchoredPosition = p.Local * scale;
        if (WeaponPreviewSpriteRenderer.Alive() && WeaponTexture != null)
            WeaponPreviewSpriteRenderer.Rect.SizeDelta = new Vector2(WeaponTexture.Width, WeaponTexture.Height) * Zoom;
    }

    /// <summary>
    /// May hold null or destroyed points, so check each with Alive.
    /// </summary>
    IEnumerable<WeaponPoint> Points => new[] { BackHandPoint, FrontHandPoint, ProjectilePoint, ShellPoint };

    public void ChoosePoint(WeaponPoint point) => ChosenPoint = point;

    void ZoomByWheel()
    {
        float wheel = GameInput.MouseScrollDelta;
        if (wheel == 0 || !CameraSize.Alive() || !WorldCanvas.Alive() || !Over(WorldCanvas.GetComponent<UiRect>(), GameInput.MousePosition)) return;
        // Zoom changes by a factor, not a step, so equal turns up and down cancel out: two notches
        // from 1 give 1.3225 and two back give 1 again, unless the slider's limits cut in.
        CameraSize.Value = MathEx.Clamp(CameraSize.Value * MathF.Pow(1.15f, wheel), CameraSize.MinValue, CameraSize.MaxValue);
    }

    static bool Over(UiRect rect, Vector2 screen)
    {
        if (rect == null) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        // Edges count as inside. Corner 0 is taken to be on the left, but top and bottom are
        // sorted with Min and Max, so the test holds whichever of the two corners is higher.
        return screen.X >= c[0].X && screen.X <= c[2].X && screen.Y >= MathF.Min(c[0].Y, c[2].Y) && screen.Y <= MathF.Max(c[0].Y, c[2].Y);
    }

    /// <summary>Arrow keys move the chosen point a picture pixel, ten with Shift.</summary>
    void NudgeByKeys()
    {
        // While a text field is selected the arrow keys belong to its text, not to the point.
        if (!ChosenPoint.Alive() || UiEvents.CurrentSelected?.GetComponent<InputField>() != null) return;
        var step = Vector2.Zero;
        if (GameInput.GetKeyRepeated(Key.Left)) step.X -= 1;
        if (GameInput.GetKeyRepeated(Key.Right)) step.X += 1;
        if (GameInput.GetKeyRepeated(Key.Up)) step.Y += 1;
        if (GameInput.GetKeyRepeated(Key.Down)) step.Y -= 1;
        // Also reached when opposite keys cancel each other out.
        if (step == Vector2.Zero) return;
        if (GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift)) step *= 10;
        // The step is in picture pixels and Local in world units, hence the division: at 100
        // pixels per unit one press moves 0.01, and 0.1 with Shift.
        ChosenPoint.Local += step / PixelsPerUnit;
    }

    // ---------- pictures ----------

    public void UploadWeaponTexture() => TextureFromFile(true, false, false);
    public void UploadProjectileTexture() => TextureFromFile(false, true, false);
    public void UploadShellTexture() => TextureFromFile(false, false, true);

    /// <summary>Asks the player for a picture and takes it as the gun, projectile or shell picture.</summary>
    public void TextureFromFile(bool weapon, bool projectile, bool shell)
    {
        Status(WeaponTexts.SelectPicture);
        FileAccessHelper.Current.PickFile(path =>
        {
            Status("");
            // No path means nothing was picked; the slot keeps its picture.
            if (path == null) return;
            if (Device.IsDevelopmentBuild) Log.Info("Image path: " + path);
            // The flags are tested in this order, so the first one set wins, and with none set the
            // picture goes to the shell.
            TakePicture(path, weapon ? 0 : projectile ? 1 : 2);
        }, PicturePatterns);
    }

    /// <summary>Reads a picture file into a slot (0 gun, 1 projectile, 2 shell), cropped to its visible pixels; false with a message when it can't be used.</summary>
    public bool TakePicture(string path, int slot)
    {
        // Null means the picture was read. Any other result returns before a slot is touched, so
        // the earlier picture stays.
        string problem = ReadPicture(path, out var texture);
        if (problem != null)
        {
            Log.Error("Couldn't load texture from " + path + ": " + problem);
            Status(string.Format(WeaponTexts.PictureFailed, Path.GetFileName(path), problem));
            return false;
        }
        // Cropping comes before the slot is filled, so the size and bytes stored later are those
        // of the cropped picture.
        texture = PngAutoCropping.GetCroppedTexture(texture);
        if (slot == 0) WeaponTexture = texture;
        else if (slot == 1) ProjectileTexture = texture;
        else ShellTexture = texture;
        UpdatePreviewSprites();
        return true;
    }

    /// <summary>
    /// Returns null on success, else a message for the player. The checks run from cheap to costly:
    /// file length, then the picture's stated size, then decoding, so a small file that claims huge
    /// dimensions is turned away before its pixels are unpacked.
    /// </summary>
    static string ReadPicture(string path, out Texture texture)
    {
        texture = null;
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, MaxPictureFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return e.Message; }
        if (!ImageFiles.TryReadSize(bytes, out int w, out int h)) return WeaponTexts.NotAPicture;
        // The same limit that WeaponCheck applies to a finished record: 2048 a side passes, 2049
        // doesn't. It is tested before cropping, so transparent margins count.
        if (w > WeaponCheck.MaxPictureSide || h > WeaponCheck.MaxPictureSide)
            return string.Format(WeaponTexts.TooLarge, w, h, WeaponCheck.MaxPictureSide);
        try { texture = ImageFiles.Decode(bytes, mipChain: true); }
        catch (InvalidDataException) { return WeaponTexts.NotAPicture; }
        texture.Name = Path.GetFileNameWithoutExtension(path);
        return null;
    }

    /// <summary>Pictures dropped on the window: over the projectile or shell button they go there, else to the gun.</summary>
    void Dropped(IReadOnlyList<string> paths)
    {
        // Drops still arrive while the editor is hidden for placing or test firing; they are
        // ignored then.
        if (!Constructor.Alive() || !Constructor.ActiveInHierarchy) return;
        var at = GameInput.MousePosition;
        // The shell button counts only while it is visible, that is, with the shells toggle on;
        // otherwise a drop at that spot goes to the gun.
        int slot = ProjectileTextureButton.Alive() && Over(ProjectileTextureButton.GetComponent<UiRect>(), at) ? 1
            : ShellTextureButton.Alive() && ShellTextureButton.SceneObject.ActiveInHierarchy && Over(ShellTextureButton.GetComponent<UiRect>(), at) ? 2 : 0;
        // Takes only the first file dropped; the list must hold at least one.
        TakePicture(paths[0], slot);
    }

    /// <summary>Asks the player for a WAV, Ogg Vorbis or MP3 file to be the weapon's shot sound.</summary>
    public void UploadShotSound()
    {
        FileAccessHelper.Current.PickFile(path =>
        {
            if (path != null) TakeShotSound(path);
        }, SoundPatterns);
    }

    /// <summary>Takes a sound file as the shot sound when it decodes; false with a message when it doesn't.</summary>
    public bool TakeShotSound(string path)
    {
        string problem;
        try
        {
            var bytes = BoundedFile.ReadAllBytes(path, MaxSoundFileBytes);
            // The decoding is only a trial and its clip is discarded. The file's own bytes are
            // kept, because CustomWeapon.Build decodes them again from the record.
            if (Platform.Audio.SoundDecoder.TryDecode(bytes, Path.GetFileNameWithoutExtension(path), out _, out problem))
            {
                UseSoundBytes = bytes;
                ShowSound(Path.GetFileName(path));
                Status("");
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { problem = e.Message; }
        // Reached both when decoding fails and when reading throws; the sound chosen before is
        // kept.
        Status(string.Format(WeaponTexts.SoundFailed, Path.GetFileName(path), problem));
        return false;
    }

    public void ClearShotSound()
    {
        // The record keeps its old sound until the next StoreData copies this null over it.
        UseSoundBytes = null;
        ShowSound(null);
    }

    void ShowSound(string name)
    {
        if (UseSoundText.Alive()) UseSoundText.Text = name ?? WeaponTexts.DefaultSound;
    }

    /// <summary>Keeps pixels per unit at least 1 and shows the pictures there are.</summary>
    public void UpdatePreviewSprites()
    {
        // Replaces text that doesn't match the number in use: "0" or "-5" becomes "1", and text
        // that isn't a whole number becomes "100". The field is set without notifying, so the
        // correction doesn't raise its change event.
        if (PixelsPerMeterInput.Alive() && PixelsPerMeterInput.Text != PixelsPerUnit.ToString()) PixelsPerMeterInput.SetTextWithoutNotify(PixelsPerUnit.ToString());
        ShowPicture(WeaponPreviewSpriteRenderer, WeaponTexture);
        ShowPicture(ProjectilePreviewSpriteRenderer, ProjectileTexture);
        ShowPicture(ShellPreviewSpriteRenderer, ShellTexture);
    }

    static void ShowPicture(UiImage image, Texture texture)
    {
        if (!image.Alive()) return;
        image.Sprite = texture == null ? null : Sprite.Create(texture);
        // With no picture the image is made fully transparent instead of being switched off.
        image.Color = texture == null ? Color.Clear : Color.White;
    }

    /// <summary>A picture from stored bytes, or none (with a log line in development builds) when they can't make one.</summary>
    public static Texture SpriteFromTexture(byte[] data, int width, int height, string format)
    {
        if (data == null)
        {
            if (Device.IsDevelopmentBuild) Log.Info("Texture data is empty");
            return null;
        }
        // Size, format and byte count are checked before decoding, so the decoder gets only data
        // whose length fits the stated size.
        if (WeaponCheck.PictureProblem("stored", data, new WeaponData.Vec2I(width, height), format) is { } problem)
        {
            if (Device.IsDevelopmentBuild) Log.Info("Can't parse texture format: " + problem);
            return null;
        }
        return RawPicture.TryDecode(data, width, height, format, out var texture, out _) ? texture : null;
    }

    /// <summary>The picture scaled to fit within the size (up or down), sampled bilinearly, in its own format.</summary>
    public static Texture ScaleTexture(Texture source, int width, int height)
    {
        // The smaller ratio keeps the proportions and fits both sides: 512×128 into 256×256 gives
        // min(0.5, 2) = 0.5, so 256×64.
        float f = MathF.Min(width / (float)source.Width, height / (float)source.Height);
        // Very thin pictures would round down to nothing: 2048×4 at 0.125 gives a height of 0.5,
        // cut to 0 and raised to 1.
        int w = Math.Max(1, (int)(f * source.Width)), h = Math.Max(1, (int)(f * source.Height));
        var result = new Texture(w, h, source.Format, source.MipCount > 1) { Name = source.Name };
        var pixels = new Color[w * h];
        // Fills row by row at index i * w + j. The sampling positions start at 0 and stop short of
        // 1: for a width of 4 they are 0, 0.25, 0.5 and 0.75.
        for (int i = 0; i < h; i++)
            for (int j = 0; j < w; j++)
                pixels[i * w + j] = source.GetPixelBilinear(j / (float)w, i / (float)h);
        result.SetPixels(pixels);
        result.Apply();
        return result;
    }

    // ---------- record ----------

    /// <summary>Copies the controls into the record; a missing picture leaves what the record held.</summary>
    public void StoreData()
    {
        var w = WeaponData;
        w.Name = WeaponNameInput.Alive() ? WeaponNameInput.Text : w.Name;
        w.PixelsPerUnit = PixelsPerUnit;
        if (WeaponTexture != null) (w.WeaponTextureData, w.WeaponTextureSize, w.WeaponTextureFormat) = Raw(WeaponTexture);
        if (ProjectileTexture != null) (w.ProjectileTextureData, w.ProjectileTextureSize, w.ProjectileTextureFormat) = Raw(ProjectileTexture);
        // Stored even with the shells toggle off; HasShells decides whether the gun throws any, so
        // the picture survives switching them off.
        if (ShellTexture != null) (w.ShellTextureData, w.ShellTextureSize, w.ShellTextureFormat) = Raw(ShellTexture);
        w.UseSound = UseSoundBytes;
        // From here on the points, sliders, colour picker and toggles are read without an Alive
        // check, so all of them must be set before this runs.
        w.BackHandCoordinates = new WeaponData.Vec2F(BackHandPoint.Local.X, BackHandPoint.Local.Y);
        w.FrontHandCoordinates = new WeaponData.Vec2F(FrontHandPoint.Local.X, FrontHandPoint.Local.Y);
        w.ProjectileCoordinates = new WeaponData.Vec2F(ProjectilePoint.Local.X, ProjectilePoint.Local.Y);
        w.ShellCoordinates = new WeaponData.Vec2F(ShellPoint.Local.X, ShellPoint.Local.Y);
        w.FireRate = FireRate.Value;
        w.Recoil = Recoil.Value;
        w.Inaccuracy = Inaccuracy.Value;
        // Stored as the slider gives it; CustomWeapon later cuts it to a whole number of at most
        // 100, so 2.7 fires 2.
        w.Projectiles = Projectiles.Value;
        w.Spread = Spread.Value;
        w.PushForce = PushForce.Value;
        w.TrailLength = TrailLength.Value;
        var c = TrailColor.Color;
        (w.TrailColorR, w.TrailColorG, w.TrailColorB, w.TrailColorA) = (c.R, c.G, c.B, c.A);
        w.IsAutomatic = Automatic.IsOn;
        w.HasShells = Shells.IsOn;
        w.HasMuzzle = MuzzleToggle.IsOn;
        w.HasTrail = TrailToggle.IsOn;
        w.HasRicochet = RicochetToggle.IsOn;
        w.Tearing = TearingToggle.IsOn;
        w.DoesExplode = ExplodesToggle.IsOn;
        w.IsSticky = StickyToggle.IsOn;
        w.HasDelayedRemove = DelayedRemoveToggle.IsOn;
    }

    /// <summary>
    /// Bytes, size and format name must come from the same texture, since WeaponCheck works out the
    /// expected byte count from the other two and refuses a mismatch.
    /// </summary>
    static (byte[], WeaponData.Vec2I, string) Raw(Texture t) => (RawPicture.Encode(t), new WeaponData.Vec2I(t.Width, t.Height), t.Format.ToString());

    /// <summary>Shows the record in the controls; a picture the record lacks, or one it holds badly, is cleared.</summary>
    public void BuildPreviewFromData()
    {
        // The reverse of StoreData: a value added to one must be added to the other, or it is lost
        // between loading and saving.
        var w = WeaponData;
        WeaponNameInput?.SetTextWithoutNotify(w.Name ?? "");
        PixelsPerMeterInput?.SetTextWithoutNotify(Math.Max(1, w.PixelsPerUnit).ToString());
        // Only the view's texture becomes null for a bad picture; the record's bytes stay until
        // StoreData has a new texture to put over them.
        WeaponTexture = SpriteFromTexture(w.WeaponTextureData, w.WeaponTextureSize.x, w.WeaponTextureSize.y, w.WeaponTextureFormat);
        ProjectileTexture = SpriteFromTexture(w.ProjectileTextureData, w.ProjectileTextureSize.x, w.ProjectileTextureSize.y, w.ProjectileTextureFormat);
        ShellTexture = SpriteFromTexture(w.ShellTextureData, w.ShellTextureSize.x, w.ShellTextureSize.y, w.ShellTextureFormat);
        UpdatePreviewSprites();
        UseSoundBytes = w.UseSound;
        // The record holds the sound's bytes but no file name, so a general text stands in for it.
        ShowSound(w.UseSound == null ? null : WeaponTexts.SoundFromFile);
        BackHandPoint.Local = new Vector2(w.BackHandCoordinates.x, w.BackHandCoordinates.y);
        FrontHandPoint.Local = new Vector2(w.FrontHandCoordinates.x, w.FrontHandCoordinates.y);
        ProjectilePoint.Local = new Vector2(w.ProjectileCoordinates.x, w.ProjectileCoordinates.y);
        ShellPoint.Local = new Vector2(w.ShellCoordinates.x, w.ShellCoordinates.y);
        FireRate.SetValueWithoutNotify(w.FireRate);
        Recoil.SetValueWithoutNotify(w.Recoil);
        Inaccuracy.SetValueWithoutNotify(w.Inaccuracy);
        Projectiles.SetValueWithoutNotify(w.Projectiles);
        Spread.SetValueWithoutNotify(w.Spread);
        PushForce.SetValueWithoutNotify(w.PushForce);
        TrailLength.SetValueWithoutNotify(w.TrailLength);
        TrailColor.SetColorWithoutNotify(new Color(w.TrailColorR, w.TrailColorG, w.TrailColorB, w.TrailColorA));
        Automatic.SetIsOnWithoutNotify(w.IsAutomatic);
        Shells.SetIsOnWithoutNotify(w.HasShells);
        MuzzleToggle.SetIsOnWithoutNotify(w.HasMuzzle);
        TrailToggle.SetIsOnWithoutNotify(w.HasTrail);
        RicochetToggle.SetIsOnWithoutNotify(w.HasRicochet);
        TearingToggle.SetIsOnWithoutNotify(w.Tearing);
        ExplodesToggle.SetIsOnWithoutNotify(w.DoesExplode);
        StickyToggle.SetIsOnWithoutNotify(w.IsSticky);
        DelayedRemoveToggle.SetIsOnWithoutNotify(w.HasDelayedRemove);
    }

    // ---------- save, load, spawn ----------

    /// <summary>Saves the weapon under its name into the weapons folder, asking first when that replaces a file.</summary>
    public void Save()
    {
        string name = SafeFileName.Clean(WeaponNameInput.Alive() ? WeaponNameInput.Text : "");
        // A trailing hyphen is refused because "Gun-" would be saved as "Gun-.w", and
        // CustomWeaponCatalogue never lists paths that hold "-.w".
        if (name == null || name.EndsWith('-'))
        {
            Status(WeaponTexts.BadName);
            return;
        }
        // Write makes the preview from this picture, so there is no saving without it.
        if (WeaponTexture == null)
        {
            Status(WeaponTexts.NoGun);
            return;
        }
        // The cleaned name goes back into the field before StoreData reads it, so the record's
        // name matches its file name.
        WeaponNameInput?.SetTextWithoutNotify(name);
        StoreData();
        string path = FolderPath + name + WeaponFile.Extension;
        // With a pop-up, Write is handed over and Save returns at once; with none, an existing
        // file is replaced without a question.
        if (File.Exists(path) && PopUp.Alive()) PopUp.Ask(string.Format(WeaponTexts.Replace, name), () => Write(name, path));
        else Write(name, path);
    }

    void Write(string name, string path)
    {
        // The record goes first: if it can't be written, no preview is made either, so a failed
        // save doesn't touch the old preview.
        if (RecordFile.TryWrite(path, WeaponData) is { } error)
        {
            Status(string.Format(WeaponTexts.SaveFailed, name, error));
            return;
        }
        var preview = ScaleTexture(WeaponTexture, PreviewSize, PreviewSize);
        // If cropping throws, the assignment never happens and the uncropped preview is written.
        try { preview = PngAutoCropping.GetCroppedTexture(preview); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            if (Device.IsDevelopmentBuild) Log.Info("Can't crop");
        }
        // A failure here is only logged and the save still counts, since the catalogue falls back
        // to the gun picture when the preview is missing.
        try { ImageFiles.WritePng(FolderPath + name + ".png", preview); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write file: " + e.Message);
        }
        Status(string.Format(WeaponTexts.Saved, name));
    }

    /// <summary>Loads a weapon file (a name in the weapons folder, or a full path) into the controls.</summary>
    public bool Load(string fileName)
    {
        // A bare name gets no extension added, so it must already carry one.
        string path = Path.IsPathRooted(fileName) ? fileName : FolderPath + fileName;
        // A file can be read without an error and still hold no weapon, which is why null is
        // tested too and the message has a fallback. On failure the current record and controls
        // stay as they were.
        if (!RecordFile.TryRead<WeaponData>(path, out var weapon, out string error) || weapon == null)
        {
            Status(string.Format(WeaponTexts.LoadFailed, error ?? "the file holds no weapon"));
            return false;
        }
        WeaponData = weapon;
        BuildPreviewFromData();
        Status("");
        return true;
    }

    /// <summary>The spawn button: the editor steps aside until the player touches the room where the weapon goes.</summary>
    public void StartSpawning()
    {
        SetActive(TouchAnywhereToLoadMessage, true);
        SetActive(Constructor, false);
        SetActive(WorldCanvas, false);
        // Needed here because the tap handled in OnUpdate spawns straight from the record without
        // reading the controls again.
        StoreData();
        IsSpawning = true;
        if (Main.Alive()) Main.ShowPanel();
    }

    /// <summary>A weapon built from the record (the same record, not a copy), at the point and unrotated.</summary>
    public CustomWeapon Spawn(Vector2 spawnPoint)
    {
        SetActive(TouchAnywhereToLoadMessage, true);
        var weapon = CustomWeapon.Spawn(WeaponData, spawnPoint, ShotEffectPrefab);
        // Spawn returns only null on refusal, so the check is run again to get the reason for the
        // player.
        if (weapon == null) Status(string.Format(WeaponTexts.LoadFailed, WeaponCheck.Problem(WeaponData)));
        return weapon;
    }

    /// <summary>Fires the weapon as it stands, floating in the middle of the view, then comes back to the editor.</summary>
    public void TestFire()
    {
        // A second test while one is running is ignored, also when the call doesn't come from the
        // button.
        if (_testFire is { IsDone: false }) return;
        StoreData();
        _testFire = StartRoutine(TestFireRoutine());
    }

    IEnumerator TestFireRoutine()
    {
        var cam = Camera.GameCamera;
        // Without a camera the test takes place at the world's origin.
        var at = cam != null ? cam.Transform.Position.XY() : Vector2.Zero;
        var weapon = CustomWeapon.Spawn(WeaponData, at, ShotEffectPrefab);
        if (weapon == null)
        {
            Status(string.Format(WeaponTexts.LoadFailed, WeaponCheck.Problem(WeaponData)));
            yield break;
        }
        // Hidden only once the gun exists, so after a refusal the editor stays up.
        SetActive(Constructor, false);
        // CustomWeapon makes its colliders, projectile and effects in OnStart, so it gets a frame
        // for that before it is used.
        yield return null;
        // A kinematic body isn't moved by gravity or forces, so the gun hangs still while it
        // fires.
        if (weapon.RigidBody.Alive()) weapon.RigidBody.BodyType = Platform.Physics.BodyType.Kinematic;
        float end = Clock.RealTime + 1.5f;
        while (Clock.RealTime < end && weapon.Alive())
        {
            weapon.Use();
            // An automatic gun is used each frame for 1.5 seconds. Any other is used once and the
            // end is pulled in to at most a second later: fired at 10.0 with an end of 11.5, it
            // stops at 11.0. The inner loop waits that out, so the outer one doesn't fire again.
            if (!weapon.IsAutomatic) end = MathF.Min(end, Clock.RealTime + 1);
            yield return null;
            if (!weapon.IsAutomatic) while (Clock.RealTime < end) yield return null;
        }
        // The gun may already have been destroyed during the test, which also ends the loop early.
        if (weapon.Alive()) SceneObject.Destroy(weapon.SceneObject);
        SetActive(Constructor, true);
    }

    void Status(string text)
    {
        if (StatusLabel.Alive()) StatusLabel.Text = text;
    }

    static void SetActive(SceneObject o, bool on)
    {
        // Null and destroyed objects are skipped, and SetActive is called only on a change, so the
        // calls made each frame in OnUpdate cost little and don't switch an object to the state it
        // already has.
        if (o.Alive() && o.ActiveSelf != on) o.SetActive(on);
    }
}
