using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Kits;

/// <summary>
/// Cuts a sprite body in two along a line: each piece is a new body with the matching part of the picture and of
/// the outline, moving as the original did; the original is destroyed. Works on an object with a sprite renderer,
/// a body and a convex box or polygon collider.
/// </summary>
public static class SpriteSlicer
{
    /// <summary>
    /// Slices along the infinite line through two world points. Gives the pieces, or none (and leaves the object
    /// alone) when the line misses its outline or the object cannot be sliced.
    /// </summary>
    public static List<SceneObject> Slice(SceneObject target, Vector2 worldA, Vector2 worldB)
    {
        var pieces = new List<SceneObject>();
        var renderer = target.GetComponent<SpriteRenderer>();
        var body = target.GetComponent<Rigidbody>();
        var collider = SolidCollider(target);
        if (renderer?.Sprite == null || body == null || collider == null) return pieces;
        var outline = Outline(collider);
        if (outline == null) return pieces;

        var a = target.Transform.InverseTransformPoint(worldA);
        var b = target.Transform.InverseTransformPoint(worldB);
        if (Vector2.DistanceSquared(a, b) < 1e-12f) return pieces;
        var left = Clip(outline, a, b, 1);
        var right = Clip(outline, a, b, -1);
        if (Area(left) < 1e-6f || Area(right) < 1e-6f) return pieces;

        var (picture, pictureMin) = Bake(renderer);
        foreach (var part in new[] { left, right }) pieces.Add(Piece(target, renderer, body, collider, picture, pictureMin, part));
        SceneObject.Destroy(target);
        return pieces;
    }

    static Collider SolidCollider(SceneObject o)
    {
        foreach (var c in o.GetComponents<Collider>())
            if (c.Enabled && !c.IsTrigger && c is BoxCollider or PolygonCollider) return c;
        return null;
    }

    /// <summary>The collider's outline in its object's space, counter-clockwise.</summary>
    static List<Vector2> Outline(Collider c)
    {
        List<Vector2> points;
        if (c is BoxCollider box)
        {
            var h = box.Size / 2;
            points = new List<Vector2> { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        }
        else
        {
            var poly = (PolygonCollider)c;
            if (poly.PathCount != 1) return null;
            points = poly.Points.ToList();
            if (points.Count < 3) return null;
            if (SignedArea(points) < 0) points.Reverse();
        }
        for (int i = 0; i < points.Count; i++) points[i] += c.Offset;
        return points;
    }

    /// <summary>The part of a convex outline on one side of the line a-b (side 1: left, -1: right).</summary>
    static List<Vector2> Clip(List<Vector2> poly, Vector2 a, Vector2 b, int side)
    {
        var result = new List<Vector2>();
        var d = b - a;
        float Side(Vector2 p) => side * (d.X * (p.Y - a.Y) - d.Y * (p.X - a.X));
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            float sp = Side(p), sq = Side(q);
            if (sp >= 0) result.Add(p);
            if ((sp > 0 && sq < 0) || (sp < 0 && sq > 0)) result.Add(p + (q - p) * (sp / (sp - sq)));
        }
        return result;
    }

    static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float s = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            s += u.X * v.Y - v.X * u.Y;
        }
        return s / 2;
    }

    static float Area(List<Vector2> p) => p.Count < 3 ? 0 : MathF.Abs(SignedArea(p));

    /// <summary>The picture as drawn (tiles laid out), at the sprite's resolution, and its lower-left corner in object space.</summary>
    static (Texture texture, Vector2 min) Bake(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        var size = r.Size;
        float ppu = sprite.PixelsPerUnit;
        int w = Math.Clamp((int)MathF.Ceiling(size.X * ppu), 1, 8192);
        int h = Math.Clamp((int)MathF.Ceiling(size.Y * ppu), 1, 8192);
        var min = r.DrawMode == SpriteDrawMode.Simple ? sprite.LocalMin : -sprite.NormalizedPivot * size;
        var t = new Texture(w, h) { Name = sprite.Texture.Name + " Slice" };
        var rect = sprite.Rect;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = sprite.Texture.GetPixel(rect.X + x % rect.Width, rect.Y + y % rect.Height);
        t.SetPixels(pixels);
        return (t, min);
    }

    static SceneObject Piece(SceneObject original, SpriteRenderer renderer, Rigidbody body, Collider collider,
        Texture picture, Vector2 pictureMin, List<Vector2> outline)
    {
        var o = new SceneObject(original.Name + " Piece") { Tag = original.Tag, Layer = original.Layer };
        var from = original.Transform;
        o.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        o.Transform.LocalScale = from.LossyScale;

        // Each piece keeps the pixels inside its own outline.
        float ppu = renderer.Sprite.PixelsPerUnit;
        var t = new Texture(picture.Width, picture.Height) { Name = picture.Name };
        var pixels = picture.GetPixels();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (!Inside(outline, pictureMin + new Vector2(x + 0.5f, y + 0.5f) / ppu)) pixels[y * t.Width + x] = Color.Clear;
        t.SetPixels(pixels);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(t, -pictureMin * ppu / new Vector2(t.Width, t.Height), ppu);
        r.Color = renderer.Color;
        r.SortingLayerId = renderer.SortingLayerId;
        r.SortingOrder = renderer.SortingOrder;

        var rb = o.AddComponent<Rigidbody>();
        rb.GravityScale = body.GravityScale;
        var c = o.AddComponent<PolygonCollider>();
        c.Density = collider.Density;
        c.SharedMaterial = collider.SharedMaterial;
        c.Points = outline.ToArray();
        rb.Velocity = body.GetPointVelocity(from.TransformPoint(Centroid(outline)));
        rb.AngularVelocity = body.AngularVelocity;
        return o;
    }

    static bool Inside(List<Vector2> poly, Vector2 p)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    static Vector2 Centroid(List<Vector2> p)
    {
        var s = Vector2.Zero;
        foreach (var v in p) s += v;
        return s / p.Count;
    }
}
