/*
 * Declares plain data records that can be written both by the platform's NRBF serializer and by
 * BinaryFormatter. Structs carry NrbfValue and classes carry NrbfReference, and the string in each
 * attribute is the type's full reflection name, with "+" before a nested type. The records hold no
 * logic; nesting, arrays, lists and null references give them their variety. Moving or renaming a
 * type changes its reflection name, so the attribute string has to change with it.
 */
using Korvane.Platform.Serialization;

// Records of the shapes the game's files use (value records holding arrays of value records and lists, reference
// records with nested values, a timeline dictionary, arrays of shared and null references), under the engine tests'
// own names. [Serializable] lets the reference serializer write them too.

namespace Korvane.Platform.Tests.Serialization
{
    /// <summary>
    /// Holds no data itself; it is there to nest the records, which puts "Kit+" into their names.
    /// </summary>
    public class Kit
    {
        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Kit+Point2")]
        public struct Point2 { public float x; public float y; }

        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Kit+Crate")]
        public struct Crate
        {
            /// <summary>
            /// A default Crate has four null arrays, which is a different value from four empty
            /// ones, and a round trip must keep the two apart.
            /// </summary>
            public Board[] Boards;
            /// <summary>
            /// Elements are structs, so they are stored by value: no slot can be null and two slots
            /// can't share one record.
            /// </summary>
            public Piece[] Pieces;
            public Link[] Links;
            public float[] Forces;
        }

        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Kit+Board")]
        public struct Board
        {
            /// <summary>
            /// Differs from the long TimeStamp below only in the case of one letter, so fields must
            /// be matched by name with case respected.
            /// </summary>
            public double Timestamp;
            /// <summary>
            /// Nested structs have no identity of their own; their values belong to the record that
            /// holds them.
            /// </summary>
            public Point2 StartPosition, FinalPosition;
            public float Rotation;
            public Point2 LocalScale;
            public bool IsFrozen, IsGlass, IsMetal;
            public float R, G, B, Transparency, Gravity, Mass;
            public bool IsWeld, IsGhost;
            /// <summary>
            /// Lists are references even inside a struct, so each may be null, empty or filled,
            /// independently of the flags beside it.
            /// </summary>
            public List<int> WeldIds, GhostIds;
            public long TimeStamp;
        }

        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Kit+Piece")]
        public struct Piece
        {
            /// <summary>
            /// Both strings start as null, and a null name next to a filled path is a normal
            /// combination in the sample data.
            /// </summary>
            public string PrefabName, PrefabPath;
            public Point2 Position;
            public float Rotation;
            public Point2 Scale;
            public bool IsFrozen;
            public string WireCode;
            public float ThrusterForce;
            public Point2[] BodyPartPositions;
            public float[] BodyPartEulerZs;
            public float R, G, B, Transparency, Gravity, Mass;
            public bool IsWeld, IsGhost;
            public List<int> WeldIds, GhostIds;
            public long TimeStamp;
            public bool IsPlierableHidden;
            public float WheelSpeed;
            public long BalloonConnectTimeStamp;
            public float BalloonDistance;
            public bool bloodColorSet;
            public float bloodColorR, bloodColorG, bloodColorB;
            public float[] BodyPartColorsR, BodyPartColorsG, BodyPartColorsB;
            public float ExplosionRadius, ExplosionForce;
            /// <summary>
            /// Field names are written into the stream along with the values, so changing even the
            /// spelling of one changes the bytes and breaks the match with streams written before.
            /// </summary>
            public long AttachedBodyTimestamp, ConncetedBodyTimestamp;
        }

        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Kit+Link")]
        public struct Link
        {
            public Point2 StartPosition, FinalPosition;
            public float Distance;
            public bool IsRubberRope;
            public float InitialDistance;
            public long TimeStamp;
        }
    }

    /// <summary>
    /// A class, unlike the Kit records, so the root is itself an object with an identity, while its
    /// sizes and offsets are structs held inside it.
    /// </summary>
    [Serializable, NrbfReference("Korvane.Platform.Tests.Serialization.Gadget")]
    public class Gadget
    {
        /// <summary>
        /// Integer pair; the offset type below has the same field names but floats, so the declared
        /// type decides how the bytes are read, not the names.
        /// </summary>
        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Gadget+Size2")]
        public struct Size2 { public int x; public int y; }

        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Gadget+Offset2")]
        public struct Offset2 { public float x; public float y; }

