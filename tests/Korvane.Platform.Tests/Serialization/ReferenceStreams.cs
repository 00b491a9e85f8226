/*
 * Produces byte streams with .NET's own BinaryFormatter and supplies named object graphs to feed
 * it. A caller picks an entry from the table, runs its factory to build a fresh root, and passes
 * that root to the writer to get the bytes. The private builders below fill one record each from
 * an index, a path or a layer name, so their output is the same on each run. The graphs differ
 * mainly in what is null, empty, repeated or shared, since those choices change how a graph is
 * encoded.
 */
using System.Runtime.Serialization.Formatters.Binary;
using static Korvane.Platform.Tests.Serialization.Kit;
using static Korvane.Platform.Tests.Serialization.Choreography.Routine;

namespace Korvane.Platform.Tests.Serialization;

/// <summary>The reference writer and a table of record shapes that the four formats use.</summary>
public static class ReferenceStreams
{
    /// <summary>The library name the reference writer gives the types of this assembly.</summary>
    public static readonly string Library = typeof(ReferenceStreams).Assembly.FullName;

    /// <summary>
    /// Serialize walks the whole graph below the root and throws when it meets a type not marked
    /// [Serializable], so a record type added to a case needs that attribute. Struct roots arrive
    /// here boxed.
    /// </summary>
    public static byte[] Write(object root)
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(stream, root);
#pragma warning restore SYSLIB0011
        // ToArray copies just the bytes written, without the unused tail of the stream's buffer.
        return stream.ToArray();
    }

    /// <summary>
    /// Values are factories, so each call builds new objects and one test can't change another's
    /// input. The indexer syntax overwrites on a repeated name instead of throwing, so a duplicate
    /// key would silently drop a case. Equal literals inside a case, such as the two "RGBA32"
    /// formats, are one interned string object.
    /// </summary>
    public static readonly Dictionary<string, Func<object>> Cases = new()
    {
        ["primitives at their limits"] = () => new AllPrimitives
        {
            Bool = true, Byte = 255, SByte = -128, Short = short.MinValue, UShort = ushort.MaxValue, Int = int.MinValue,
            UInt = uint.MaxValue, Long = long.MaxValue, ULong = ulong.MaxValue, Float = -1.5e-30f, Double = Math.PI,
        },
        ["float infinities and NaN"] = () => new Crate
        {
            Boards = [], Pieces = [], Links = [],
            Forces = [float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0f, -0f, float.Epsilon],
        },
        ["null, empty and repeated strings"] = () =>
        {
            // C and D hold the same object, while E has equal text in a separate object. A writer
            // that tracks identity and one that compares text would treat E differently.
            string shared = "Back Scenery", copy = new string(shared);
            return new Strings { A = null, B = "", C = shared, D = shared, E = copy };
        },
        ["a string repeated far apart"] = () =>
        {
            // The second use comes after a null and a string with multi-byte characters, so a
            // back-reference has to survive both.
            string shared = "Handhelds/Firearms/Pistol";
            return new Strings { A = shared, B = "x", C = null, D = "ü—漢字", E = shared };
        },
        ["empty blueprint"] = () => new Crate { Boards = [], Pieces = [], Links = [], Forces = [] },
        ["blueprint with null arrays"] = () => new Crate(),
        ["blueprint with one part"] = () => new Crate
        {
            Boards = [], Links = [], Forces = [1000f],
            Pieces = [Piece(1, "Humanoids/Stickman")],
        },
        ["blueprint with many records"] = () => new Crate
        {
            Boards = Enumerable.Range(0, 40).Select(Board).ToArray(),
            Pieces = Enumerable.Range(0, 60).Select(i => Piece(i, i % 3 == 0 ? "Humanoids/Stickman" : "Construction/Wheel")).ToArray(),
            Links = Enumerable.Range(0, 5).Select(i => new Link { Distance = i, IsRubberRope = i % 2 == 0, TimeStamp = i }).ToArray(),
            Forces = Enumerable.Range(0, 100).Select(i => i * 10f).ToArray(),
        },
        ["lists with capacity above size, empty and null"] = () =>
        {
            // Three items in a backing array of ten: the size, not the array length, says how many
            // count.
            var spare = new List<int>(10) { 4, 4, 9 };
            // Removing index 4 and then index 0 leaves 2, 3, 4, again with a backing array longer
            // than the list.
            var trimmed = new List<int> { 1, 2, 3, 4, 5 };
            trimmed.RemoveAt(4);
            trimmed.RemoveAt(0);
            return new Lists { First = spare, Second = trimmed, Points = [new Point2 { x = 1 }, new Point2 { y = 2 }] };
        },
        ["two empty lists and a null one"] = () => new Lists { First = [], Second = new List<int>(0), Points = null },
        ["weapon with no shell picture"] = () => new Gadget
        {
            Name = "Blaster", PixelsPerUnit = 32, WeaponTextureData = [1, 2, 3, 4, 5, 6, 7, 8], WeaponTextureSize = new Gadget.Size2 { x = 2, y = 1 },
            WeaponTextureFormat = "RGBA32", FrontHandCoordinates = new Gadget.Offset2 { x = 0.5f, y = -0.25f },
            FireRate = 0.1f, Projectiles = 2.9f, IsAutomatic = true,
        },
        ["weapon sharing its format string"] = () => new Gadget
        {
            Name = "", WeaponTextureData = new byte[44], WeaponTextureFormat = "RGBA32", ShellTextureData = [9, 9, 9, 9],
            ShellTextureFormat = "RGBA32", ShellTextureSize = new Gadget.Size2 { x = 1, y = 1 }, HasShells = true,
        },
        ["scenery without decorations"] = () => new Backdrop.Terrain
        {
            Title = "Cave", CameraPosX = 1, CameraPosY = 2, CameraOrthoSize = 10,
            Patches = [Patch("Back Scenery"), Patch("Front Scenery")], Ornaments = null,
        },
        ["scenery with decorations, nulls and a shared shape"] = () =>
        {
            var shape = Patch("Front Scenery");
            var decoration = new Backdrop.Terrain.Ornament { PositionX = 3, Angle = 359.5f, TextureData = [7], LayerName = "Back Scenery" };
            // Indexes 0, 1 and 3 are filled, which leaves a single null at 2 and a run of 296
            // nulls from 4 to 299. That run is too long for a one-byte count, so the binary format
            // needs its wider null-run record.
            var shapes = new Backdrop.Terrain.Patch[300];
            shapes[0] = shape;
            shapes[1] = Patch("Back Scenery");
            // The same object as index 0, so a reader must give back one shared instance and not
            // two equal ones.
            shapes[3] = shape;
            return new Backdrop.Terrain
            {
                Title = "Hall", Patches = shapes, Ornaments = [decoration, null, null, decoration, new Backdrop.Terrain.Ornament()],
            };
        },
        ["posimation with an empty timeline"] = () => new Choreography.Routine { FileName = "idle", Timeline = new Dictionary<float, List<Step>>() },
        ["posimation with a null timeline"] = () => new Choreography.Routine { FileName = null, Repeats = true },
        ["posimation with a timeline of lists"] = () =>
        {
            // Ends with five entries: 0, 1, 3 and 4 holding 1, 2, 4 and 5 steps, and 0.5 holding
            // an empty list. The removal and later insert mean the keys were not simply added in
            // ascending order.
            var timeline = new Dictionary<float, List<Step>>();
            for (int t = 0; t < 5; t++) timeline[t] = Steps(t + 1);
            timeline.Remove(2f);
            timeline[0.5f] = [];
            return new Choreography.Routine { FileName = "wave", Repeats = true, Timeline = timeline };
        },
    };

    /// <summary>
    /// Even indexes get a weld list with a repeated id, odd ones a null list; i = 3 gives start (3,
    /// -3), final (5, 0), rotation 27 and no list. The long TimeStamp is too large for a double to
    /// hold each step exactly, so it must not pass through one.
    /// </summary>
    static Board Board(int i) => new()
    {
        Timestamp = 1.7e12 + i, StartPosition = new Point2 { x = i, y = -i }, FinalPosition = new Point2 { x = i + 2 }, Rotation = i * 9f,
        LocalScale = new Point2 { x = 1, y = 0.2f }, IsMetal = i % 4 == 0, R = 0.5f, G = 0.25f, B = 1, Transparency = 1,
        IsWeld = i % 2 == 0, WeldIds = i % 2 == 0 ? [i, i, 7] : null, TimeStamp = 638000000000000000L + i,
    };

    /// <summary>
    /// A path starting with "Humanoids" gets the two body part arrays, others get null. Index 35
    /// has both a wire code and a ghost list, being a multiple of 5 and 7, while index 1 has
    /// neither.
    /// </summary>
    static Piece Piece(int i, string path) => new()
    {
        PrefabName = null, PrefabPath = path, Position = new Point2 { x = i * 0.5f, y = 1 }, Scale = new Point2 { x = -1, y = 1 },
        WireCode = i % 5 == 0 ? "A1" : null, BodyPartPositions = path.StartsWith("Humanoids") ? [new Point2 { x = 1 }, new Point2 { y = 2 }] : null,
        BodyPartEulerZs = path.StartsWith("Humanoids") ? [0f, 90f] : null, GhostIds = i % 7 == 0 ? [0] : null, IsGhost = i % 7 == 0,
        bloodColorSet = true, bloodColorR = 0.6f, BodyPartColorsR = [1, 1], TimeStamp = i, ExplosionForce = float.PositiveInfinity,
    };

    /// <summary>
    /// The 16 data bytes are 2 x 2 pixels at four bytes each. Each call returns a new object, so a
    /// case that wants sharing must reuse one result.
    /// </summary>
    static Backdrop.Terrain.Patch Patch(string layer) => new()
    {
        PointsX = [0, 1, 0.5f], PointsY = [0, 0, 1], TextureWidth = 2, TextureHeight = 2, TextureData = new byte[16], TextureFormat = 4,
        LayerName = layer, Stretch = layer.StartsWith("Back"), Collide = true, Layer = 3, Order = -1, PPU = 100,
    };

    /// <summary>
    /// Steps(2) gives "Hips" with (0, 0, 350) and "Solver 1" with (1, -1, 350); a count of zero
    /// gives an empty list.
    /// </summary>
    static List<Step> Steps(int count)
    {
        var frames = new List<Step>();
        for (int i = 0; i < count; i++)
            frames.Add(new Step { TransformName = i == 0 ? "Hips" : "Solver " + i, Properties = new Triple(i, -i, 350) });
        return frames;
    }
}
