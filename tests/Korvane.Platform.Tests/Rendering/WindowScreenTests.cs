/*
 * Draws screen layers, textured quads and debug lines into the shared test window and checks them
 * by reading single pixels back. Each test registers a layer or shape source, then calls
 * DrawWindow, which has the fixture step and draw one frame on the window's thread and return a
 * pixel reader. Rectangles, clips and pixel reads count y from the bottom, while quad vertices
 * count it from the top.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Rendering;

/// <summary>Drawing into the window itself: screen layers for the interface and the debug overlay.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowScreenTests : IDisposable
{
    readonly WindowFixture _window;
    readonly Runtime _rt = new();

    public WindowScreenTests(WindowFixture window) => _window = window;

    public void Dispose()
    {
        // The switch is set on DebugOverlay itself and not on this test's runtime, so it is turned
        // off here; otherwise a later test would draw with the overlay on.
        DebugOverlay.Visible = false;
        _rt.Dispose();
    }

    sealed class Panel : IScreenLayer
    {
        public int ScreenOrder { get; set; }
        public Action<ScreenCanvas> Draw;
        public void DrawScreen(ScreenCanvas canvas) => Draw(canvas);
    }

    /// <summary>Draws a frame into the window and gives a function reading a pixel from the bottom left.</summary>
    Func<int, int, Color> DrawWindow() => _window.DrawFrame(_rt);

    [WindowFact]
    public void Screen_layers_draw_in_pixels_from_the_bottom_left_within_nested_clips_and_by_order()
    {
        var white = new Texture(1, 1);
        white.Fill(Color.White);
        var module = _rt.ActiveScene.GetModule<RenderModule>();
        module.AddScreenLayer(new Panel
        {
            ScreenOrder = 1,
            Draw = c =>
            {
                c.PushClip(new RectInt(100, 50, 200, 100));
                // Nested clips intersect: x 100 to 300 cut by 0 to 250 leaves 100 to 250, and y
                // stays 50 to 150. The window-sized red rectangle shows only there.
                c.PushClip(new RectInt(0, 0, 250, 480));
                c.DrawRect(white, Vector2.Zero, new Vector2(c.Width, c.Height), Color.Red);
                c.PopClip();
                c.PopClip();
                // Drawn after both pops. With the first clip still in force, this corner square (x
                // 0 to 20, y 0 to 10) would be cut away.
                c.DrawRect(null, new Vector2(0, 0), new Vector2(20, 10), Color.Green);
            },
        });
        // Added second but with the lower order, so it is drawn first and lies under the other
        // panel.
        module.AddScreenLayer(new Panel { ScreenOrder = 0, Draw = c => c.DrawRect(null, Vector2.Zero, new Vector2(c.Width, c.Height), Color.Blue) });

        var pixel = DrawWindow();
        Assert.Equal(Color.Red, pixel(150, 80));
        Assert.Equal(Color.Blue, pixel(270, 80));  // outside the inner clip
        Assert.Equal(Color.Blue, pixel(150, 200)); // above the outer clip
        Assert.Equal(Color.Green, pixel(5, 5));
        Assert.Equal(Color.Blue, pixel(5, 15));
    }

    [WindowFact]
    public void Text_quads_given_from_the_top_left_land_where_a_font_library_expects()
    {
        Microsoft.Xna.Framework.Graphics.Texture2D atlas = null;
        // The texture is made on the window's thread. Run blocks until the action ends, so atlas
        // is set before the layer below uses it.
        _window.Run(() =>
        {
            atlas = new Microsoft.Xna.Framework.Graphics.Texture2D(_window.Host.Device, 2, 1);
            // Left texel white, right texel clear: the quad's left half shows.
            atlas.SetData(new[] { Microsoft.Xna.Framework.Color.White, Microsoft.Xna.Framework.Color.Transparent });
        });
        static Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture V(float x, float y, float u, float v) =>
            new(new Microsoft.Xna.Framework.Vector3(x, y, 0), Microsoft.Xna.Framework.Color.White, new Microsoft.Xna.Framework.Vector2(u, v));
        _rt.ActiveScene.GetModule<RenderModule>().AddScreenLayer(new Panel
        {
            Draw = c =>
            {
                var tl = V(10, 20, 0, 0); var tr = V(30, 20, 1, 0); var bl = V(10, 40, 0, 1); var br = V(30, 40, 1, 1);
                c.DrawQuad(atlas, ref tl, ref tr, ref bl, ref br);
            },
        });
        try
        {
            var pixel = DrawWindow();
            int h = 480;
            // The quad covers x 10 to 30 and, from the top, y 20 to 40. A read at h - 30 falls
            // inside: x 12 hits the white texel, x 28 the clear one. A read at h - 45 is past the
            // bottom edge.
            Assert.Equal(Color.White, pixel(12, h - 30));
            Assert.Equal(Color.Black, pixel(28, h - 30));
            Assert.Equal(Color.Black, pixel(12, h - 45));
        }
        finally { _window.Run(() => atlas.Dispose()); }
    }

    sealed class Cross : IDebugShapeSource
    {
        public void DrawDebugShapes(DebugDraw draw) => draw.Line(new Vector2(-1, 0), new Vector2(1, 0), Color.Yellow);
    }

    [WindowFact]
    public void The_debug_overlay_outlines_shapes_over_the_window_only_while_shown()
    {
        var cam = new SceneObject("Camera").AddComponent<ViewCamera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 1;
        cam.BackgroundColor = Color.Black;
        var source = new Cross();
        DebugOverlay.Add(source);
        try
        {
            var hidden = DrawWindow();
            DebugOverlay.Visible = true;
            var shown = DrawWindow();
            // The first reader must still give the first frame here, although a second one has
            // been drawn since.
            Assert.Equal(Color.Black, hidden(400, 240));
            Assert.True(shown(400, 240).R > 0.9f && shown(400, 240).G > 0.85f, $"got {shown(400, 240)}");
            Assert.Equal(Color.Black, shown(400, 300));
        }
        finally { DebugOverlay.Remove(source); }
    }
}
