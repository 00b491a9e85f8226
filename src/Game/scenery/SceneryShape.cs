using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A filled scenery shape: a closed outline drawn by its shape renderer and a collider that follows it. Edits go
/// through here so the collider always matches what is drawn; an edit that would make the outline cross itself is
/// refused and the outline stays as it was.
/// </summary>
public sealed class SceneryShape : Component
{
    /// <summary>Solid in the room.</summary>
    public bool Collide = true;
    public SpriteShapeRenderer SpriteShapeRenderer;
    public bool _stretch;

    PolygonCollider Collider => GetComponent<PolygonCollider>();

    protected override void OnCreate()
    {
        SpriteShapeRenderer ??= GetComponent<SpriteShapeRenderer>();
        FollowOutline(false);
    }

    /// <summary>The fill picture, spanning one world unit along its longer side.</summary>
    public void SetTexture(Texture texture)
    {
        if (texture == null) return;
        texture.WrapMode = WrapMode.Repeat;
        SpriteShapeRenderer.FillTexture = texture;
        SpriteShapeRenderer.FillPixelsPerUnit = Math.Max(texture.Width, texture.Height);
    }

    public void ChangePixelsPerUnit(float value) => SpriteShapeRenderer.FillPixelsPerUnit = value;

    public bool Stretch
    {
        get => _stretch;
        set { _stretch = value; SpriteShapeRenderer.StretchUV = value; }
    }

    public void ChangeSortingLayerName(string name) => SpriteShapeRenderer.SortingLayerName = name;

    public void ChangeSortingOrder(int delta) => SpriteShapeRenderer.SortingOrder += delta;

    public int PointCount => SpriteShapeRenderer.PointCount;

    /// <summary>A point of the outline in the world.</summary>
    public Vector2 WorldPoint(int index) => Transform.TransformPoint(new Vector3(SpriteShapeRenderer.GetPosition(index), 0)).XY();

    public Vector2 ToLocal(Vector2 world) => Transform.InverseTransformPoint(new Vector3(world, 0)).XY();

    /// <summary>Moves one point to a world position; false (and nothing moved) when the outline would cross itself.</summary>
    public bool SetWorldPoint(int index, Vector2 world)
    {
        var r = SpriteShapeRenderer;
        var before = r.GetPosition(index);
        var now = ToLocal(world);
        if (now == before) return true;
        r.SetPosition(index, now);
        if (Triangulator.SelfCrossingAt(r.Points, index)) { r.SetPosition(index, before); return false; }
        FollowOutline(true);
        return true;
    }

    /// <summary>Inserts a point at a world position; false when the outline would cross itself.</summary>
    public bool InsertWorldPoint(int index, Vector2 world)
    {
        var r = SpriteShapeRenderer;
        r.InsertPointAt(index, ToLocal(world));
        if (Triangulator.SelfCrossingAt(r.Points, index)) { r.RemovePointAt(index); return false; }
        FollowOutline(true);
        return true;
    }

    /// <summary>Removes a point; false when the edge joining its neighbours would cross the outline.</summary>
    public bool RemovePoint(int index)
    {
        var r = SpriteShapeRenderer;
        var removed = r.GetPosition(index);
        r.RemovePointAt(index);
        int n = r.PointCount;
        if (n >= 4 && Triangulator.SelfCrossingAt(r.Points, (index + n - 1) % n)) { r.InsertPointAt(index, removed); return false; }
        FollowOutline(true);
        return true;
    }

    /// <summary>Moves every point: point i to <paramref name="from"/>[i] + offset, in the world (the shape drag).</summary>
    public void MoveAll(IReadOnlyList<Vector2> from, Vector2 offset)
    {
        var r = SpriteShapeRenderer;
        for (int i = 0; i < from.Count && i < r.PointCount; i++) r.SetPosition(i, ToLocal(from[i] + offset));
        FollowOutline(_simple);
    }

    /// <summary>Replaces the outline (points in local space, in order).</summary>
    public void SetPoints(IEnumerable<Vector2> local)
    {
        SpriteShapeRenderer.SetPoints(local);
        FollowOutline(false);
    }

    /// <summary>Rebuilds the fill and the collider from the points.</summary>
    public void Refresh()
    {
        SpriteShapeRenderer.Refresh();
        FollowOutline(false);
    }

    /// <summary>The outline was simple when last checked (edits keep it so; only a file can bring a crossing one).</summary>
    public bool IsSimple => _simple;
    [NotCopied] bool _simple;

    /// <summary>Gives the collider the outline; a crossing outline has no fill and gets no collider rather than a wrong one.</summary>
    void FollowOutline(bool knownSimple)
    {
        var points = SpriteShapeRenderer?.Points;
        if (points == null) return;
        _simple = knownSimple || (points.Count >= 3 && !Triangulator.SelfCrossing(points));
        if (!knownSimple && !_simple && points.Count >= 3) Log.Warning($"The outline of '{Name}' crosses itself: it gets no collider.");
        var c = Collider;
        c?.SetPaths(_simple ? new[] { points } : Array.Empty<IReadOnlyList<Vector2>>());
    }
}
