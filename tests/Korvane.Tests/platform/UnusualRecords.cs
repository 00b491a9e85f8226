/*
 * Builds sample object graphs for checking a file format's reader and writer: blueprints, a
 * scenery, a weapon and a pose animation. Each factory fills its record with values that a
 * careless round trip would lose, such as negative zero, NaN, null beside empty arrays, non-ASCII
 * text and lists with spare capacity. The blueprint and scenery factories take a count, so larger
 * graphs come from the same pattern. Records are built anew on each call, but the Floats array is
 * static and is handed to each full blueprint, so a test must not change its elements.
 */
using static Korvane.BlueprintsPanel;
using static Korvane.PoseMaker;
using static SceneryEditor;

namespace Korvane.Tests;

/// <summary>One record of each file format with every member set, many to values that are easy to get wrong.</summary>
public static class UnusualRecords
{
    /// <summary>
    /// Negative zero equals 0f under ==, so only a comparison of the bits notices when its sign is
    /// lost.
    /// </summary>
    const float NegZero = -0f;
    /// <summary>
    /// Parts pick their rotation from here by index modulo the length: part 1 gets NaN, part 2
    /// MaxValue. The last entry, 1e-38f, lies below the smallest normal float and is therefore
    /// subnormal.
    /// </summary>
    static readonly float[] Floats = [NegZero, float.NaN, float.MaxValue, float.MinValue, float.Epsilon, float.PositiveInfinity, float.NegativeInfinity, 1e-38f];

    /// <summary>A list whose backing array is longer than its size, with a changed modification count.</summary>
    static List<int> Spare(params int[] items)
    {
        // Spare(7, 7) ends with size 2 and capacity 7. The removed 99 stays in the slot behind the
        // last item, because RemoveAt does not clear slots of plain integers, so a copy of the
        // whole backing array differs from one padded with zeros.
        var list = new List<int>(items.Length + 5);
        list.AddRange(items);
        list.Add(99);
        list.RemoveAt(list.Count - 1);
        return list;
    }

    static SVector3 V(float x, float y) => new(x, y);

