using System.Numerics;
using Korvane.Platform.Input;
using Texture = Korvane.Platform.Rendering.Texture;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.Rendering;
using Korvane.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Tests.UI;

/// <summary>A panel with every widget kind in a real window: its pixels, and a click that reaches a toggle.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    readonly WindowFixture _window;
    public UiWindowTests(WindowFixture window) => _window = window;

    // The offscreen video driver keeps an 800×480 surface, so the window uses that size everywhere.
    const int W = 800, H = 480;

    /// <summary>A runtime with a panel of widgets, drawn into the shared test window by the interface's window service.</summary>
    sealed class Panel : IDisposable
    {
        readonly UiHostService _ui = new();
        readonly Runtime _rt;
        readonly GraphicsDevice _device;
        public readonly Toggle Toggle;
        public readonly Label Title;
        public readonly RawImage Picture;
        public readonly Vector2 ToggleAt;

        public Panel(Game game)
        {
            _device = game.GraphicsDevice;
            _rt = new Runtime();
            InputState.Of(_rt).ScreenSize = new Vector2(W, H);
            _ui.Initialize(game, _device);
            var canvas = UiFactory.ScreenCanvas("Canvas", new Vector2(800, 480));
            var panel = UiFactory.Panel(canvas.Transform);
            panel.Rect.Stretch(10, 10, 10, 10);
            panel.AddComponent<CanvasGroup>();
            Title = UiFactory.Label(panel.Transform, "KORVANE", 48, Align.MiddleCenter, "Title");
            Title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 60));
            UiFactory.Button(panel.Transform, "Spawn", new Vector2(160, 50), icon: UiStyle.Check).GetComponent<UiRect>()
                .Place(new Vector2(0, 1), new Vector2(110, -120), new Vector2(160, 50));
            Toggle = UiFactory.Toggle(panel.Transform, "Snow", new Vector2(200, 50));
            Toggle.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(130, -190), new Vector2(200, 50));
            UiFactory.Slider(panel.Transform, new Vector2(300, 40), 0, 1, 0.5f).GetComponent<UiRect>()
                .Place(new Vector2(0, 1), new Vector2(180, -260), new Vector2(300, 40));
            UiFactory.Dropdown(panel.Transform, new Vector2(300, 50), new[] { "English", "Deutsch" }).GetComponent<UiRect>()
                .Place(new Vector2(0, 1), new Vector2(180, -330), new Vector2(300, 50));
            UiFactory.InputField(panel.Transform, new Vector2(300, 50), "Name").GetComponent<UiRect>()
                .Place(new Vector2(0, 1), new Vector2(180, -400), new Vector2(300, 50));
            var scroll = UiFactory.ScrollView(panel.Transform, new Vector2(250, 200), out var content);
            scroll.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-150, -220), new Vector2(250, 200));
            for (int i = 0; i < 6; i++) UiFactory.Button(content, "Item " + i, new Vector2(220, 40));
            var tex = new Texture(8, 8);
            for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) tex.SetPixel(x, y, Korvane.Platform.Color.Red);
            Picture = new SceneObject("Picture", panel.Transform).AddComponent<RawImage>();
            Picture.Texture = tex;
            Picture.Rect.Place(new Vector2(1, 0), new Vector2(-150, 60), new Vector2(100, 60));
            UiSystem.Of(_rt).LayoutNow();
            var box = Toggle.Transform.Find("Box").SceneObject.GetComponent<UiRect>();
            ToggleAt = box.WorldPoint(new Vector2(0.5f)).XY();
        }

        /// <summary>Draw calls the interface made in the last frame.</summary>
        public long DrawCalls;

        /// <summary>Eight frames with a simulated click on the toggle's box (pressed on frame 3, released on 4); the last frame's pixels.</summary>
        public byte[] Run()
        {
            var pixels = new byte[W * H * 4];
            for (int frame = 1; frame <= 8; frame++)
            {
                InputState.Of(_rt).Mouse = new MouseDevice { Position = ToggleAt, InWindow = true, Left = frame == 3 };
                _rt.BeginFrame(1 / 60f);
                _device.Clear(new Microsoft.Xna.Framework.Color(0, 0, 0));
                _rt.Render();
                long before = _device.Metrics.DrawCount;
                _ui.Draw();
                DrawCalls = _device.Metrics.DrawCount - before;
                if (frame == 8) _device.GetBackBufferData(pixels);
                _rt.EndFrame();
            }
            return pixels;
        }

        public void Dispose()
        {
            _ui.Dispose();
            _rt.Dispose();
        }
    }

    static (int r, int g, int b) At(byte[] px, int x, int yFromTop)
    {
        int i = (yFromTop * W + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [WindowFact]
    public void A_panel_of_widgets_draws_its_text_and_controls_and_a_click_turns_the_toggle_on()
    {
        byte[] px = null;
        bool toggleOn = false;
        Vector2 toggleAt = default, left = default, right = default, pictureAt = default;
        _window.Run(() =>
        {
            using var panel = new Panel(_window.Host.Game);
            px = panel.Run();
            toggleOn = panel.Toggle.IsOn;
            toggleAt = panel.ToggleAt;
            left = panel.Title.Rect.WorldPoint(new Vector2(0, 0.5f)).XY();
            right = panel.Title.Rect.WorldPoint(new Vector2(1, 0.5f)).XY();
            pictureAt = panel.Picture.Rect.WorldPoint(new Vector2(0.5f)).XY();
        });
        Assert.True(toggleOn);

        // Screen points (y up) to pixel rows (y down).
        (int r, int g, int b) Sample(Vector2 p) => At(px, (int)p.X, H - 1 - (int)p.Y);

        // The title's glyphs: bright pixels along its middle, with dark panel between letters.
        int bright = 0, dark = 0;
        for (float x = left.X; x < right.X; x++)
        {
            var (r, g, b) = Sample(new Vector2(x, left.Y));
            if (r > 180 && g > 180 && b > 180) bright++;
            if (r < 60 && g < 60 && b < 60) dark++;
        }
        Assert.True(bright > 10, $"title text has {bright} bright pixels");
        Assert.True(dark > 10);

        // The raw image shows its red texture; the panel behind is dark and not black.
        var (pr, pg, pb) = Sample(pictureAt);
        Assert.True(pr > 200 && pg < 40 && pb < 40, $"picture is {pr},{pg},{pb}");
        var (qr, qg, qb) = Sample(new Vector2(30, 240));
        Assert.True(qr is > 5 and < 60 && qb > qr - 10, $"panel is {qr},{qg},{qb}");

        // The toggle now shows its accent check mark around the box's centre.
        bool accent = false;
        var want = UiStyle.Accent;
        for (int dx = -12; dx <= 12 && !accent; dx++)
        for (int dy = -12; dy <= 12 && !accent; dy++)
        {
            var (r, g, b) = Sample(toggleAt + new Vector2(dx, dy));
            accent = Math.Abs(r - want.R * 255) < 45 && Math.Abs(g - want.G * 255) < 45 && Math.Abs(b - want.B * 255) < 45;
        }
        Assert.True(accent, "check mark in the accent colour");
    }

    /// <summary>
    /// The panel's small pictures come from shared atlas pages, so it draws in fewer calls (text and clips still end
    /// one); its pixels (nine-sliced backgrounds, icons over them, text, a clipped scroll view) are those drawn from
    /// a texture per picture.
    /// </summary>
    [WindowFact]
    public void The_panel_draws_the_same_pixels_in_fewer_calls_from_the_atlas_as_from_a_texture_per_picture()
    {
        byte[] atlased = null, own = null;
        long atlasCalls = 0, ownCalls = 0;
        _window.Run(() =>
        {
            using (var panel = new Panel(_window.Host.Game))
            {
                atlased = panel.Run();
                atlasCalls = panel.DrawCalls;
            }
            Korvane.Platform.Rendering.TextureAtlas.Enabled = false;
            try
            {
                using var panel = new Panel(_window.Host.Game);
                own = panel.Run();
                ownCalls = panel.DrawCalls;
            }
            finally { Korvane.Platform.Rendering.TextureAtlas.Enabled = true; }
        });
        Assert.True(atlasCalls < ownCalls, $"{atlasCalls} draw calls from the atlas, {ownCalls} from a texture per picture");
        for (int i = 0; i < atlased.Length; i++)
            Assert.True(Math.Abs(atlased[i] - own[i]) <= 1, $"pixel ({i / 4 % W}, {i / 4 / W}) channel {i % 4}: {atlased[i]} from the atlas, {own[i]} alone");
    }
}
