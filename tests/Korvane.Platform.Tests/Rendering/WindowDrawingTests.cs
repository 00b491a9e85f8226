/*
 * Arranges sprites, masks, lines and trails before a camera, draws them on a window's graphics
 * device and checks single pixels or whole frames of the result. A test builds its scene with
 * MakeCamera and Square, Draw then runs the frames and reads the camera's target back, and At and
 * AssertColor test points given in world units. The test framework passes in the window fixture,
 * while each test has a Runtime of its own. Two tests flip static switches, TextureAtlas.Enabled
 * and DrawBatch.OpaqueRuns, and must put them back, since static state outlives a test.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Rendering;

/// <summary>What only the graphics device shows: pixels drawn by cameras into render textures, read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests : IDisposable
{
    // A 2 × 2 unit view at 32 pixels per unit.
    const int Size = 64;
    static readonly Color Background = Color.Black;
    readonly WindowFixture _window;
    readonly Runtime _rt = new();

    /// <summary>
    /// xUnit shares one fixture among the classes of a collection and does not run those classes in
    /// parallel, so the window is reused while the runtime and its scene are new for each test.
    /// </summary>
    public WindowDrawingTests(WindowFixture window)
    {
        _window = window;
        TestLayers.UseSorting();
    }
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The size is half the view's height, so 1 gives two units, and a square target gives the 2 ×
    /// 2 view that At assumes. A larger square target only adds pixels per unit. At 64 pixels the
    /// world coordinate 0.9 falls on pixel 60.
    /// </summary>
    static ViewCamera MakeCamera(int width = Size, int height = Size, float size = 1f)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<ViewCamera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = Background;
        cam.TargetTexture = new RenderTexture(width, height);
        return cam;
    }

    /// <summary>
    /// At the default 100 pixels a side, the sprite made from it is one unit wide.
    /// </summary>
    static Texture Solid(Color c, int w = 100, int h = 100)
    {
        var t = new Texture(w, h);
        t.Fill(c);
        return t;
    }

    /// <summary>
    /// The picture measures one unit, so the scale is the side length in world units: size 2 at the
    /// origin covers the whole 2 × 2 view. Tests that swap the sprite pass the new picture's width
    /// as pixels per unit to keep this true.
    /// </summary>
    static SpriteRenderer Square(string name, Color c, Vector2 at, float size = 1f, string layer = "Default", int order = 0, float z = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, z);
        o.Transform.LocalScale = new Vector3(size, size, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(Solid(c));
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Runs frames, draws the window's cameras and reads the camera's target back.</summary>
    Texture Draw(ViewCamera cam, int frames = 1)
    {
        var result = new Texture(cam.TargetTexture.Width, cam.TargetTexture.Height);
        _window.Run(() =>
        {
            // Each round updates the scene before the host draws it, so the picture shows that
            // frame's state. The target is read once after the last round, inside the same Run
            // call, and a failed read fails the test instead of leaving an empty picture to be
            // compared.
            for (int i = 0; i < frames; i++)
            {
                _rt.Frame(1f / 60);
                _window.Host.Draw();
            }
            Assert.True(cam.TargetTexture.ReadPixels(result, new RectInt(0, 0, result.Width, result.Height)));
        });
        return result;
    }

    /// <summary>The pixel under a world point of the 2 × 2 view.</summary>
    static Color At(Texture t, float x, float y) =>
        t.GetPixel((int)((x + 1) / 2 * t.Width), (int)((y + 1) / 2 * t.Height));

    /// <summary>
    /// The tolerance of 0.05 is about 12 steps of 255, enough for rounding and small blending
    /// differences but far less than the gap between the colours told apart here. Alpha is not
    /// compared.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.05f && MathF.Abs(expected.G - actual.G) < 0.05f
                    && MathF.Abs(expected.B - actual.B) < 0.05f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Both squares cover the same place, so the centre pixel shows whichever was drawn last. B is
    /// made second and would win a tie, which makes the rows won by "first" the telling ones: at
    /// depths 1 and 2 the nearer A ends on top. The corner at 0.9 lies outside both squares, which
    /// end at 0.5.
    /// </summary>
    [WindowTheory]
    [InlineData("Default", 0, 0f, "Default", 1, 0f, "second")]
    [InlineData("Default", 5, 0f, "Default", 1, 0f, "first")]
    [InlineData("Overlay", -100, 0f, "Behind", 100, 0f, "first")]
    [InlineData("Background", 0, 0f, "Default", 0, 0f, "second")]
    [InlineData("Default", 0, 1f, "Default", 0, 2f, "first")]
    [InlineData("Default", 0, 3f, "Default", 0, 2f, "second")]
    public void Sorting_layer_then_order_then_distance_decides_which_sprite_is_on_top(
        string layerA, int orderA, float zA, string layerB, int orderB, float zB, string winner)
    {
        var cam = MakeCamera();
        Square("A", Color.Red, Vector2.Zero, layer: layerA, order: orderA, z: zA);
        Square("B", Color.Green, Vector2.Zero, layer: layerB, order: orderB, z: zB);
        var pixels = Draw(cam);
        AssertColor(winner == "first" ? Color.Red : Color.Green, At(pixels, 0, 0));
        AssertColor(Background, At(pixels, 0.9f, 0.9f));
    }

    /// <summary>
    /// The circle's radius is 31 of 64 pixels, leaving a clear margin inside the picture. The real
    /// radius is therefore a little under half the diameter asked for: about 0.48 for 1 and 0.39
    /// for 0.8.
    /// </summary>
    static SpriteMask CircleMask(Vector2 at, float diameter)
    {
        var tex = new Texture(64, 64);
        Painter.FillCircle(tex, new Vector2(32, 32), 31, Color.White);
        var o = new SceneObject("Mask");
        o.Transform.Position = new Vector3(at, 0);
        var mask = o.AddComponent<SpriteMask>();
        // Pixels per unit are chosen so that the whole picture is as wide as the diameter: 64 /
        // 0.8 = 80, and 64 pixels at 80 per unit are 0.8 units.
        mask.Sprite = Sprite.Create(tex, 64 / diameter);
        return mask;
    }

    /// <summary>
    /// The stain fills the whole view, so background showing anywhere means it was clipped there.
    /// With None the attached mask must have no effect at all.
    /// </summary>
    [WindowTheory]
    [InlineData(MaskInteraction.VisibleInsideMask, true, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, false, true)]
    [InlineData(MaskInteraction.None, true, true)]
    public void A_masked_sprite_shows_only_inside_or_only_outside_its_mask(MaskInteraction mode, bool centreShown, bool cornerShown)
    {
        var cam = MakeCamera();
        var mask = CircleMask(Vector2.Zero, 1f);
        var sprite = Square("Stain", Color.Red, Vector2.Zero, size: 2f);
        sprite.MaskInteraction = mode;
        sprite.AttachMask(mask);
        var pixels = Draw(cam);
        AssertColor(centreShown ? Color.Red : Background, At(pixels, 0, 0));
        AssertColor(cornerShown ? Color.Red : Background, At(pixels, -0.9f, -0.9f));
        // The circle's edge: just inside and just outside its radius of 0.5.
        AssertColor(centreShown ? Color.Red : Background, At(pixels, 0.4f, 0));
        AssertColor(cornerShown ? Color.Red : Background, At(pixels, 0.6f, 0));
    }

    /// <summary>
    /// A hard mask counts alpha 0.5 as fully inside, so red is 1 for inside and 0 for outside. A
    /// soft one scales by the alpha, and at one half both modes give 0.5.
    /// </summary>
    [WindowTheory]
    [InlineData(false, MaskInteraction.VisibleInsideMask, 1f)]
    [InlineData(true, MaskInteraction.VisibleInsideMask, 0.5f)]
    [InlineData(true, MaskInteraction.VisibleOutsideMask, 0.5f)]
    [InlineData(false, MaskInteraction.VisibleOutsideMask, 0f)]
    public void A_soft_mask_fades_by_its_alpha_where_a_hard_one_cuts(bool soft, MaskInteraction mode, float red)
    {
        var cam = MakeCamera();
        var half = new SceneObject("Half Mask").AddComponent<SpriteMask>();
        half.Sprite = Sprite.Create(Solid(Color.White.WithAlpha(0.5f)));
        half.SoftEdges = soft;
        var stain = Square("Stain", Color.Red, Vector2.Zero, size: 2f);
        stain.MaskInteraction = mode;
        stain.AttachMask(half);
        // Drawn after the stain and away from the mask, this unmasked square shows that the mask's
        // state does not leak into later sprites.
        Square("Later", Color.Blue, new Vector2(0.75f, 0.75f), size: 0.4f, order: 5);
        var pixels = Draw(cam);
        AssertColor(new Color(red, 0, 0), At(pixels, 0, 0));
        // Outside the half-alpha square: nothing for inside, everything for outside.
        AssertColor(mode == MaskInteraction.VisibleInsideMask ? Background : Color.Red, At(pixels, -0.8f, -0.8f));
        AssertColor(Color.Blue, At(pixels, 0.75f, 0.75f));
    }

    [WindowFact]
    public void Each_sprite_is_clipped_only_by_its_own_mask_and_unmasked_sprites_are_untouched()
    {
        var cam = MakeCamera();
        var left = CircleMask(new Vector2(-0.5f, 0), 0.8f);
        // Attached to nothing: the stain must stay hidden here even though a mask lies under it.
        CircleMask(new Vector2(0.5f, 0), 0.8f);
        var stain = Square("Stain", Color.Red, Vector2.Zero, size: 2f, order: 1);
        stain.MaskInteraction = MaskInteraction.VisibleInsideMask;
        stain.AttachMask(left);
        // Lies outside both circles and is drawn after the stain, so it vanishes if clipping stays
        // on.
        Square("Floor", Color.Blue, new Vector2(0, -0.75f), size: 0.5f, order: 2);
        var pixels = Draw(cam);
        AssertColor(Color.Red, At(pixels, -0.5f, 0));
        AssertColor(Background, At(pixels, 0.5f, 0));
        AssertColor(Color.Blue, At(pixels, 0, -0.75f));
    }

    /// <summary>
    /// Neighbouring orders use different masks, so no two runs can be merged. Even runs paint red
    /// on the left and odd ones green on the right. A mark left over from an earlier mask would let
    /// a stain through in the other circle and turn up as the wrong colour.
    /// </summary>
    [WindowFact]
    public void Hundreds_of_mask_runs_in_a_row_each_clip_only_their_own_sprite()
    {
        var cam = MakeCamera();
        // More runs than stencil values, so the values wrap around at least once.
        for (int i = 0; i < 260; i++)
        {
            var mask = CircleMask(new Vector2(i % 2 == 0 ? -0.5f : 0.5f, 0), 0.8f);
            var stain = Square("Stain", i % 2 == 0 ? Color.Red : Color.Green, Vector2.Zero, size: 2f, order: i);
            stain.MaskInteraction = MaskInteraction.VisibleInsideMask;
            stain.AttachMask(mask);
        }
        var pixels = Draw(cam);
        AssertColor(Color.Red, At(pixels, -0.5f, 0));
        AssertColor(Color.Green, At(pixels, 0.5f, 0));
        AssertColor(Background, At(pixels, 0, 0.8f));
    }

    /// <summary>
    /// A row of masked runs that lie apart, with unmasked sprites drawn between them (wounded limbs across a room),
    /// shares one stencil pass; a run that overlaps the row starts a pass of its own.
    /// </summary>
    [WindowFact]
    public void Runs_of_masks_lying_apart_each_clip_only_their_own_sprite_and_the_sprites_between_stay_whole()
    {
        // The larger target gives 128 pixels per unit, needed for circles with a radius of only
        // about 0.145 units.
        var cam = MakeCamera(256, 256);
        float[] columns = [-0.75f, -0.25f, 0.25f, 0.75f];
        for (int i = 0; i < columns.Length; i++)
        {
            var x = columns[i];
            // Orders go limb 0, stain 1, limb 3, stain 4 and so on, which puts an unmasked sprite
            // between each two masked runs.
            Square("Limb", Color.Green, new Vector2(x, 0.4f), size: 0.1f, order: 3 * i);
            // The stain reaches 0.22 from its centre, so samples at 0.19 on both axes lie on it
            // but outside the circle. Columns are 0.5 apart, so neither stains nor masks touch
            // their neighbours.
            var stain = Square("Stain", Color.Red, new Vector2(x, 0), size: 0.44f, order: 3 * i + 1);
            stain.MaskInteraction = i % 2 == 0 ? MaskInteraction.VisibleInsideMask : MaskInteraction.VisibleOutsideMask;
            stain.AttachMask(CircleMask(new Vector2(x, 0), 0.3f));
        }
        // Its mask covers about 0.455 to 0.745 and the last column's starts near 0.605, so the two
        // overlap and cannot be marked in the stencil together.
        var late = Square("Late", Color.Yellow, new Vector2(0.6f, 0), size: 0.06f, order: 20);
        late.MaskInteraction = MaskInteraction.VisibleInsideMask;
        late.AttachMask(CircleMask(new Vector2(0.6f, 0), 0.3f));
        var pixels = Draw(cam);
        for (int i = 0; i < columns.Length; i++)
        {
            var x = columns[i];
            bool inside = i % 2 == 0;
            AssertColor(Color.Green, At(pixels, x, 0.4f));
            if (i < 3) AssertColor(inside ? Color.Red : Background, At(pixels, x, 0));
            AssertColor(inside ? Background : Color.Red, At(pixels, x + 0.19f, 0.19f));
            AssertColor(inside ? Background : Color.Red, At(pixels, x - 0.19f, -0.19f));
            // Between the stain's top at 0.22 and the limb's bottom at 0.35 nothing may be drawn.
            AssertColor(Background, At(pixels, x, 0.3f));
        }
        AssertColor(Color.Yellow, At(pixels, 0.6f, 0));
        // Inside the late mask but outside the last stain's own: written together, the late mask would hide it.
        AssertColor(Color.Red, At(pixels, 0.56f, 0.1f));
    }

    [WindowFact]
    public void A_mask_found_on_a_parent_clips_its_children()
    {
        var cam = MakeCamera();
        var mask = CircleMask(Vector2.Zero, 1f);
        var stain = Square("Stain", Color.Red, Vector2.Zero, size: 2f);
        // No mask is attached by hand; being a child of the mask's object is what links the two.
        // The mask sits at the origin with scale one, so the new parent does not move the stain.
        stain.Transform.SetParent(mask.Transform);
        stain.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var pixels = Draw(cam);
        AssertColor(Color.Red, At(pixels, 0, 0));
        AssertColor(Background, At(pixels, 0.8f, 0.8f));
    }

    /// <summary>
    /// A width of 0.2 reaches 0.1 to either side, so 0.3 above the line is empty. The sample at
    /// (0.8, 0.5) lies on the second stretch, past the corner, and -0.95 lies more than half a
    /// width before the start.
    /// </summary>
    [WindowFact]
    public void A_line_renderer_draws_its_width_along_its_points()
    {
        var cam = MakeCamera();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-0.8f, 0, 0), new Vector3(0.8f, 0, 0), new Vector3(0.8f, 0.8f, 0) });
        line.StartWidth = line.EndWidth = 0.2f;
        line.StartColor = line.EndColor = Color.Green;
        var pixels = Draw(cam);
        AssertColor(Color.Green, At(pixels, 0, 0));
        AssertColor(Color.Green, At(pixels, 0.8f, 0.5f));
        AssertColor(Background, At(pixels, 0, 0.3f));
        AssertColor(Background, At(pixels, -0.95f, 0));
    }

    /// <summary>
    /// Moves by a fixed step per update, whatever the frame time, so the path depends only on the
    /// number of frames.
    /// </summary>
    sealed class Slide : Component
    {
        protected internal override void OnUpdate() => Transform.Position += new Vector3(0.05f, 0, 0);
    }

    [WindowFact]
    public void A_trail_follows_the_path_its_object_took()
    {
        var cam = MakeCamera();
        var o = new SceneObject("Bullet");
        o.Transform.Position = new Vector3(-0.9f, 0.5f, 0);
        var trail = o.AddComponent<TrailRenderer>();
        trail.StartWidth = trail.EndWidth = 0.2f;
        // Smaller than the 0.05 moved in each frame, so no step is too short to extend the trail.
        trail.MinVertexDistance = 0.01f;
        trail.StartColor = trail.EndColor = Color.White;
        o.AddComponent<Slide>();
        // The trail needs many frames to grow: 30 steps of 0.05 from -0.9 make 1.5 units. The
        // sample at 0.9 lies ahead of the object and must still be empty.
        var pixels = Draw(cam, frames: 30); // ends near x = 0.6
        AssertColor(Color.White, At(pixels, -0.5f, 0.5f));
        AssertColor(Color.White, At(pixels, 0.3f, 0.5f));
        AssertColor(Background, At(pixels, 0.9f, 0.5f));
        AssertColor(Background, At(pixels, 0, 0));
    }

    [WindowFact]
    public void A_capture_camera_renders_a_chosen_area_into_a_full_hd_picture_saved_as_png()
    {
        // A second camera away from the first sees only the green square.
        MakeCamera();
        Square("Far", Color.Green, new Vector2(50, 50), size: 2f);
        var o = new SceneObject("Capture");
        o.Transform.Position = new Vector3(50, 50, -10);
        var capture = o.AddComponent<ViewCamera>();
        capture.OrthographicSize = 2f; // 4 units high: the square fills the middle half of the height
        capture.BackgroundColor = Color.Blue;
        capture.TargetTexture = new RenderTexture(1920, 1080, 24);
        // A disabled camera still renders when asked, and the explicit Render call below relies on
        // that.
        capture.Enabled = false;

        var shot = new Texture(1920, 1080, TextureFormat.RGB24, false);
        _window.Run(() =>
        {
            // The frame runs before the capture so that the scene is up to date when it is
            // rendered.
            _rt.Frame(1f / 60);
            Assert.True(capture.Render());
            Assert.True(capture.TargetTexture.ReadPixels(shot, new RectInt(0, 0, 1920, 1080)));
        });
        // The random name keeps test runs at the same time from writing to one file. Deleting in
        // the finally block also works if the write failed early, because File.Delete ignores a
        // missing file.
        string path = Path.Combine(Path.GetTempPath(), $"capture-{Guid.NewGuid():N}.png");
        try
        {
            ImageFiles.WritePng(path, shot);
            var read = ImageFiles.Decode(File.ReadAllBytes(path));
            Assert.Equal((1920, 1080), (read.Width, read.Height));
            // 1080 pixels for 4 units are 270 per unit, so the square spans rows 270 to 810. Rows
            // 280 and 260 lie just inside and just outside its edge, which checks the scale as
            // well as the colours.
            AssertColor(Color.Green, read.GetPixel(960, 540));
            AssertColor(Color.Green, read.GetPixel(960, 280));
            AssertColor(Color.Blue, read.GetPixel(960, 260));
            AssertColor(Color.Blue, read.GetPixel(10, 10));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Small pictures share an atlas page, so sprites of different pictures draw in one call: the one drawn later
    /// still covers the one before where they overlap, also when the first and the last share a picture.
    /// </summary>
    [WindowFact]
    public void Sprites_of_different_pictures_drawn_in_one_call_keep_their_order_where_they_overlap()
    {
        var cam = MakeCamera(128, 128);
        var red = Solid(Color.Red, 16, 16);
        var white = Solid(Color.White, 24, 24);
        SpriteRenderer Tile(Texture t, float x, int order)
        {
            var r = Square("Tile", Color.White, new Vector2(x, 0), size: 0.6f, order: order);
            // One unit per picture width makes the 16 and the 24 pixel picture equally large.
            r.Sprite = Sprite.Create(t, t.Width);
            return r;
        }
        Tile(red, -0.4f, 0);
        // White multiplied by the tint gives the tint, so one picture serves as both green and
        // blue.
        Tile(white, 0, 1).Color = Color.Green;
        Tile(red, 0.4f, 2);
        Tile(white, 0.8f, 3).Color = Color.Blue;
        var pixels = Draw(cam);
        // Tiles are 0.6 wide and 0.4 apart, so neighbours overlap by 0.2. The first sample lies on
        // the first tile alone; the other three lie in the overlaps, at -0.2, 0.2 and 0.6, and
        // must show the later tile. Grouping the tiles by picture would draw the last red one too
        // early and turn 0.2 green.
        AssertColor(Color.Red, At(pixels, -0.6f, 0));
        AssertColor(Color.Green, At(pixels, -0.2f, 0));
        AssertColor(Color.Red, At(pixels, 0.2f, 0));
        AssertColor(Color.Blue, At(pixels, 0.6f, 0));
    }

    /// <summary>
    /// Every way a sprite samples its picture (magnified with smoothed edges, flipped, tiled, a part of a sheet, as a
    /// mask, and a point-filtered one drawn between them) gives the same pixels from the atlas page as from a
    /// texture of its own.
    /// </summary>
    [WindowFact]
    public void A_frame_drawn_from_the_atlas_matches_the_frame_drawn_from_textures_of_their_own()
    {
        var cam = MakeCamera(256, 256);
        var checker = new Texture(8, 8);
        // The half-transparent blue squares bring blending into the comparison, and the sharp
        // pattern makes a shift in sampling visible.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.Red : new Color(0, 0, 1, 0.5f));
        var sheet = new Texture(32, 16);
        Painter.FillCircle(sheet, new Vector2(8, 8), 7, Color.Green);
        Painter.FillCircle(sheet, new Vector2(24, 8), 7, Color.Yellow);
        SpriteRenderer Put(Sprite sprite, Vector2 at, float scale, int order)
        {
            var r = Square("Sprite", Color.White, at, size: scale, order: order);
            r.Sprite = sprite;
            return r;
        }
        Put(Sprite.Create(checker, 8), new Vector2(-0.5f, 0.5f), 0.9f, 0);
        // The filter mode belongs to the texture, so point filtering needs a copy of the picture.
        var point = new Texture(8, 8);
        point.SetPixels(checker.GetPixels());
        point.FilterMode = FilterMode.Point;
        Put(Sprite.Create(point, 8), new Vector2(0.5f, 0.5f), 0.9f, 1).Transform.LocalRotation = 30;
        var flipped = Put(Sprite.Create(checker, 8), new Vector2(-0.5f, -0.5f), 0.9f, 2);
        flipped.FlipX = flipped.FlipY = true;
        // At 16 pixels per unit the picture is half a unit wide, so the area of 0.8 × 0.7 repeats
        // it 1.6 by 1.4 times and ends within a tile.
        var tiled = Put(Sprite.Create(checker, 16), new Vector2(0.5f, -0.5f), 1, 3);
        tiled.DrawMode = SpriteDrawMode.Tiled;
        tiled.Size = new Vector2(0.8f, 0.7f);
        // Takes the right half of the sheet, the yellow circle. Sampling beyond its rectangle
        // would pick up the other half or whatever lies beside it on the page.
        Put(new Sprite(sheet, new RectInt(16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16), Vector2.Zero, 0.7f, 4);
        var mask = CircleMask(new Vector2(0.3f, 0.3f), 0.5f);
        var stain = Put(Sprite.Create(checker, 8), new Vector2(0.3f, 0.3f), 0.5f, 5);
        stain.MaskInteraction = MaskInteraction.VisibleInsideMask;
        stain.AttachMask(mask);

        var atlased = Draw(cam);
        // Without this the two frames could both have come from separate textures, and their match
        // would prove nothing.
        Assert.NotNull(checker.AtlasPlace);
        Texture own;
        // The switch is static, so it is turned on again even if the draw throws; otherwise later
        // tests would run without the atlas.
        TextureAtlas.Enabled = false;
        try { own = Draw(cam); }
        finally { TextureAtlas.Enabled = true; }
        int differ = 0;
        for (int y = 0; y < atlased.Height; y++)
            for (int x = 0; x < atlased.Width; x++)
            {
                var (a, b) = (atlased.GetPixel(x, y), own.GetPixel(x, y));
                // Sampling the page rounds texture coordinates a little differently: one step of 255 at most.
                Assert.True(MathF.Abs(a.R - b.R) <= 1.5f / 255 && MathF.Abs(a.G - b.G) <= 1.5f / 255 && MathF.Abs(a.B - b.B) <= 1.5f / 255,
                            $"({x}, {y}): {a} from the atlas, {b} from its own texture");
                if (a != b) differ++;
            }
        // Single steps of difference are allowed, but only in fewer than 655 of the 65536 pixels,
        // so a slight change across the whole picture still fails.
        Assert.True(differ < atlased.Width * atlased.Height / 100, $"{differ} pixels differ");
    }

    /// <summary>A picture repainted every frame shows its new pixels each time, in the atlas and after it leaves it.</summary>
    [WindowFact]
    public void A_picture_repainted_every_frame_shows_its_latest_pixels()
    {
        var cam = MakeCamera();
        var sprite = Square("Screen", Color.White, Vector2.Zero);
        var picture = sprite.Sprite.Texture;
        // The colour alternates, so a copy that lags even one frame behind shows the wrong one.
        // The same texture object is refilled each time, so the change has to be noticed from its
        // pixels.
        for (int frame = 0; frame < 24; frame++)
        {
            var colour = frame % 2 == 0 ? Color.Red : Color.Green;
            picture.Fill(colour);
            AssertColor(colour, At(Draw(cam), 0, 0));
        }
    }

    /// <summary>
    /// Sprites whose picture and tint have full alpha draw without blending: the same pixels as blended, whether
    /// magnified, rotated, tiled, plain, over a half-transparent sprite or clipped by a mask.
    /// </summary>
    [WindowFact]
    public void Opaque_sprites_drawn_without_blending_give_the_pixels_blending_gives()
    {
        var cam = MakeCamera(256, 256);
        var stone = new Texture(16, 16);
        stone.Fill(new Color(0.4f, 0.5f, 0.6f));
        Painter.Noise(stone, 3, 0.3f, seed: 5);
        SpriteRenderer Put(Texture t, Vector2 at, float scale, int order, Color tint)
        {
            var r = Square("Sprite", tint, at, size: scale, order: order);
            r.Sprite = Sprite.Create(t, t.Width);
            return r;
        }
        // The one sprite here with a half-transparent picture. It lies lowest, so the stone drawn
        // over it has to replace it completely, as blending at full alpha would.
        Put(Solid(new Color(1, 0, 0, 0.5f), 8, 8), new Vector2(-0.3f, 0.3f), 0.9f, 0, Color.White);
        Put(stone, new Vector2(-0.2f, 0.2f), 0.8f, 1, Color.White).Transform.LocalRotation = 20;
        // The tint changes the colours but keeps full alpha, so this sprite still counts as
        // opaque.
        Put(stone, new Vector2(0.5f, 0.5f), 0.7f, 2, new Color(0.5f, 1, 0.5f));
        var tiled = Put(stone, new Vector2(0.4f, -0.5f), 1, 3, Color.White);
        tiled.DrawMode = SpriteDrawMode.Tiled;
        tiled.Size = new Vector2(0.9f, 0.45f);
        Put(Solid(Color.Blue, 4, 4), new Vector2(-0.6f, -0.6f), 0.5f, 4, Color.White);
        var masked = Put(stone, new Vector2(-0.4f, -0.3f), 0.8f, 5, Color.White);
        masked.MaskInteraction = MaskInteraction.VisibleInsideMask;
        masked.AttachMask(CircleMask(new Vector2(-0.4f, -0.3f), 0.6f));

        var opaque = Draw(cam);
        Texture blended;
        // The switch is static and is restored in the finally block, so a failed draw does not
        // change how later tests draw.
        DrawBatch.OpaqueRuns = false;
        try { blended = Draw(cam); }
        finally { DrawBatch.OpaqueRuns = true; }
        // If the noise had made the stone transparent, both draws would have blended it and the
        // comparison would say nothing about opaque drawing.
        Assert.True(stone.IsOpaque);
        // Equality is exact here: the same textures are sampled both times and only the blending
        // differs.
        Assert.True(opaque.PixelsEqual(blended));
    }

    /// <summary>A picture that was opaque and gets a transparent hole shows what lies under the hole from then on.</summary>
    [WindowFact]
    public void A_hole_painted_into_an_opaque_picture_shows_what_is_under_it()
    {
        var cam = MakeCamera();
        Square("Under", Color.Red, Vector2.Zero, size: 2, order: 0);
        var cover = Square("Cover", Color.Green, Vector2.Zero, size: 2, order: 1);
        // Drawing once before the hole is made matters: the picture has then already been used as
        // opaque, and that result must not be kept after the change.
        AssertColor(Color.Green, At(Draw(cam), 0, 0));
        var picture = cover.Sprite.Texture;
        // The 100 pixel picture spans two units, so pixels 25 to 74 cover the world from -0.5 to
        // 0.5. The centre falls in the hole, while 0.8 is still covered.
        picture.SetPixels(25, 25, 50, 50, Enumerable.Repeat(Color.Clear, 50 * 50).ToArray());
        var pixels = Draw(cam);
        AssertColor(Color.Red, At(pixels, 0, 0));
        AssertColor(Color.Green, At(pixels, 0.8f, 0.8f));
    }
}
