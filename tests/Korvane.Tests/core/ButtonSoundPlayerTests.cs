/*
 * Checks when pressing the interface makes the click sound, using a small canvas with a button and
 * a toggle. The constructor puts Audio, the click source and ButtonSoundPlayer on one object and
 * collects each start of that source in _clicks. Press and Release then feed a mouse state to the
 * input devices and run one frame, so a test reads its result by counting the starts.
 */
using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

public sealed class ButtonSoundPlayerTests : GameFixture
{
    /// <summary>
    /// Elements are anchored at the middle of the 1920 x 1080 screen. The button thus sits at (960,
    /// 540), and the toggle, 340 lower, at (960, 200), which is where OnPanel points.
    /// </summary>
    static readonly Vector2 OnButton = new(960, 540), OnPanel = new(960, 200), Outside = new(200, 900);
    readonly SoundSource _click;
    readonly List<SoundSource> _clicks = new();

    public ButtonSoundPlayerTests()
    {
        Devices.ScreenSize = new Vector2(1920, 1080);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        Element("Button", canvas.Transform, new Vector2(0, 0), new Vector2(200, 80)).AddComponent<Button>();
        // A toggle is selectable too, but it is no button.
        Element("Toggle", canvas.Transform, new Vector2(0, -340), new Vector2(200, 80)).AddComponent<Toggle>();

        var game = new SceneObject("Game");
        game.AddComponent<Audio>();
        _click = game.AddComponent<SoundSource>();
        _click.Clip = new SoundClip("Click", new float[SoundMixer.OutputRate / 10]);
        game.AddComponent<ButtonSoundPlayer>();
        // Other sources may start on the same mixer, so just the starts of the click source count.
        SoundMixer.Of(Runtime).SourceStarted += s => { if (s == _click) _clicks.Add(s); };
        Frames(1);
    }

    InputState Devices => InputState.Of(Runtime);

    static SceneObject Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f), position, size);
        o.AddComponent<UiImage>();
        return o;
    }

    void Press(Vector2 at)
    {
        // The button stays down until Release, so calling Press again at the same point is a hold
        // and not a second press.
        Devices.Mouse = new MouseDevice { Position = at, InWindow = true, Left = true };
        Frames(1);
    }

    void Release(Vector2 at)
    {
        Devices.Mouse = new MouseDevice { Position = at, InWindow = true };
        Frames(1);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    public void Pressing_a_button_clicks_only_with_the_click_setting_at_one_or_more(float setting, bool clicks)
    {
        Settings.UserInterfaceClickSound.Set(setting);
        Press(OnButton);
        Assert.Equal(clicks, _clicks.Count > 0);
        if (clicks) Assert.InRange(_click.Pitch, Settings.MinMaxAudioPitch.X, Settings.MinMaxAudioPitch.Y);
    }

    [Fact]
    public void The_click_comes_on_the_press_alone_and_not_over_what_is_no_button()
    {
        Press(OnButton);
        Assert.Single(_clicks);
        // Ten more frames with the button held, and then the release, must leave the count at one.
        for (int i = 0; i < 10; i++) Press(OnButton);
        Release(OnButton);
        Assert.Single(_clicks);

        Press(OnPanel);
        Release(OnPanel);
        Press(Outside);
        Release(Outside);
        Assert.Single(_clicks);
    }

    [Fact]
    public void A_finger_on_the_touch_screen_clicks_a_button_as_the_mouse_does()
    {
        // No mouse state is set here, so the click can come from the contact alone.
        Devices.SetScreenContacts(new[] { (1L, OnButton, true) });
        Frames(1);
        Assert.Single(_clicks);
    }
}
