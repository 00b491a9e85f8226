using System.Runtime.Serialization.Formatters.Binary;
using Korvane;
using static Korvane.BlueprintsPanel;
using static Korvane.PoseMaker.Posimation;

namespace Korvane.Platform.Tests.Serialization;

/// <summary>The reference writer and a table of record shapes that the four formats use.</summary>
public static class ReferenceStreams
{
    /// <summary>The library name the reference writer gives the types of this assembly.</summary>
    public static readonly string Library = typeof(ReferenceStreams).Assembly.FullName;

    public static byte[] Write(object root)
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(stream, root);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    public static readonly Dictionary<string, Func<object>> Cases = new()
    {
        ["primitives at their limits"] = () => new AllPrimitives
        {
            Bool = true, Byte = 255, SByte = -128, Short = short.MinValue, UShort = ushort.MaxValue, Int = int.MinValue,
            UInt = uint.MaxValue, Long = long.MaxValue, ULong = ulong.MaxValue, Float = -1.5e-30f, Double = Math.PI,
        },
        ["float infinities and NaN"] = () => new Blueprint
        {
            BlueprintPlanks = [], BlueprintParts = [], BlueprintRopes = [],
            JointsBreakForces = [float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0f, -0f, float.Epsilon],
        },
        ["null, empty and repeated strings"] = () =>
        {
            string shared = "Back Scenery", copy = new string(shared);
            return new Strings { A = null, B = "", C = shared, D = shared, E = copy };
        },
        ["a string repeated far apart"] = () =>
        {
            string shared = "Handhelds/Firearms/Pistol";
            return new Strings { A = shared, B = "x", C = null, D = "ü—漢字", E = shared };
        },
        ["empty blueprint"] = () => new Blueprint { BlueprintPlanks = [], BlueprintParts = [], BlueprintRopes = [], JointsBreakForces = [] },
        ["blueprint with null arrays"] = () => new Blueprint(),
        ["blueprint with one part"] = () => new Blueprint
        {
            BlueprintPlanks = [], BlueprintRopes = [], JointsBreakForces = [1000f],
            BlueprintParts = [Part(1, "Humanoids/Stickman")],
        },
        ["blueprint with many records"] = () => new Blueprint
        {
            BlueprintPlanks = Enumerable.Range(0, 40).Select(Plank).ToArray(),
            BlueprintParts = Enumerable.Range(0, 60).Select(i => Part(i, i % 3 == 0 ? "Humanoids/Stickman" : "Construction/Wheel")).ToArray(),
            BlueprintRopes = Enumerable.Range(0, 5).Select(i => new BlueprintRope { Distance = i, IsRubberRope = i % 2 == 0, TimeStamp = i }).ToArray(),
            JointsBreakForces = Enumerable.Range(0, 100).Select(i => i * 10f).ToArray(),
        },
        ["lists with capacity above size, empty and null"] = () =>
        {
            var spare = new List<int>(10) { 4, 4, 9 };
            var trimmed = new List<int> { 1, 2, 3, 4, 5 };
            trimmed.RemoveAt(4);
            trimmed.RemoveAt(0);
            return new Lists { First = spare, Second = trimmed, Points = [new SVector3 { x = 1 }, new SVector3 { y = 2 }] };
        },
        ["two empty lists and a null one"] = () => new Lists { First = [], Second = new List<int>(0), Points = null },
        ["weapon with no shell picture"] = () => new WeaponData
        {
            Name = "Blaster", PixelsPerUnit = 32, WeaponTextureData = [1, 2, 3, 4, 5, 6, 7, 8], WeaponTextureSize = new WeaponData.Vec2I { x = 2, y = 1 },
            WeaponTextureFormat = "RGBA32", FrontHandCoordinates = new WeaponData.Vec2F { x = 0.5f, y = -0.25f },
            FireRate = 0.1f, Projectiles = 2.9f, IsAutomatic = true,
        },
        ["weapon sharing its format string"] = () => new WeaponData
        {
            Name = "", WeaponTextureData = new byte[44], WeaponTextureFormat = "RGBA32", ShellTextureData = [9, 9, 9, 9],
            ShellTextureFormat = "RGBA32", ShellTextureSize = new WeaponData.Vec2I { x = 1, y = 1 }, HasShells = true,
        },
        ["scenery without decorations"] = () => new SceneryEditor.StoredScenery
        {
            Title = "Cave", CameraPosX = 1, CameraPosY = 2, CameraOrthoSize = 10,
            StoredShapes = [Shape("Back Scenery"), Shape("Front Scenery")], Objects = null,
        },
        ["scenery with decorations, nulls and a shared shape"] = () =>
        {
            var shape = Shape("Front Scenery");
            var decoration = new SceneryEditor.StoredScenery.Object { PositionX = 3, Angle = 359.5f, TextureData = [7], LayerName = "Back Scenery" };
            var shapes = new SceneryEditor.StoredScenery.StoredShape[300];
            shapes[0] = shape;
            shapes[1] = Shape("Back Scenery");
            shapes[3] = shape;
            return new SceneryEditor.StoredScenery
            {
                Title = "Hall", StoredShapes = shapes, Objects = [decoration, null, null, decoration, new SceneryEditor.StoredScenery.Object()],
            };
        },
        ["posimation with an empty timeline"] = () => new PoseMaker.Posimation { FileName = "idle", Timeline = new Dictionary<float, List<Frame>>() },
        ["posimation with a null timeline"] = () => new PoseMaker.Posimation { FileName = null, Repeats = true },
        ["posimation with a timeline of lists"] = () =>
        {
            var timeline = new Dictionary<float, List<Frame>>();
            for (int t = 0; t < 5; t++) timeline[t] = Frames(t + 1);
            timeline.Remove(2f);
            timeline[0.5f] = [];
            return new PoseMaker.Posimation { FileName = "wave", Repeats = true, Timeline = timeline };
        },
    };

