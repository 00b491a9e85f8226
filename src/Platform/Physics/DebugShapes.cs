/*
 * Draws the physics world as outlines through DebugDraw, reading Aether's state without changing
 * it. DrawDebugShapes goes over the bodies first, picks a colour per body and hands each fixture
 * to Outline, then draws the joints. Outline chooses the drawing call by shape type, and World
 * turns local vertices into world points in a buffer that all shapes share.
 */
using Korvane.Platform.Rendering;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// The debug overlay's view of the world: every collider's outline coloured by what its body is doing, and each
/// joint's two anchors joined by a line.
/// </summary>
public sealed partial class PhysicsWorld : IDebugShapeSource
{
    static class DebugColors
    {
        public static readonly Color Awake = new(0.4f, 1f, 0.4f);
        public static readonly Color Asleep = new(0.45f, 0.6f, 0.45f);
        public static readonly Color Kinematic = new(0.4f, 0.7f, 1f);
        public static readonly Color Static = new(0.85f, 0.85f, 0.85f);
        public static readonly Color Trigger = new(1f, 0.85f, 0.2f);
        public static readonly Color Joint = new(1f, 0.35f, 0.35f);
    }

    /// <summary>
    /// Reused between shapes to avoid an allocation for each; a chain with more vertices than this
    /// makes World replace it with a larger one.
    /// </summary>
    Vector2[] _outline = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];

    public void DrawDebugShapes(DebugDraw draw)
    {
        foreach (var body in Native.BodyList)
        {
            // Without fixtures there is no outline to draw, so the transform and colour are not
            // worked out.
            if (!body.Enabled || body.FixtureList.Count == 0) continue;
            body.GetTransform(out var xf);
            // Only dynamic bodies are told apart by sleep; static and kinematic ones keep their
            // colour either way.
            var bodyColor = body.BodyType switch
            {
                nkast.Aether.Physics2D.Dynamics.BodyType.Static => DebugColors.Static,
                nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic => DebugColors.Kinematic,
                _ => body.Awake ? DebugColors.Awake : DebugColors.Asleep,
            };
            // A sensor's colour replaces the body's, so one body can show both.
            foreach (var f in body.FixtureList)
                Outline(draw, f.Shape, xf, f.IsSensor ? DebugColors.Trigger : bodyColor);
        }
        foreach (var j in _joints)
        {
            // A joint without a native counterpart has no anchors to read.
            if (j.Native == null) continue;
            var a = j.Native.WorldAnchorA.ToNumerics();
            var b = j.Native.WorldAnchorB.ToNumerics();
            draw.Line(a, b, DebugColors.Joint);
            draw.Point(a, DebugColors.Joint);
            draw.Point(b, DebugColors.Joint);
        }
    }

    void Outline(DebugDraw draw, Shape shape, in ATransform xf, Color color)
    {
        switch (shape)
        {
            case CircleShape c:
            {
                var centre = ShapeGeometry.ToWorld(xf, c.Position);
                draw.Circle(centre, c.Radius, color);
                // A spoke shows how the circle turns.
                var q = xf.q;
                // (R, i) is the cosine and sine of the body's angle: at 90 degrees it is (0, 1),
                // so the spoke points straight up.
                draw.Line(centre, centre + new Vector2(q.R, q.i) * c.Radius, color);
                break;
            }
            case PolygonShape p:
                draw.Polygon(World(p.Vertices, xf), color);
                break;
            case EdgeShape e:
                draw.Line(ShapeGeometry.ToWorld(xf, e.Vertex1), ShapeGeometry.ToWorld(xf, e.Vertex2), color);
                break;
            case ChainShape chain:
                draw.Polygon(World(chain.Vertices, xf), color, closed: false);
                break;
        }
    }

    /// <summary>
    /// The span looks into _outline, so it is good only until the next call; draw it before asking
    /// for another.
    /// </summary>
    ReadOnlySpan<Vector2> World(Vertices vs, in ATransform xf)
    {
        if (_outline.Length < vs.Count) _outline = new Vector2[vs.Count];
        for (int i = 0; i < vs.Count; i++) _outline[i] = ShapeGeometry.ToWorld(xf, vs[i]);
        return _outline.AsSpan(0, vs.Count);
    }
}
