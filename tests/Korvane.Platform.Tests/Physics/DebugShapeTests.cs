/*
 * Draws one scene with the debug overlay hidden and then visible, and compares single pixels of
 * the two frames. DrawWindow renders the runtime through the shared window fixture and returns a
 * lookup from pixel to colour. Overlay visibility is static state, so Dispose turns it off again
 * for the tests that follow.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.Rendering;

namespace Korvane.Platform.Tests.Physics;

[Collection(WindowCollection.Name)]
public sealed class DebugShapeTests : PhysicsScene
{
    readonly WindowFixture _window;

    public DebugShapeTests(WindowFixture window)
    {
        _window = window;
        Gravity = Vector2.Zero;
    }

    public override void Dispose()
    {
        DebugOverlay.Visible = false;
        base.Dispose();
    }

    Func<int, int, Color> DrawWindow() => _window.DrawFrame(Rt);

    [WindowFact]
    public void The_overlay_outlines_static_geometry_bodies_and_joint_anchors()
    {
        var cam = new SceneObject("Camera").AddComponent<ViewCamera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 1;
        cam.BackgroundColor = Color.Black;
        // 240 pixels to the unit, the origin at the window's centre (400, 240).
        new SceneObject("Wall").AddComponent<BoxCollider>();
        // The body's left edge is at 1.2 - 0.25 = 0.95, which is pixel 400 + 0.95 * 240 = 628; its
        // centre, where the hinge anchor sits, is pixel 688.
        var body = Box(new Vector2(1.2f, 0), new Vector2(0.5f, 0.5f));
        body.SceneObject.AddComponent<HingeJoint>();

        var hidden = DrawWindow();
        DebugOverlay.Visible = true;
        var shown = DrawWindow();

        Assert.Equal(Color.Black, hidden(280, 240));
        var wallEdge = shown(280, 240);
        Assert.True(wallEdge.R > 0.7f && MathF.Abs(wallEdge.R - wallEdge.B) < 0.05f, $"wall edge {wallEdge}");
        var bodyEdge = shown(628, 240);
        Assert.True(bodyEdge.G > 0.9f && bodyEdge.R < 0.5f, $"body edge {bodyEdge}");
        var anchor = shown(688, 240);
        Assert.True(anchor.R > 0.9f && anchor.G < 0.5f, $"joint anchor {anchor}");
        // The wall's centre stays black, so the overlay draws an outline and not a filled shape.
        Assert.Equal(Color.Black, shown(400, 240));
    }
}
