using Korvane.Platform.Serialization;

// Test records shaped like the game's four file formats, under the same stream type names.
// [Serializable] lets the reference serializer write them too.
#pragma warning disable CS0649

namespace Korvane
{
    public class BlueprintsPanel
    {
        [Serializable, NrbfValue("Korvane.BlueprintsPanel+SVector3")]
        public struct SVector3 { public float x; public float y; }

        [Serializable, NrbfValue("Korvane.BlueprintsPanel+Blueprint")]
        public struct Blueprint
        {
            public BlueprintPlank[] BlueprintPlanks;
            public BlueprintPart[] BlueprintParts;
            public BlueprintRope[] BlueprintRopes;
            public float[] JointsBreakForces;
        }

        [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintPlank")]
        public struct BlueprintPlank
        {
            public double Timestamp;
            public SVector3 StartPosition, FinalPosition;
            public float Rotation;
            public SVector3 LocalScale;
            public bool IsFrozen, IsGlass, IsMetal;
            public float R, G, B, Transparency, Gravity, Mass;
            public bool IsWeld, IsGhost;
            public List<int> WeldIds, GhostIds;
            public long TimeStamp;
        }

        [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintPart")]
        public struct BlueprintPart
        {
            public string PrefabName, PrefabPath;
            public SVector3 Position;
            public float Rotation;
            public SVector3 Scale;
            public bool IsFrozen;
            public string WireCode;
            public float ThrusterForce;
            public SVector3[] BodyPartPositions;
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
            public long AttachedBodyTimestamp, ConncetedBodyTimestamp;
        }

        [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintRope")]
        public struct BlueprintRope
        {
            public SVector3 StartPosition, FinalPosition;
            public float Distance;
            public bool IsRubberRope;
            public float InitialDistance;
            public long TimeStamp;
        }
    }

    [Serializable, NrbfReference("Korvane.WeaponData")]
    public class WeaponData
    {
        [Serializable, NrbfValue("Korvane.WeaponData+Vec2I")]
        public struct Vec2I { public int x; public int y; }

        [Serializable, NrbfValue("Korvane.WeaponData+Vec2F")]
        public struct Vec2F { public float x; public float y; }

        public string Name;
        public int PixelsPerUnit;
        public byte[] WeaponTextureData;
        public Vec2I WeaponTextureSize;
        public string WeaponTextureFormat;
        public byte[] ShellTextureData;
        public Vec2I ShellTextureSize;
        public string ShellTextureFormat;
        public byte[] UseSound;
        public Vec2F FrontHandCoordinates, BackHandCoordinates;
        public float FireRate, Projectiles;
        public bool IsAutomatic, HasShells;
    }

    public class PoseMaker
    {
        [Serializable, NrbfValue("Korvane.PoseMaker+Posimation")]
        public struct Posimation
        {
            [Serializable, NrbfValue("Korvane.PoseMaker+Posimation+Vector3S")]
            public struct Vector3S
            {
                public float x, y, z;
                public Vector3S(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
            }

            [Serializable, NrbfValue("Korvane.PoseMaker+Posimation+Frame")]
            public struct Frame { public string TransformName; public Vector3S Properties; }

            public string FileName;
            public bool Repeats;
            public Dictionary<float, List<Frame>> Timeline;
        }
    }
}

public class SceneryEditor
{
    [Serializable, NrbfReference("SceneryEditor+StoredScenery")]
    public class StoredScenery
    {
        [Serializable, NrbfReference("SceneryEditor+StoredScenery+StoredShape")]
        public class StoredShape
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

        [Serializable, NrbfReference("SceneryEditor+StoredScenery+Object")]
        public class Object
        {
            public float PositionX, PositionY, Angle;
            public byte[] TextureData;
            public bool Collide;
            public string LayerName;
        }

        public string Title;
        public float CameraPosX, CameraPosY, CameraOrthoSize;
        public StoredShape[] StoredShapes;
        public Object[] Objects;
    }
}

namespace Korvane.Platform.Tests.Serialization
{
    /// <summary>Every primitive type a record may hold.</summary>
    [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.AllPrimitives")]
    public struct AllPrimitives
    {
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

    [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Strings")]
    public struct Strings { public string A, B, C, D, E; }

    [Serializable, NrbfReference("Korvane.Platform.Tests.Serialization.Node")]
    public class Node { public string Name; public Node Next; }

    [Serializable, NrbfValue("Korvane.Platform.Tests.Serialization.Lists")]
    public struct Lists { public List<int> First, Second; public List<BlueprintsPanel.SVector3> Points; }
}
