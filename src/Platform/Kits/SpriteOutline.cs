using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Kits;

/// <summary>
/// Outlines of a sprite's opaque regions, for polygon colliders shaped like the picture. Each region gives one
/// counter-clockwise path and each hole in it one clockwise path, in the sprite's local units (pivot at the origin).
/// </summary>
public static class SpriteOutline
{
    /// <summary>Pixels with at least this alpha (0..1) count as solid.</summary>
    public const float DefaultAlphaThreshold = 0.5f;

    /// <summary>
    /// A generated path keeps at most this many corners: splitting a concave outline into convex pieces costs
    /// time and pieces by the square of its corners, and a big picture's staircase has thousands.
    /// </summary>
    public const int MaxCorners = 256;

    /// <summary>
    /// The outlines a collider takes: <see cref="Trace"/> simplified to within a pixel of the picture, or coarser
    /// where that still leaves more than <see cref="MaxCorners"/> corners. Specks and pinholes of a few pixels
    /// (stray alpha noise) are left out.
    /// </summary>
    public static List<Vector2[]> Generate(Sprite sprite, float alphaThreshold = DefaultAlphaThreshold)
    {
        var result = new List<Vector2[]>();
        float pixel = 1f / sprite.PixelsPerUnit;
        foreach (var path in Trace(sprite, alphaThreshold))
        {
            if (MathF.Abs(Area(path)) <= 4 * pixel * pixel) continue;
            var simplified = path;
            for (float tolerance = pixel; ; tolerance *= 2)
            {
                simplified = OutlineOptimizer.Simplify(path, tolerance);
                if (simplified.Length <= MaxCorners) break;
            }
            if (simplified.Length >= 3) result.Add(simplified);
        }
        return result;
    }

    static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2;
    }

    /// <summary>Exact outlines along the pixel edges: corners are kept, points on straight runs are not.</summary>
    // Directions of pixel edges: +x, +y, -x, -y.
    static readonly (int dx, int dy)[] Steps = { (1, 0), (0, 1), (-1, 0), (0, -1) };

    public static List<Vector2[]> Trace(Sprite sprite, float alphaThreshold = DefaultAlphaThreshold)
    {
        if (sprite == null) throw new ArgumentNullException(nameof(sprite));
        var rect = sprite.Rect;
        int w = rect.Width, h = rect.Height;
        var pixels = sprite.Texture.Pixels;
        int texWidth = sprite.Texture.Width;
        byte cut = (byte)Math.Clamp((int)MathF.Ceiling(alphaThreshold * 255f), 1, 255);
        bool Solid(int x, int y) =>
            (uint)x < (uint)w && (uint)y < (uint)h && pixels[((rect.Y + y) * texWidth + rect.X + x) * 4 + 3] >= cut;

        // Every pixel side between solid and empty becomes an edge with the solid side on its left.
        int stride = w + 1;
        var firstOut = new int[stride * (h + 1)];
        Array.Fill(firstOut, -1);
        var edgeStart = new List<int>();
        var edgeDir = new List<int>();
        var nextOut = new List<int>();
        void Edge(int x, int y, int dir)
        {
            int v = y * stride + x;
            edgeStart.Add(v);
            edgeDir.Add(dir);
            nextOut.Add(firstOut[v]);
            firstOut[v] = edgeStart.Count - 1;
        }
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (!Solid(x, y)) continue;
            if (!Solid(x, y - 1)) Edge(x, y, 0);
            if (!Solid(x + 1, y)) Edge(x + 1, y, 1);
            if (!Solid(x, y + 1)) Edge(x + 1, y + 1, 2);
            if (!Solid(x - 1, y)) Edge(x, y + 1, 3);
        }

        var used = new bool[edgeStart.Count];
        var paths = new List<Vector2[]>();
        var corners = new List<int>();
        var dirs = new List<int>();
        for (int e0 = 0; e0 < used.Length; e0++)
        {
            if (used[e0]) continue;
            corners.Clear();
            dirs.Clear();
            for (int e = e0; e >= 0 && !used[e];)
            {
                used[e] = true;
                int dir = edgeDir[e], v = edgeStart[e];
                corners.Add(v);
                dirs.Add(dir);
                e = NextEdge(firstOut, nextOut, edgeDir, used, v + Steps[dir].dy * stride + Steps[dir].dx, dir);
            }
            var path = new List<Vector2>();
            for (int i = 0; i < corners.Count; i++)
            {
                // A corner is where the direction changes; straight runs keep only their ends.
                if (dirs[i] == dirs[(i + corners.Count - 1) % corners.Count]) continue;
                int v = corners[i];
                path.Add((new Vector2(v % stride, v / stride) - sprite.Pivot) / sprite.PixelsPerUnit);
            }
            if (path.Count >= 3) paths.Add(path.ToArray());
        }
        return paths;
    }

    static int NextEdge(int[] firstOut, List<int> nextOut, List<int> edgeDir, bool[] used, int vertex, int dir)
    {
        // Where two regions touch at a corner, turn towards the solid side so each region keeps its own outline.
        int left = (dir + 1) & 3, found = -1;
        for (int o = firstOut[vertex]; o >= 0; o = nextOut[o])
        {
            if (used[o]) continue;
            if (edgeDir[o] == left) return o;
            found = o;
        }
        return found;
    }
}
