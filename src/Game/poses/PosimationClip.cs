using Korvane.Platform;
using Korvane.Platform.Animation;
using Korvane.Platform.Scenes;

namespace Korvane;

public partial class PoseMaker
{
    public partial struct Posimation
    {
        const string RigRoot = "Pose/";

        /// <summary>
        /// The clip that moves the handles through the key frames: per handle, curves for its local x, y and z
        /// rotation with flat tangents, bound below the rig's "Pose" object. Loops when <see cref="Repeats"/>, else
        /// holds the last pose. Frames naming no handle are left out.
        /// </summary>
        /// <exception cref="InvalidOperationException">A handle does not lie below a "Pose" object.</exception>
        public readonly AnimationClip GetAnimationClip(IReadOnlyList<Transform> iks)
        {
            var clip = new AnimationClip(FileName) { WrapMode = Repeats ? WrapMode.Loop : WrapMode.ClampForever };
            foreach (var handle in iks)
            {
                string path = BindingPath(handle);
                List<Keyframe> x = new(), y = new(), rotation = new();
                if (Timeline != null)
                    foreach (var (time, frames) in Timeline)
                    {
                        if (frames == null) continue;
                        foreach (var frame in frames)
                        {
                            if (frame.TransformName != handle.Name) continue;
                            x.Add(new Keyframe(time, frame.Properties.x));
                            y.Add(new Keyframe(time, frame.Properties.y));
                            rotation.Add(new Keyframe(time, KeyedAngle(frame.Properties.z)));
                        }
                    }
                clip.SetCurve(path, typeof(Transform), "localPosition.x", Curve(x));
                clip.SetCurve(path, typeof(Transform), "localPosition.y", Curve(y));
                clip.SetCurve(path, typeof(Transform), "localEulerAngles.z", Curve(rotation));
            }
            return clip;
        }

        // In time order; of two keys at one time the first one counts.
        static FloatCurve Curve(List<Keyframe> keys)
        {
            var ordered = keys.OrderBy(k => k.Time).ToArray();
            var kept = new List<Keyframe>(ordered.Length);
            foreach (var k in ordered)
                if (kept.Count == 0 || kept[^1].Time != k.Time) kept.Add(k);
            return new FloatCurve(kept.ToArray());
        }

        /// <summary>A stored angle as keyed: its remainder by 360 (sign of the angle), above 180 turned negative.</summary>
        public static float KeyedAngle(float degrees)
        {
            float r = degrees % 360;
            return r > 180 ? r - 360 : r;
        }

        /// <summary>The handle's path below the first "Pose" object on its way from the root ("/A/Pose/B/C" binds as "B/C").</summary>
        public static string BindingPath(Transform handle)
        {
            var pieces = handle.GetPath().Split(RigRoot);
            if (pieces.Length < 2) throw new InvalidOperationException($"The handle '{handle.Name}' is not below a pose rig.");
            return pieces[1];
        }

        /// <summary>Records every handle's pose as a new key frame at the time.</summary>
        /// <exception cref="ArgumentException">A key frame already sits at that time.</exception>
        public void AddFrames(float time, IReadOnlyList<Transform> iks)
        {
            Timeline ??= new Dictionary<float, List<Frame>>();
            var frames = new List<Frame>(iks.Count);
            foreach (var handle in iks) frames.Add(Capture(handle));
            Timeline.Add(time, frames);
        }

        /// <summary>Puts the handles where the key frame at the time has them; frames naming no handle are skipped.</summary>
        public readonly void ReadFrames(float time, IReadOnlyList<Transform> iks)
        {
            foreach (var frame in Timeline[time])
            {
                var handle = FirstNamed(iks, frame.TransformName);
                if (handle == null) continue;
                handle.LocalPosition = new System.Numerics.Vector3(frame.Properties.x, frame.Properties.y, 0);
                handle.LocalRotation = frame.Properties.z;
            }
        }

        /// <summary>Overwrites the key frame at the time with the handles' current poses; frames naming no handle stay.</summary>
        public readonly void SetFrames(float time, IReadOnlyList<Transform> iks)
        {
            var frames = Timeline[time];
            for (int i = 0; i < frames.Count; i++)
            {
                var handle = FirstNamed(iks, frames[i].TransformName);
                if (handle != null) frames[i] = Capture(handle);
            }
        }

        public readonly void RemoveFrames(float time) => Timeline?.Remove(time);

        /// <summary>A fresh timeline with the same key frames inserted in ascending time, so it enumerates in time order.</summary>
        public void SortTimelineFramesByTime()
        {
            if (Timeline == null) return;
            var sorted = new Dictionary<float, List<Frame>>(Timeline.Count);
            foreach (var (time, frames) in Timeline.OrderBy(p => p.Key)) sorted.Add(time, frames);
            Timeline = sorted;
        }

        // Stored rotations are local Euler angles, in [0, 360).
        static Frame Capture(Transform handle) => new()
        {
            TransformName = handle.Name,
            Properties = new Vector3S(handle.LocalPosition.X, handle.LocalPosition.Y, MathEx.Repeat(handle.LocalRotation, 360) % 360),
        };

        static Transform FirstNamed(IReadOnlyList<Transform> iks, string name)
        {
            foreach (var t in iks) if (t != null && t.Name == name) return t;
            return null;
        }
    }
}
