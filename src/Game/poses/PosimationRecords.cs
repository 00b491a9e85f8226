using Korvane.Platform.Serialization;

namespace Korvane;

public partial class PoseMaker
{
    /// <summary>
    /// A pose animation, stored as a ".p" file: key frames by time in seconds, each one frame per handle of the
    /// pose rig (hips first, then the IK solvers).
    /// </summary>
    [Serializable, NrbfValue("Korvane.PoseMaker+Posimation", RequireAllMembers = true)]
    public partial struct Posimation
    {
        public string FileName;
        public bool Repeats;
        public Dictionary<float, List<Frame>> Timeline;

        /// <summary>One handle's pose in a key frame, matched to the handle by name.</summary>
        [Serializable, NrbfValue("Korvane.PoseMaker+Posimation+Frame", RequireAllMembers = true)]
        public struct Frame
        {
            public string TransformName;
            /// <summary>Local position x and y, and the local rotation about z in degrees.</summary>
            public Vector3S Properties;
        }

        [Serializable, NrbfValue("Korvane.PoseMaker+Posimation+Vector3S", RequireAllMembers = true)]
        public struct Vector3S
        {
            public float x;
            public float y;
            public float z;

            public Vector3S(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
        }
    }
}
