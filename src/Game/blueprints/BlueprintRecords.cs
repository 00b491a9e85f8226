/*
 * Holds a saved blueprint as plain data: one Blueprint with an array for each kind of object,
 * whose records give places as offsets from the centre of the frame. BlueprintSpawn walks the
 * arrays, takes a null one as empty and adds the spawn point to the offsets. Records refer to one
 * another by number: a balloon names the TimeStamp of the part it is tied to, and equal entries in
 * WeldIds or GhostIds join objects. Spawning swaps these numbers for fresh ones in each copy,
 * while 0 stays 0.
 */
using System.Numerics;
using Korvane.Platform.Serialization;

namespace Korvane;

// The records of ".bp" files. Members keep the names, types and order they have in the file, typos included
// (ConncetedBodyTimestamp), so every record is read and written member for member.

public partial class BlueprintsPanel
{
    /// <summary>A saved selection of the room: everything in it, relative to the centre of the frame.</summary>
    [Serializable, NrbfValue("Korvane.BlueprintsPanel+Blueprint", RequireAllMembers = true)]
    public struct Blueprint
    {
        public BlueprintPlank[] BlueprintPlanks;
        public BlueprintPart[] BlueprintParts;
        public BlueprintRope[] BlueprintRopes;
        public BlueprintSticker[] BlueprintStickers;
        public BlueprintSpring[] BlueprintSprings;
        public BlueprintPiston[] BlueprintPistons;
        /// <summary>Break force of every joint in the captured bodies' hierarchies, in capture order.</summary>
        public float[] JointsBreakForces;
    }

    /// <summary>A 2D vector despite its name; read back as (x, y, 1).</summary>
    [Serializable, NrbfValue("Korvane.BlueprintsPanel+SVector3", RequireAllMembers = true)]
    public struct SVector3
    {
        public float x;
        public float y;

        public SVector3(float x, float y) { this.x = x; this.y = y; }

        /// <summary>
        /// Z is dropped, so (2, 3, 7) comes back from GetV as (2, 3, 1).
        /// </summary>
        public void SetV(Vector3 v) { x = v.X; y = v.Y; }
        public void SetV(float x, float y) { this.x = x; this.y = y; }
        public readonly Vector3 GetV() => new(x, y, 1);
    }

