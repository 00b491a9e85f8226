using System.Runtime.CompilerServices;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using static SceneryEditor;

namespace Korvane;

/// <summary>
/// The scenery editor's shapes and decorations at one moment, kept as scenery records. The pictures are shared
/// with the textures on screen rather than copied, so a snapshot costs about its points, and a restore shows the
/// very same textures again.
/// </summary>
public sealed class ScenerySnapshot
{
    const long RecordBytes = 256;

    sealed record RawPicture(int Version, byte[] Bytes);

    /// <summary>Each picture's bytes, made once per change of its pixels and dropped with the texture.</summary>
    static readonly ConditionalWeakTable<Texture, RawPicture> Raw = new();

    readonly StoredScenery _record;
    readonly Dictionary<byte[], Texture> _pictures = new(ReferenceEqualityComparer.Instance);

    ScenerySnapshot(IReadOnlyList<SceneryShape> shapes, IReadOnlyList<SceneObject> decorations) =>
        _record = SceneryCapture.Record(null, null, shapes, decorations, Share);

    public static ScenerySnapshot Take(IReadOnlyList<SceneryShape> shapes, IReadOnlyList<SceneObject> decorations) => new(shapes, decorations);

    byte[] Share(Texture t)
    {
        if (!Raw.TryGetValue(t, out var raw) || raw.Version != t.Version)
        {
            raw = new RawPicture(t.Version, t.GetRawTextureData());
            Raw.AddOrUpdate(t, raw);
        }
        _pictures[raw.Bytes] = t;
        return raw.Bytes;
    }

    /// <summary>
    /// About what the snapshot keeps of its own: its records and points. Its pictures are one copy per texture,
    /// shared with the screen and every other snapshot, so a step doesn't count them.
    /// </summary>
    public long Bytes =>
        RecordBytes * (_record.StoredShapes.Length + _record.Objects.Length) + _record.StoredShapes.Sum(s => 8L * s.PointsX.Length);

    /// <summary>Whether the two hold the same scenery: every field equal, the points value by value, the same pictures.</summary>
    public bool SameAs(ScenerySnapshot other) =>
        Same(_record.StoredShapes, other._record.StoredShapes) && Same(_record.Objects, other._record.Objects);

    static bool Same<T>(T[] a, T[] b) =>
        a.Length == b.Length && a.Zip(b).All(p => typeof(T).GetFields().All(f => Same(f.GetValue(p.First), f.GetValue(p.Second))));

    static bool Same(object a, object b) => a is float[] x ? b is float[] y && x.AsSpan().SequenceEqual(y) : Equals(a, b);

    /// <summary>Builds the shapes (under <paramref name="parent"/>, from the template) and the decorations again, in their order.</summary>
    public (List<SceneryShape> Shapes, List<SceneObject> Decorations) Restore(SceneObject template, Transform parent)
    {
        var shapes = _record.StoredShapes.Select(s => SceneryBuilder.Shape(s, _pictures[s.TextureData], template, parent, room: false)).Where(s => s != null).ToList();
        var decorations = _record.Objects.Select(d => SceneryBuilder.Decoration(d, _pictures[d.TextureData], room: false)).Where(d => d != null).ToList();
        return (shapes, decorations);
    }
}
