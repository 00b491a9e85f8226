using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// What a spring and a piston share: a point on each of two bodies, a textured line drawn between them on an object
/// of its own, and the end of the piece (joints, line and time stamp) when either body goes away.
/// </summary>
public abstract class LinkedPair : Component
{
    public TimeStamper TimeStamper;
    public Rigidbody rb1, rb2;
    public Vector2 p1, p2;
    public LineRenderer _lineRenderer;
    public SceneObject _lineRendererContainer;

    /// <summary>The line object's name, such as "Spring LineRenderer".</summary>
    protected abstract string LineName { get; }

    protected override void OnCreate()
    {
        _lineRendererContainer = new SceneObject(LineName);
        _lineRenderer = _lineRendererContainer.AddComponent<LineRenderer>();
    }

    /// <summary>The first steps of building: a time stamp of its own, the two points, the line's look.</summary>
    protected void Begin(Rigidbody first, Vector2 firstPoint, Rigidbody second, Vector2 secondPoint, float width, string material, Color colour)
    {
        TimeStamper = SceneObject.AddComponent<TimeStamper>();
        (rb1, p1, rb2, p2) = (first, firstPoint, second, secondPoint);
        _lineRenderer.StartWidth = width;
        _lineRenderer.Material = Templates.LoadAsset<Material>(material) ?? Material.Default;
        _lineRenderer.StartColor = _lineRenderer.EndColor = colour;
        _lineRenderer.TextureMode = LineTextureMode.Tile;
        _lineRenderer.SortingLayerName = "Behind Stickman";
        DrawLine();
    }

    public Vector2 WorldPoint1 => rb1.Transform.TransformPoint(p1);
    public Vector2 WorldPoint2 => rb2.Transform.TransformPoint(p2);

    /// <summary>A joint of the piece on the first body, tying its point to the second body's point.</summary>
    protected T Tie<T>(bool collide) where T : Joint, new()
    {
        var j = rb1.SceneObject.AddComponent<T>();
        j.AutoConfigureConnectedAnchor = false;
        j.Anchor = p1;
        j.ConnectedBody = rb2;
        j.ConnectedAnchor = p2;
        j.EnableCollision = collide;
        return j;
    }

    /// <summary>
    /// A slider along the line through the two points, in the world, pointing from the second point to the first, so
    /// its translation starts at the distance between them and shrinks as they close.
    /// </summary>
    protected SliderJoint Slider(bool collide)
    {
        var s = Tie<SliderJoint>(collide);
        s.AutoConfigureAngle = false;
        s.Angle = MathEx.AngleOf(WorldPoint1 - WorldPoint2);
        return s;
    }

    protected override void OnAfterUpdates()
    {
        if (rb1.Alive() && rb2.Alive() && rb1.SceneObject.ActiveInHierarchy && rb2.SceneObject.ActiveInHierarchy) DrawLine();
        else SceneObject.Destroy(this);
    }

    void DrawLine()
    {
        if (!rb1.Alive() || !rb2.Alive()) return;
        _lineRenderer.PositionCount = 2;
        _lineRenderer.SetPosition(0, new Vector3(WorldPoint1, 0));
        _lineRenderer.SetPosition(1, new Vector3(WorldPoint2, 0));
    }

    /// <summary>The piece's own joints, destroyed with it.</summary>
    protected abstract IEnumerable<Joint> OwnJoints { get; }

    protected override void OnDestroyed()
    {
        if (_lineRendererContainer.Alive()) SceneObject.Destroy(_lineRendererContainer);
        foreach (var j in OwnJoints)
            if (j.Alive()) SceneObject.Destroy(j);
        if (TimeStamper.Alive()) SceneObject.Destroy(TimeStamper);
    }
}