    /// <summary>
    /// The count includes the stickman, who is always present, so 0 and 1 both give a single part.
    /// The others vary with their index: part 1 has a name, no wire code, empty WeldIds and one
    /// ghost id; part 2 has no name, a wire code, a spare-capacity WeldIds and null GhostIds.
    /// IsFrozen first becomes true at part 3, so it takes a count of 4 to see it.
    /// </summary>
    public static Blueprint Blueprint(int parts = 3)
    {
        var stickman = new BlueprintPart
        {
            PrefabName = null, PrefabPath = "Humanoids/Stickman", Position = V(NegZero, float.MaxValue), Scale = V(-1, 1),
            BodyPartPositions = [V(1, 2), V(float.NaN, -3)], BodyPartEulerZs = [359.9f, NegZero], bloodColorSet = true,
            bloodColorR = 0.5f, bloodColorG = float.Epsilon, bloodColorB = 1, BodyPartColorsR = [1, 0], BodyPartColorsG = [], BodyPartColorsB = null,
        };
        var list = new List<BlueprintPart> { stickman };
        for (int i = 1; i < parts; i++)
            list.Add(new BlueprintPart
            {
                PrefabName = i == 1 ? "Pistol" : null, PrefabPath = i % 2 == 0 ? "Handhelds/Firearms/Pistol" : "Construction/Wheel·ß漢",
                Position = V(i, -i), Rotation = Floats[i % Floats.Length], Scale = V(1, float.MinValue), IsFrozen = i % 3 == 0,
                WireCode = i % 2 == 0 ? "Ä1" : null, ThrusterForce = float.PositiveInfinity, R = 1, G = 0.25f, B = NegZero, Transparency = float.NaN,
                Gravity = -9.81f, Mass = 1e30f, IsWeld = true, WeldIds = i % 2 == 0 ? Spare(i, i, int.MinValue) : [], IsGhost = i % 2 == 1,
                GhostIds = i % 2 == 1 ? [0] : null, TimeStamp = long.MaxValue - i, IsPlierableHidden = true, WheelSpeed = 0.5f,
                BalloonConnectTimeStamp = long.MinValue, BalloonDistance = float.NegativeInfinity, ExplosionRadius = 4, ExplosionForce = float.MaxValue,
                AttachedBodyTimestamp = -1, ConncetedBodyTimestamp = 1,
            });
        return new Blueprint
        {
            BlueprintParts = list.ToArray(),
            BlueprintPlanks =
            [
                new BlueprintPlank
                {
                    // Timestamp and TimeStamp are separate members that differ only in case: the
                    // first holds a floating-point value, here NaN, the second a whole number.
                    Timestamp = double.NaN, StartPosition = V(-1, -2), FinalPosition = V(3, NegZero), Rotation = 360, LocalScale = V(1, 0.2f),
                    IsFrozen = true, IsGlass = true, IsMetal = true, R = 1, G = 1, B = 1, Transparency = 0, Gravity = float.NaN, Mass = NegZero,
                    IsWeld = true, WeldIds = Spare(7, 7), IsGhost = true, GhostIds = Spare(0), TimeStamp = 638_000_000_000_000_000,
                },
                new BlueprintPlank { Timestamp = double.NegativeInfinity, WeldIds = null, GhostIds = null },
            ],
            BlueprintRopes = [new BlueprintRope { StartPosition = V(1, 1), FinalPosition = V(2, 2), Distance = 3, IsRubberRope = true, InitialDistance = NegZero, TimeStamp = -5 }],
            BlueprintStickers =
            [
                new BlueprintSticker
                {
                    // Twenty bytes is more than the 16 that 2 × 2 pixels need in RGBA32, so the
                    // array's length cannot be worked out from TextureSize.
                    Name = "Stické™", Type = 3, TextureData = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20],
                    TextureSize = V(2, 2), LocalScale = V(-1, 1), Position = V(0, 0), Angle = float.NaN, AnchorPosition = V(NegZero, 0),
                    SortingLayerName = "Front Sticker", SortingOrder = int.MinValue, HidesFoundation = true, ConnectedBodyName = null,
                    LocalPosition = V(1, 1), LocalEuler = 90, TextureFormat = "RGBA32", R = 1, G = 0, B = 0, Transparency = 1, Gravity = 1,
                    Mass = 1, IsWeld = false, IsGhost = false, IsFrozen = true, WeldIds = null, GhostIds = [], TimeStamp = 1,
                },
                new BlueprintSticker { TextureData = [], SortingLayerName = "", TextureFormat = "RGBA32" },
            ],
            BlueprintSprings = [new BlueprintSpring { TimeStamp = 2, FirstWorldPoint = V(1, 2), SecondWorldPoint = V(3, 4), Distance = 5, Angle = -90, IsFixed = true, EnabledMotor = true }],
            BlueprintPistons = [new BlueprintPiston { TimeStamp = 3, WireCode = "Ä1", FirstWorldPoint = V(1, 2), SecondWorldPoint = V(3, 4), Distance = 2, Angle = 45, IsAuto = true, EnabledMotor = true }],
            JointsBreakForces = Floats,
        };
    }

    /// <summary>
    /// Every array is present but empty, which a format has to keep apart from null.
    /// </summary>
    public static Blueprint EmptyBlueprint() => new() { BlueprintPlanks = [], BlueprintParts = [], BlueprintRopes = [], BlueprintStickers = [], BlueprintSprings = [], BlueprintPistons = [], JointsBreakForces = [] };

    /// <summary>
    /// The list always opens with a shape and a null, so counts below 3 give two entries. The
    /// default gives the first shape again at index 2, and index 3 onwards gets new shapes. The
    /// repeated shape and decoration are the same instances, which the reference serializer writes
    /// once and then refers back to.
    /// </summary>
    public static StoredScenery Scenery(int shapes = 3)
    {
        var shared = Shape(0);
        var decoration = new StoredScenery.Object
        {
            PositionX = NegZero, PositionY = float.MaxValue, Angle = 359.99f, ScaleX = -1, ScaleY = float.NaN, TextureWidth = 1, TextureHeight = 1,
            TextureData = [1, 2, 3, 4], TextureFormat = 4, Collide = true, Layer = -7, Order = int.MaxValue, PPU = 100, LayerName = "Front Scenery",
        };
        var list = new List<StoredScenery.StoredShape> { shared, null };
        for (int i = 2; i < shapes; i++) list.Add(i == 2 ? shared : Shape(i));
        return new StoredScenery
        {
            Title = "Höhle 洞窟", CameraPosX = float.NegativeInfinity, CameraPosY = NegZero, CameraOrthoSize = float.Epsilon,
            StoredShapes = list.ToArray(), Objects = [decoration, null, decoration, new StoredScenery.Object()],
        };
    }

    /// <summary>
    /// Shape 0 has recognisable bytes; the others have 24 zero bytes and another format number. Odd
    /// shapes switch the layer name and turn Stretch off.
    /// </summary>
    static StoredScenery.StoredShape Shape(int i) => new()
    {
        PointsX = [0, 1, NegZero, float.NaN], PointsY = [0, 0, 1, float.MaxValue], TextureWidth = 2, TextureHeight = 1,
        TextureData = i == 0 ? [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] : new byte[24], TextureFormat = i == 0 ? 4 : 3,
        LayerName = i % 2 == 0 ? "Back Scenery" : "Front Scenery", Stretch = i % 2 == 0, Collide = true, Layer = i, Order = -i, PPU = 32.5f,
    };

    /// <summary>
    /// UseSound is null while ShellSound is empty, and Projectiles has a fraction that would vanish
    /// if it were handled as an integer.
    /// </summary>
    public static WeaponData Weapon() => new()
    {
        Name = "Blaster ☢", PixelsPerUnit = int.MaxValue, WeaponTextureData = new byte[44], WeaponTextureSize = new(4, 2), WeaponTextureFormat = "RGBA32",
        ProjectileTextureData = [1, 2, 3], ProjectileTextureSize = new(1, 1), ProjectileTextureFormat = "RGB24",
        ShellTextureData = null, ShellTextureSize = new(int.MinValue, 0), ShellTextureFormat = null, UseSound = null, ShellSound = [],
        FrontHandCoordinates = new(NegZero, 1), BackHandCoordinates = new(float.NaN, -1), ProjectileCoordinates = new(float.MaxValue, 0),
        ShellCoordinates = new(0, float.Epsilon), FireRate = 0.1f, Recoil = float.PositiveInfinity, Inaccuracy = -5, Projectiles = 2.9f,
        Spread = 360, PushForce = 1e9f, TrailLength = NegZero, TrailColorR = 1, TrailColorG = 0.5f, TrailColorB = 0, TrailColorA = float.NaN,
        IsAutomatic = true, HasShells = false, HasMuzzle = true, HasTrail = true, HasRicochet = false, Tearing = true, DoesExplode = true,
        IsSticky = true, HasDelayedRemove = true,
    };

    public static Posimation Posimation()
    {
        // 0f and negative zero are equal as dictionary keys, so the null assignment replaces the
        // empty list under the key already there and adds no entry.
        var timeline = new Dictionary<float, List<Posimation.Frame>>
        {
            [1f] = [new() { TransformName = "Hips", Properties = new(NegZero, 1, 540) }, new() { TransformName = "Левая рука", Properties = new(float.NaN, 0, -90) }],
            [0f] = [],
            [NegZero] = null,
            [float.MaxValue] = new List<Posimation.Frame>(8) { new() { TransformName = null } },
        };
        // Removing the zero key leaves a hole that the dictionary reuses for 0.5f, so the keys
        // enumerate as 1, 0.5, MaxValue rather than in the order they were added.
        timeline.Remove(0f);
        timeline[0.5f] = [new() { TransformName = "" }];
        return new Posimation { FileName = "wave ✋", Repeats = true, Timeline = timeline };
    }
}