    [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintPlank", RequireAllMembers = true)]
    public struct BlueprintPlank
    {
        /// <summary>Build time in milliseconds since 1970; stored, not used when spawning.</summary>
        public double Timestamp;
        public SVector3 StartPosition;
        public SVector3 FinalPosition;
        public float Rotation;
        public SVector3 LocalScale;
        public bool IsFrozen;
        public bool IsGlass;
        public bool IsMetal;
        public float R;
        public float G;
        public float B;
        public float Transparency;
        public float Gravity;
        /// <summary>The collider's density, despite the name.</summary>
        public float Mass;
        public bool IsWeld;
        public bool IsGhost;
        /// <summary>
        /// Read only when IsWeld is set. Objects are grouped by the list instance itself, and two
        /// groups are welded for each ID they share: lists [5, 7] and [7, 9] weld through 7.
        /// </summary>
        public List<int> WeldIds;
        /// <summary>
        /// Pairs groups as WeldIds does, except that an entry of 0 ghosts the object's colliders
        /// without a partner.
        /// </summary>
        public List<int> GhostIds;
        /// <summary>
        /// Planks are rebuilt in ascending order of this stamp; equal stamps keep their order in
        /// the array.
        /// </summary>
        public long TimeStamp;
    }

    [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintPart", RequireAllMembers = true)]
    public struct BlueprintPart
    {
        public string PrefabName;
        /// <summary>
        /// A path containing "Wheel", in that case, delays the part until the planks stand, unless
        /// it is a balloon. A path that leads to no template skips the part and the rest of the
        /// blueprint still spawns.
        /// </summary>
        public string PrefabPath;
        public SVector3 Position;
        public float Rotation;
        public SVector3 Scale;
        public bool IsFrozen;
        /// <summary>
        /// The copy's suffix is appended on spawning, so parts that share a code here still share
        /// one in the copy.
        /// </summary>
        public string WireCode;
        public float ThrusterForce;
        /// <summary>
        /// Used only for a stickman, and only when the length equals his number of body parts; the
        /// angles are checked separately, so either can apply alone.
        /// </summary>
        public SVector3[] BodyPartPositions;
        public float[] BodyPartEulerZs;
        public float R;
        public float G;
        public float B;
        /// <summary>
        /// The alpha of the sprite colour. With R, G and B it leaves the template's colour alone
        /// when all four are 0, so black needs a value above 0 here.
        /// </summary>
        public float Transparency;
        /// <summary>
        /// 0 keeps the template's gravity scale.
        /// </summary>
        public float Gravity;
        /// <summary>
        /// Becomes the density of the enabled colliders; 0 keeps the template's.
        /// </summary>
        public float Mass;
        public bool IsWeld;
        public bool IsGhost;
        public List<int> WeldIds;
        public List<int> GhostIds;
        public long TimeStamp;
        public bool IsPlierableHidden;
        public float WheelSpeed;
        /// <summary>
        /// Above 0 it marks a balloon, which spawns after the other parts that are not wheels, so
        /// that its anchor is already there.
        /// </summary>
        public long BalloonConnectTimeStamp;
        public float BalloonDistance;
        public bool bloodColorSet;
        public float bloodColorR;
        public float bloodColorG;
        public float bloodColorB;
        /// <summary>
        /// The three colour arrays apply together: if one is null or of the wrong length, the
        /// stickman keeps his sprite colours.
        /// </summary>
        public float[] BodyPartColorsR;
        public float[] BodyPartColorsG;
        public float[] BodyPartColorsB;
        public float ExplosionRadius;
        public float ExplosionForce;
        public long AttachedBodyTimestamp;
        public long ConncetedBodyTimestamp;
    }

    /// <summary>
    /// Ropes are rebuilt after parts, planks, wheels and stickers, since a rope finds its bodies by
    /// searching among the pieces already placed.
    /// </summary>
    [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintRope", RequireAllMembers = true)]
    public struct BlueprintRope
    {
        public SVector3 StartPosition;
        public SVector3 FinalPosition;
        public float Distance;
        public bool IsRubberRope;
        public float InitialDistance;
        public long TimeStamp;
    }

    [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintSpring", RequireAllMembers = true)]
    public struct BlueprintSpring
    {
        public long TimeStamp;
        public SVector3 FirstWorldPoint;
        public SVector3 SecondWorldPoint;
        public float Distance;
        public float Angle;
        public bool IsFixed;
        public bool EnabledMotor;
    }

    [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintPiston", RequireAllMembers = true)]
    public struct BlueprintPiston
    {
        public long TimeStamp;
        public string WireCode;
        public SVector3 FirstWorldPoint;
        public SVector3 SecondWorldPoint;
        public float Distance;
        public float Angle;
        public bool IsAuto;
        public bool EnabledMotor;
    }

    /// <summary>A sticker; note that here <see cref="IsFrozen"/> follows <see cref="IsGhost"/>.</summary>
    [Serializable, NrbfValue("Korvane.BlueprintsPanel+BlueprintSticker", RequireAllMembers = true)]
    public struct BlueprintSticker
    {
        public string Name;
        public int Type;
        /// <summary>Raw texture bytes in <see cref="TextureFormat"/>: mip chain level 0 first, rows bottom up.</summary>
        public byte[] TextureData;
        public SVector3 TextureSize;
        public SVector3 LocalScale;
        public SVector3 Position;
        public float Angle;
        public SVector3 AnchorPosition;
        public string SortingLayerName;
        public int SortingOrder;
        public bool HidesFoundation;
        public string ConnectedBodyName;
        public SVector3 LocalPosition;
        public float LocalEuler;
        public string TextureFormat;
        public float R;
        public float G;
        public float B;
        public float Transparency;
        public float Gravity;
        public float Mass;
        public bool IsWeld;
        public bool IsGhost;
        public bool IsFrozen;
        public List<int> WeldIds;
        public List<int> GhostIds;
        public long TimeStamp;
    }
}
