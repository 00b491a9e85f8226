/*
 * Checks the order in which renderers are drawn, and with it camera culling, visibility callbacks
 * and the mapping between screen and world points. The constructor sets up the sorting layers and
 * a camera at z -10, and the tests then place named objects before it through Make and Sprite.
 * DrawOrder asks the active scene's render module for that camera's list and returns the names
 * from first drawn to last, so most expectations are plain lists of names. It can be called again
 * after a change, without running a frame in between.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Rendering;

public sealed class SortingTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the runtime exists before the
    /// camera object is made. xUnit builds a new instance for each test case, so each starts with
    /// its own runtime.
    /// </summary>
    readonly Runtime _rt = new();
    readonly ViewCamera _camera;

    public SortingTests()
    {
        // Layers come first because the tests assign them by name, and an unknown name would end
        // up as Default.
        TestLayers.UseSorting();
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<ViewCamera>();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The depth is local to the parent, so it equals the world depth only while the parents add no
    /// offset of their own.
    /// </summary>
    static T Make<T>(string name, string layer, int order, float z = 0, Transform parent = null) where T : Renderer, new()
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<T>();
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    static SpriteRenderer Sprite(string name, string layer, int order, float z = 0, Transform parent = null)
    {
        var r = Make<SpriteRenderer>(name, layer, order, z, parent);
        // The type needs its full name here because the simple name Sprite finds this method
        // first.
        r.Sprite = Korvane.Platform.Rendering.Sprite.Create(new Texture(10, 10));
        return r;
    }

    string[] DrawOrder()
    {
        var list = new List<Renderer>();
        _rt.ActiveScene.GetModule<RenderModule>().GetDrawOrder(_camera, list);
        return list.Select(r => r.Name).ToArray();
    }

    /// <summary>
    /// The masks alternate as the sprites are made (a0, b1, a2, ...), so creation order alone would
    /// interleave them. The unmasked sprite of the same order is made last of the tie and still
    /// comes before both groups, while order 2 beats any grouping.
    /// </summary>
    [Fact]
    public void Masked_sprites_that_tie_draw_grouped_by_their_mask_and_keep_their_order_within_it()
    {
        var masks = new[] { new SceneObject("A").AddComponent<SpriteMask>(), new SceneObject("B").AddComponent<SpriteMask>() };
        for (int i = 0; i < 6; i++)
        {
            var r = Sprite($"{(i % 2 == 0 ? "a" : "b")}{i}", "Default", 1);
            r.MaskInteraction = MaskInteraction.VisibleInsideMask;
            r.AttachMask(masks[i % 2]);
        }
        Sprite("plain", "Default", 1);
        Sprite("above", "Default", 2);
        Assert.Equal(new[] { "plain", "a0", "a2", "a4", "b1", "b3", "b5", "above" }, DrawOrder());
    }

    /// <summary>
    /// The objects are made out of drawing order, so creation order cannot pass by accident.
    /// Overlay at -500 still comes last and the lowest possible order still follows Behind, because
    /// the layer is compared before the order. At order 3 the sprite at z 5 precedes the one at z
    /// -1.
    /// </summary>
    [Fact]
    public void Renderers_of_every_kind_sort_by_layer_then_order_then_distance()
    {
        Sprite("overlay", "Overlay", -500);
        Sprite("far default", "Default", 3, z: 5);
        Sprite("near default", "Default", 3, z: -1);
        var line = Make<LineRenderer>("spring", "Behind", 0);
        line.SetPositions(new[] { Vector3.Zero, Vector3.One });
        var mesh = Make<MeshRenderer>("shard", "Default", 10);
        mesh.Mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        var shape = Make<SpriteShapeRenderer>("ground", "Background", 0);
        shape.SetPoints(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1) });
        var ps = new SceneObject("blood").AddComponent<ParticleSystem>();
        ps.Renderer.SortingLayerName = "Near";
        ps.Emit(3);
        Sprite("lowest order", "Default", short.MinValue);

        Assert.Equal(new[] { "ground", "spring", "lowest order", "far default", "near default", "shard", "blood", "overlay" }, DrawOrder());
    }

    /// <summary>
    /// The depths of 1e-30 are lost when added to the camera's 10 units in a float. Sorting by such
    /// a sum would tie "tiny behind" with "zero" and leave it after it, so the depths themselves
    /// have to be told apart.
    /// </summary>
    [Fact]
    public void Distance_sorts_across_the_sign_and_scale_of_depths_and_ties_keep_their_order()
    {
        // Farther first; zero and minus zero tie, so they keep the order they were made in.
        Sprite("near", "Default", 0, z: -9f);
        Sprite("zero", "Default", 0, z: 0f);
        Sprite("tiny in front", "Default", 0, z: -1e-30f);
        Sprite("minus zero", "Default", 0, z: -0f);
        Sprite("far", "Default", 0, z: 500f);
        Sprite("two in front", "Default", 0, z: -2f);
        Sprite("tiny behind", "Default", 0, z: 1e-30f);
        Assert.Equal(new[] { "far", "tiny behind", "zero", "minus zero", "tiny in front", "two in front", "near" }, DrawOrder());
    }

    /// <summary>
    /// The group stands at order 5 in Default, between 4 and 6, whatever its children say. Their
    /// own layers and orders only rank them inside it, so fingers precede gun. With the group
    /// disabled each child sorts alone: -3, 4, 6, then Overlay.
    /// </summary>
    [Fact]
    public void A_sorting_group_draws_its_children_together_at_its_own_place()
    {
        var hand = new SceneObject("Hand");
        var group = hand.AddComponent<SortingGroup>();
        group.SortingOrder = 5;
        Sprite("gun", "Overlay", 100, parent: hand.Transform);
        Sprite("fingers", "Default", -3, parent: hand.Transform);
        Sprite("below", "Default", 4);
        Sprite("above", "Default", 6);
        Assert.Equal(new[] { "below", "fingers", "gun", "above" }, DrawOrder());

        group.Enabled = false;
        Assert.Equal(new[] { "fingers", "below", "above", "gun" }, DrawOrder());

        // Renderers look for groups only while one is enabled somewhere: one coming back is found again.
        group.Enabled = true;
        Assert.Equal(new[] { "below", "fingers", "gun", "above" }, DrawOrder());
    }

    /// <summary>
    /// Values outside the range stop at its ends. A plain cast to short would wrap 40000 to -25536
    /// and send the renderer to the back.
    /// </summary>
    [Theory]
    [InlineData(40000, 32767)]
    [InlineData(-40000, -32768)]
    [InlineData(-1350, -1350)]
    public void Orders_are_clamped_to_sixteen_bits(int set, int expected)
    {
        var r = Sprite("s", "Default", 0);
        r.SortingOrder = set;
        Assert.Equal(expected, r.SortingOrder);
    }

    /// <summary>
    /// A larger id is drawn later. An unknown name throws nothing and yields the id of Default, 4,
    /// which is why the last row expects that name back.
    /// </summary>
    [Theory]
    [InlineData("Background", 0)]
    [InlineData("Far", 1)]
    [InlineData("Behind", 3)]
    [InlineData("Default", 4)]
    [InlineData("Near", 6)]
    [InlineData("Overlay", 7)]
    [InlineData("No Such Layer", 4)]
    public void Sorting_layers_are_set_by_name_and_their_ids_follow_the_drawing_order(string name, int id)
    {
        var r = Sprite("s", "Default", 0);
        r.SortingLayerName = name;
        Assert.Equal(id, r.SortingLayerId);
        Assert.Equal(name == "No Such Layer" ? "Default" : name, SortingLayers.IdToName(id));
    }

    /// <summary>
    /// Sits on the sprite's own object and records the callbacks in the order they arrive.
    /// </summary>
    sealed class VisibilityProbe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnBecameVisible() => Calls.Add("visible");
        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }

    /// <summary>
    /// Only changes are reported: the first frame gives "visible", the move to x 100 "invisible",
    /// and the second frame out there nothing. Disabling the renderer reports "invisible" at once,
    /// with no further frame.
    /// </summary>
    [Fact]
    public void Objects_hear_when_they_come_into_and_go_out_of_any_cameras_view()
    {
        var r = Sprite("s", "Default", 0);
        var probe = r.SceneObject.AddComponent<VisibilityProbe>();
        _rt.Frame(0.02f);
        r.Transform.Position = new Vector3(100, 0, 0);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        r.Transform.Position = Vector3.Zero;
        _rt.Frame(0.02f);
        r.Enabled = false;
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, probe.Calls);
    }

    [Fact]
    public void A_camera_sees_only_the_layers_of_its_culling_mask_and_its_depth_range()
    {
        var a = Sprite("env", "Default", 0);
        a.SceneObject.Layer = TestLayers.Ground;
        var b = Sprite("default", "Default", 0);
        var behind = Sprite("behind camera", "Default", 0, z: -20);
        // The mask holds one bit per layer while the object stores the layer's index, hence the
        // shift.
        _camera.CullingMask = 1 << TestLayers.Ground;
        Assert.Equal(new[] { "env" }, DrawOrder());
        _camera.CullingMask = Layers.AllLayers;
        Assert.Equal(new[] { "env", "default" }, DrawOrder().Where(n => n != "behind camera").ToArray());
        Assert.DoesNotContain("behind camera", DrawOrder());
    }

    /// <summary>
    /// The third component is the distance in front of the camera, not a world z: with the camera
    /// at -10, a depth of 3 gives z -7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(1280f, 720f, 10f)]
    [InlineData(320f, 100f, 3f)]
    public void Screen_points_map_to_world_points_and_back_with_their_depth(float sx, float sy, float depth)
    {
        _camera.OrthographicSize = 5;
        _camera.Transform.Position = new Vector3(2, 1, -10);
        var world = _camera.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        var back = _camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 4);
        Assert.Equal(-10 + depth, world.Z, 4);
    }

    /// <summary>
    /// The orthographic size is half the view's height, so 5 spans y from -5 to 5, and the aspect
    /// ratio stretches the half width.
    /// </summary>
    [Fact]
    public void The_screen_corners_are_the_edges_of_the_orthographic_view()
    {
        _camera.OrthographicSize = 5;
        var bottomLeft = _camera.ScreenToWorldPoint(new Vector3(0, 0, 10));
        var topRight = _camera.ScreenToWorldPoint(new Vector3(RenderScreen.Width, RenderScreen.Height, 10));
        Assert.Equal(-5f, bottomLeft.Y, 4);
        Assert.Equal(5f, topRight.Y, 4);
        Assert.Equal(5f * RenderScreen.Aspect, topRight.X, 4);
    }

    /// <summary>
    /// After the load the kept renderer is registered with the persistent scene's module, so it is
    /// looked up there and not in the active scene. Disabling it takes it off that list
    /// immediately.
    /// </summary>
    [Fact]
    public void A_camera_and_sprite_kept_across_scenes_are_still_drawn_after_a_load()
    {
        _rt.RegisterScene(0, "Next", _ => { });
        var keeper = new SceneObject("Keeper");
        var r = keeper.AddComponent<SpriteRenderer>();
        r.Sprite = Korvane.Platform.Rendering.Sprite.Create(new Texture(10, 10));
        _camera.SceneObject.KeepAcrossScenes();
        keeper.KeepAcrossScenes();
        _rt.LoadScene(0);
        _rt.Frame(0.02f);
        var module = _rt.PersistentScene.GetModule<RenderModule>();
        Assert.Contains(r, module.Renderers);
        Assert.Same(_camera, ViewCamera.Main);
        Assert.True(r.IsVisible);
        r.Enabled = false;
        Assert.DoesNotContain(r, module.Renderers);
    }

    /// <summary>
    /// Zero alpha in either the renderer's colour or its material's is enough to skip the draw,
    /// while 0.01 is still drawn. The frame has to run first, as it is what updates visibility.
    /// </summary>
    [Fact]
    public void A_fully_transparent_sprite_is_left_out_of_the_drawing_but_still_counts_as_seen()
    {
        Sprite("hidden", "Default", 0).Color = Color.White.WithAlpha(0);
        var faded = Sprite("faded by its material", "Default", 1);
        faded.Material = new Material("Faded") { Color = new Color(1, 1, 1, 0) };
        Sprite("faint", "Default", 2).Color = Color.White.WithAlpha(0.01f);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "faint" }, DrawOrder());
        Assert.All(_rt.ActiveScene.GetModule<RenderModule>().Renderers, r => Assert.True(r.IsVisible));
    }
}