        public string Name;
        public int PixelsPerUnit;
        /// <summary>
        /// Null and zero-length arrays are distinct here, as for the shell texture and the sound.
        /// </summary>
        public byte[] WeaponTextureData;
        public Size2 WeaponTextureSize;
        public string WeaponTextureFormat;
        public byte[] ShellTextureData;
        public Size2 ShellTextureSize;
        public string ShellTextureFormat;
        public byte[] UseSound;
        public Offset2 FrontHandCoordinates, BackHandCoordinates;
        public float FireRate, Projectiles;
        public bool IsAutomatic, HasShells;
    }

    public class Choreography
    {
        [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Choreography+Routine")]
        public struct Routine
        {
            /// <summary>
            /// Nested two levels deep, which gives its name two "+" signs.
            /// </summary>
            [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Choreography+Routine+Triple")]
            public struct Triple
            {
                public float x, y, z;
                public Triple(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
            }

            [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Choreography+Routine+Step")]
            public struct Step { public string TransformName; public Triple Properties; }

            public string FileName;
            public bool Repeats;
            /// <summary>
            /// Combines a generic dictionary, generic lists and a struct with a string in it. Both
            /// the dictionary and any list in it may be null or empty, and the float keys need not
            /// be whole numbers.
            /// </summary>
            public Dictionary<float, List<Step>> Timeline;
        }
    }
}

// A record type outside any namespace, as some of the game's are.
public class Backdrop
{
    /// <summary>
    /// With no namespace around it, the name starts directly at the outer class, so a parser can't
    /// count on finding a dot.
    /// </summary>
    [Serializable, NrbfReference("Backdrop+Terrain")]
    public class Terrain
    {
        /// <summary>
        /// Being a class, a Patch can appear in several slots of one array as the same object, and
        /// a slot can be null. Neither is possible with the struct arrays in Kit.
        /// </summary>
        [Serializable, NrbfReference("Backdrop+Terrain+Patch")]
        public class Patch
        {
            public float[] PointsX, PointsY;
            public int TextureWidth, TextureHeight;
            public byte[] TextureData;
            public int TextureFormat;
            public string LayerName;
            public bool Stretch, Collide;
            public int Layer, Order;
            public float PPU;
        }

        [Serializable, NrbfReference("Backdrop+Terrain+Ornament")]
        public class Ornament
        {
            public float PositionX, PositionY, Angle;
            public byte[] TextureData;
            public bool Collide;
            public string LayerName;
        }

        public string Title;
        public float CameraPosX, CameraPosY, CameraOrthoSize;
        public Patch[] Patches;
        /// <summary>
        /// The array itself may be null, which differs from an array whose slots are null.
        /// </summary>
        public Ornament[] Ornaments;
    }
}

namespace Korvane.Platform.Tests.Serialization
{
    /// <summary>Every primitive type a record may hold.</summary>
    [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.AllPrimitives")]
    public struct AllPrimitives
    {
        /// <summary>
        /// The fields run through bool, the 8 to 64-bit integers, signed and unsigned, and both
        /// floating-point sizes; char and decimal are not among them.
        /// </summary>
        public bool Bool;
        public byte Byte;
        public sbyte SByte;
        public short Short;
        public ushort UShort;
        public int Int;
        public uint UInt;
        public long Long;
        public ulong ULong;
        public float Float;
        public double Double;
    }

    /// <summary>
    /// Five slots leave room to put nulls and other text between two uses of one string.
    /// </summary>
    [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Strings")]
    public struct Strings { public string A, B, C, D, E; }

    /// <summary>
    /// Next refers to the same type, so nodes can form a chain of any depth or a loop. A reader has
    /// to register a node before it reads that node's fields, or a loop could not be closed.
    /// </summary>
    [Serializable, NrbfReference("Korvane.Platform.Tests.Serialization.Node")]
    public class Node { public string Name; public Node Next; }

    /// <summary>
    /// Covers lists of a primitive and lists of a struct, whose elements are encoded differently.
    /// </summary>
    [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Lists")]
    public struct Lists { public List<int> First, Second; public List<Kit.Point2> Points; }
}
