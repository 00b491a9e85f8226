/*
 * Drives a CameraRig on a camera object through runtime frames and compares the rig's position and
 * the view's size and place with worked-out values. The constructor fixes the screen size, zoom
 * and smoothness, and the numbers in the tests depend on them. Timed effects are stepped with
 * Frames at 0.02 seconds a frame, while instant moves and zooms are checked without a frame
 * between.
 */
using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Kits;

public sealed class CameraRigTests : IDisposable
{
    readonly Runtime _runtime = new();
    readonly CameraRig _rig;
    readonly ViewCamera _view;

    public CameraRigTests()
    {
        // The 16:9 shape sets the view's width: at size 5 it is 10 units high and 10 * 16 / 9 =
        // 17.8 wide.
        RenderScreen.Width = 1600;
        RenderScreen.Height = 900;
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        _view = o.AddComponent<ViewCamera>();
        _view.OrthographicSize = 5;
        _rig = o.AddComponent<CameraRig>();
        // Without smoothing the rig reaches its targets within one frame, which the target test
        // relies on.
        _rig.FollowSmoothness = 0;
        _runtime.Frame(0.02f);
    }

    public void Dispose() => _runtime.Dispose();

    void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) _runtime.Frame(dt);
    }

    [Fact]
    public void An_eased_zoom_reaches_its_size_after_its_duration_and_a_zero_duration_zoom_lands_at_once()
    {
        _rig.Zoom(2, 1, EaseType.EaseInOut);
        // 25 frames of 0.02 are half of the one-second zoom, so the size should be near 6, midway
        // from 5 to 7. Thirty more pass the end at 1.1 seconds.
        Frames(25);
        Assert.InRange(_view.OrthographicSize, 5.8f, 6.2f);
        Frames(30);
        Assert.Equal(7, _view.OrthographicSize, 4);
        // The amount is added to the present size, 7 - 3 = 4, and without a duration no frame is
        // needed.
        _rig.Zoom(-3);
        Assert.Equal(4, _view.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(100f, 0f, 5f, 0f)]
    [InlineData(-100f, 100f, -5f, 5f)]
    [InlineData(2f, -1f, 2f, -1f)]
    public void Bounds_keep_the_view_inside_the_box(float x, float y, float expectX, float expectY)
    {
        var bounds = _rig.AddComponent<CameraBounds>();
        bounds.Min = new Vector2(-14, -10);
        bounds.Max = new Vector2(14, 10);
        // The view is 17.8 by 10 units: its centre may go 5.1 units either way across and 5 up or down.
        _view.OrthographicSize = 5;
        // These limits replace the ones above: 13.9 - 8.89 = 5.01 across and 10 - 5 = 5 up, which
        // the 0.02 tolerance accepts as 5.
        bounds.Min = new Vector2(-13.9f, -10);
        bounds.Max = new Vector2(13.9f, 10);
        _rig.MoveCameraInstantlyToPosition(new Vector2(x, y));
        Assert.Equal(new Vector2(expectX, expectY), _rig.Position, new Near(0.02f));
    }

    [Fact]
    public void Switched_off_bounds_let_the_view_go_anywhere_and_a_view_larger_than_the_box_is_centred()
    {
        var bounds = _rig.AddComponent<CameraBounds>();
        bounds.Min = new Vector2(-2, -2);
        bounds.Max = new Vector2(6, 2);
        // The box is 8 by 4, smaller than the view both ways, so wherever the rig is sent it lands
        // on the box's middle, (2, 0).
        _rig.MoveCameraInstantlyToPosition(new Vector2(-50, 30));
        Assert.Equal(new Vector2(2, 0), _rig.Position);
        bounds.Enabled = false;
        _rig.MoveCameraInstantlyToPosition(new Vector2(-50, 30));
        Assert.Equal(new Vector2(-50, 30), _rig.Position);
    }

    [Fact]
    public void Targets_pull_the_view_by_their_influence_on_each_axis()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(4, 4, 0);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(-4, 0, 0);
        _rig.AddCameraTarget(a.Transform, 1, 1);
        // B pulls across but not up. Across, 4 and -4 balance at 0; up, A alone counts and gives
        // 4.
        _rig.AddCameraTarget(b.Transform, 1, 0);
        Frames(1);
        Assert.Equal(new Vector2(0, 4), _rig.Position, new Near(1e-3f));
        _rig.RemoveCameraTarget(b.Transform, 0.5f);
        // 40 frames are 0.8 seconds, past the 0.5 over which B's pull fades, so A alone is left.
        Frames(40);
        Assert.Equal(new Vector2(4, 4), _rig.Position, new Near(1e-3f));
        Assert.Single(_rig.Targets);
    }

    [Fact]
    public void A_shake_throws_the_view_about_and_leaves_it_where_it_was()
    {
        _rig.MoveCameraInstantlyToPosition(new Vector2(1, 2));
        _rig.Shake(ShakePreset.All[0]);
        float furthest = 0;
        for (int i = 0; i < 8; i++)
        {
            Frames(1);
            // The shake moves the view's transform while the rig's own position stays put. The
            // largest distance is kept because the offset in a single frame may be close to zero.
            furthest = MathF.Max(furthest, Vector2.Distance(_view.Transform.Position2, new Vector2(1, 2)));
            Assert.Equal(new Vector2(1, 2), _rig.Position, new Near(1e-4f));
        }
        Assert.True(furthest > 0.01f);
        // With the eight frames above this makes 0.56 seconds, by which time the shake must have
        // died out.
        Frames(20);
        Assert.Equal(new Vector2(1, 2), _view.Transform.Position2, new Near(1e-4f));
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