    static BlueprintPlank Plank(int i) => new()
    {
        Timestamp = 1.7e12 + i, StartPosition = new SVector3 { x = i, y = -i }, FinalPosition = new SVector3 { x = i + 2 }, Rotation = i * 9f,
        LocalScale = new SVector3 { x = 1, y = 0.2f }, IsMetal = i % 4 == 0, R = 0.5f, G = 0.25f, B = 1, Transparency = 1,
        IsWeld = i % 2 == 0, WeldIds = i % 2 == 0 ? [i, i, 7] : null, TimeStamp = 638000000000000000L + i,
    };

    static BlueprintPart Part(int i, string path) => new()
    {
        PrefabName = null, PrefabPath = path, Position = new SVector3 { x = i * 0.5f, y = 1 }, Scale = new SVector3 { x = -1, y = 1 },
        WireCode = i % 5 == 0 ? "A1" : null, BodyPartPositions = path.StartsWith("Humanoids") ? [new SVector3 { x = 1 }, new SVector3 { y = 2 }] : null,
        BodyPartEulerZs = path.StartsWith("Humanoids") ? [0f, 90f] : null, GhostIds = i % 7 == 0 ? [0] : null, IsGhost = i % 7 == 0,
        bloodColorSet = true, bloodColorR = 0.6f, BodyPartColorsR = [1, 1], TimeStamp = i, ExplosionForce = float.PositiveInfinity,
    };

    static SceneryEditor.StoredScenery.StoredShape Shape(string layer) => new()
    {
        PointsX = [0, 1, 0.5f], PointsY = [0, 0, 1], TextureWidth = 2, TextureHeight = 2, TextureData = new byte[16], TextureFormat = 4,
        LayerName = layer, Stretch = layer.StartsWith("Back"), Collide = true, Layer = 3, Order = -1, PPU = 100,
    };

    static List<Frame> Frames(int count)
    {
        var frames = new List<Frame>();
        for (int i = 0; i < count; i++)
            frames.Add(new Frame { TransformName = i == 0 ? "Hips" : "Solver " + i, Properties = new Vector3S(i, -i, 350) });
        return frames;
    }
}
