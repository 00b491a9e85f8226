/*
 * Builds the animation side of the pose skeleton and writes its pose clips as tables of angles in
 * code. Rig notes every node's rest angle under a unique key, then Clips adds each pose's offsets
 * to those angles and yields one clip after another, each becoming a state of the animator. The
 * same keys lead to a node's path for the curves and to the end nodes of the limbs for the IK
 * handles. Rig therefore needs a finished skeleton that still stands at its rest angles, and a
 * renamed node must be renamed in the clip tables too.
 */
using Korvane.Platform.Animation;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The stickman's pose rig: the animator with its built-in pose clips, the clip player and IK handles for
/// posimations, and the receiver of the clips' events. Clips turn the skeleton's nodes by their local angles.
/// </summary>
public static class StickmanPoses
{
    /// <summary>The IK handles, in solver order: the pose maker's rig has the same names.</summary>
    public static readonly string[] HandleNames = { "Back Arm IK", "Front Arm IK", "Back Leg IK", "Front Leg IK", "Head IK" };

    /// <summary>
    /// The two arrays run in parallel: names[i] belongs to nodes[i]. The nodes must already hang
    /// below pose, since both the curve paths and the choice between the two feet are read from
    /// their parents.
    /// </summary>
    public static void Rig(SceneObject pose, Stickman stickman, Transform[] nodes, string[] names)
    {
        var poseComponent = pose.AddComponent<Pose>();
        poseComponent.Stickman = stickman;
        pose.AddComponent<AnimatorEvent>();

        var rest = new Dictionary<string, float>();
        // Read before a clip can turn anything, because these angles become the zero point of each
        // clip.
        for (int i = 0; i < nodes.Length; i++) rest[Key(nodes, names, i)] = nodes[i].LocalRotation;
        // A key that matches no node gives index -1 here, and the array access throws.
        string Path(string key) => RelativePath(pose.Transform, nodes[Array.FindIndex(nodes, n => KeyOf(n, nodes, names) == key)]);

        var controller = new StateController("Stickman");
        controller.AddState(Stickman.EmptyState);
        // Clips is a lazy iterator, so the clips are built inside this loop and their states are
        // added in the order of the yields, after the empty state.
        foreach (var clip in Clips(rest, Path)) controller.AddState(clip.Name, clip);
        var animator = pose.AddComponent<StatePlayer>();
        animator.Controller = controller;

        var player = pose.AddComponent<ClipPlayer>();
        // The player and the IK manager below both start switched off, which leaves the animator
        // as the one enabled at first.
        player.Enabled = false;

        var ik = pose.AddComponent<IKManager>();
        Transform N(string key) => nodes[Array.FindIndex(nodes, n => KeyOf(n, nodes, names) == key)];
        // The effectors are skeleton nodes, not the physical body parts. The order of these
        // additions follows HandleNames, so a change to one needs the same change to the other.
        ik.Solvers.Add(Limb(pose, HandleNames[0], N("Back Hand")));
        ik.Solvers.Add(Limb(pose, HandleNames[1], N("Front Hand")));
        ik.Solvers.Add(Limb(pose, HandleNames[2], N("Back Foot")));
        ik.Solvers.Add(Limb(pose, HandleNames[3], N("Front Foot")));
        var head = Handle<ChainSolver>(pose, HandleNames[4], N("Head"));
        head.ChainLength = 2;
        ik.Solvers.Add(head);
        ik.Enabled = false;
    }

    // Both feet are named "Foot"; the key tells them apart by their leg.
    static string Key(Transform[] nodes, string[] names, int i) =>
        names[i] == "Foot" ? (nodes[i].Parent.Name.StartsWith("Back") ? "Back Foot" : "Front Foot") : names[i];

    /// <summary>
    /// Looks the node up by identity rather than by name, which is what keeps the two nodes called
    /// "Foot" apart.
    /// </summary>
    static string KeyOf(Transform n, Transform[] nodes, string[] names) => Key(nodes, names, Array.IndexOf(nodes, n));

    /// <summary>
    /// Collects names from the node upwards and reverses them, leaving out the root itself. The
    /// back foot gives "Hips/Back Upper Leg/Back Lower Leg/Foot", so the feet have different paths
    /// in spite of their shared name.
    /// </summary>
    static string RelativePath(Transform root, Transform node)
    {
        var parts = new List<string>();
        for (var t = node; t != null && t != root; t = t.Parent) parts.Add(t.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    static LimbSolver Limb(SceneObject pose, string name, Transform effector) => Handle<LimbSolver>(pose, name, effector);

    /// <summary>
    /// Places the handle exactly on its effector in world space, so that a solver starts with its
    /// target already reached. As a child of pose the handle moves along with the skeleton.
    /// </summary>
    static T Handle<T>(SceneObject pose, string name, Transform effector) where T : IKSolver, new()
    {
        var o = new SceneObject(name, pose.Transform);
        o.Transform.Position = effector.Position;
        o.Transform.Rotation = effector.Rotation;
        var solver = o.AddComponent<T>();
        solver.Effector = effector;
        return solver;
    }

    /// <summary>A pose as angles of named nodes relative to the rest pose.</summary>
    sealed class Keys : Dictionary<string, float> { }

    /// <summary>
    /// Every angle in the tables below is an offset in degrees from rest, not an absolute angle. A
    /// key that is missing from rest throws while the clip is being built.
    /// </summary>
    static IEnumerable<AnimationClip> Clips(Dictionary<string, float> rest, Func<string, string> path)
    {
        AnimationClip Make(string name, WrapMode wrap, params (float time, Keys pose)[] frames)
        {
            var clip = new AnimationClip(name) { WrapMode = wrap };
            // A node named in any one frame gets a key in all of them, while a node named in none
            // gets no curve and is left alone by the clip.
            var touched = frames.SelectMany(f => f.pose.Keys).Distinct();
            foreach (var node in touched)
            {
                var curve = new FloatCurve();
                // A frame that leaves the node out puts it back at rest. In the walk the front
                // upper leg, at rest at 9, goes from 9 + 22 = 31 through 9 to 9 - 22 = -13.
                foreach (var (time, pose) in frames)
                    curve.AddKey(time, rest[node] + (pose.TryGetValue(node, out float d) ? d : 0));
                // Smoothing comes after all keys are in, because a tangent depends on the
                // neighbours on both sides.
                for (int i = 0; i < curve.Length; i++) curve.SmoothTangents(i, 0);
                clip.SetCurve(path(node), typeof(Transform), "localEulerAngles.z", curve);
            }
            return clip;
        }
        static AnimationEvent Event(float time, string method, float value = 0, string text = null) =>
            new(time, method) { FloatParameter = value, StringParameter = text };

        var stand = new Keys();
        var breathe = new Keys { ["Chest"] = 2, ["Head"] = -3, ["Back Upper Arm"] = 3, ["Front Upper Arm"] = -3, ["Front Lower Arm"] = 4 };
        yield return Make("001 Stand", WrapMode.Loop, (0, stand), (2, breathe), (4, stand));

        // Swaps the offsets of front and back limbs and keeps those of the hips, spine and head.
        // Only offsets change sides: 22 on the front upper leg means 9 + 22 = 31, on the back one
        // -7 + 22 = 15.
        Keys Mirror(Keys k)
        {
            var m = new Keys();
            foreach (var (node, a) in k)
            {
                string other = node.StartsWith("Front") ? "Back" + node[5..] : node.StartsWith("Back") ? "Front" + node[4..] : node;
                m[other] = a;
            }
            return m;
        }
        // Both feet down, the front one ahead: the arms swing against the legs.
        Keys Contact(float legSwing, float armSwing, float lean) => new()
        {
            ["Navel"] = lean, ["Chest"] = lean,
            ["Front Upper Leg"] = legSwing, ["Front Lower Leg"] = -5, ["Front Foot"] = -legSwing + 5,
            ["Back Upper Leg"] = -legSwing, ["Back Lower Leg"] = -10, ["Back Foot"] = legSwing + 10,
            ["Front Upper Arm"] = -armSwing, ["Front Lower Arm"] = armSwing * 0.5f,
            ["Back Upper Arm"] = armSwing, ["Back Lower Arm"] = armSwing * 0.8f,
        };
        // The front leg stands under him while the back one passes it bent, its foot off the ground.
        Keys Passing(float knee, float lean) => new()
        {
            ["Navel"] = lean, ["Chest"] = lean,
            ["Back Upper Leg"] = knee * 0.4f, ["Back Lower Leg"] = -knee, ["Back Foot"] = knee * 0.6f,
        };
        // Contact, passing, the other contact, the other passing: the standing foot always moves back, so he goes forward.
        AnimationClip Gait(string name, float period, Keys contact, Keys passing, float push)
        {
            // The last key repeats the first, so the loop closes without a jump. A period of 1
            // puts the keys at 0, 0.25, 0.5, 0.75 and 1.
            var clip = Make(name, WrapMode.Loop, (0, contact), (period / 4, passing), (period / 2, Mirror(contact)),
                (period * 3 / 4, Mirror(passing)), (period, contact));
            // The two pushes lie half a period apart, one for each step, at the same point after
            // each contact.
            clip.AddEvent(Event(period * 0.1f, "PushX", push));
            clip.AddEvent(Event(period * 0.6f, "PushX", push));
            return clip;
        }
        // The offsets down each leg add up to zero, here 22 - 5 - 17 in front and -22 - 10 + 32
        // behind, so the feet keep their rest direction.
        yield return Gait("002 Walk", 1, Contact(22, 20, -3), Passing(70, -3), 0.04f);

        var run = Contact(28, 45, -15);
        yield return Gait("003 Run", 0.64f, run, Passing(100, -15), 0.09f);

        // The feet stay level here as well: 75 - 110 + 35 and 70 - 105 + 35 are both zero. Change
        // one leg angle and the foot has to make up for it.
        var crouch = new Keys
        {
            ["Navel"] = -25, ["Chest"] = -10, ["Head"] = 20,
            ["Front Upper Leg"] = 75, ["Front Lower Leg"] = -110, ["Front Foot"] = 35,
            ["Back Upper Leg"] = 70, ["Back Lower Leg"] = -105, ["Back Foot"] = 35,
            ["Front Upper Arm"] = 40, ["Back Upper Arm"] = 45,
        };
        yield return Make("004 Crouch", WrapMode.ClampForever, (0, stand), (0.5f, crouch));

        var sit = new Keys
        {
            ["Front Upper Leg"] = 81, ["Front Lower Leg"] = -86, ["Front Foot"] = 5,
            ["Back Upper Leg"] = 97, ["Back Lower Leg"] = -87, ["Back Foot"] = -10,
            ["Front Upper Arm"] = 35, ["Front Lower Arm"] = 20, ["Back Upper Arm"] = 45, ["Back Lower Arm"] = 15,
        };
        yield return Make("005 Sit Down", WrapMode.ClampForever, (0, stand), (1, sit));

        var jumpClip = Make("006 Jump", WrapMode.ClampForever, (0, stand), (0.3f, crouch), (0.45f, new Keys { ["Front Upper Arm"] = 150, ["Back Upper Arm"] = 150 }), (1, stand));
        // Fires between the crouch at 0.3 and the stretch at 0.45, whose frame names only the arms
        // and so brings the legs back to rest.
        jumpClip.AddEvent(Event(0.36f, "PushY", 0.3f));
        yield return jumpClip;

        var lie = new Keys { ["Hips"] = 90, ["Front Upper Arm"] = 20, ["Back Upper Arm"] = -10, ["Head"] = -10 };
        var lieClip = Make("007 Lie Down", WrapMode.ClampForever, (0, stand), (1, lie));
        lieClip.AddEvent(Event(0, "StopRotatingPoseToSurface"));
        lieClip.AddEvent(Event(0, "StopRotatingPoseToHips"));
        yield return lieClip;

        // The 0 for the back lower arm is not idle: it gives that node a curve which holds it at
        // its rest angle.
        var handsUp = new Keys { ["Front Upper Arm"] = 150, ["Front Lower Arm"] = 5, ["Back Upper Arm"] = 160, ["Back Lower Arm"] = 0, ["Head"] = 8 };
        yield return Make("008 Hands Up", WrapMode.ClampForever, (0, stand), (0.4f, handsUp));

        var waveA = new Keys { ["Front Upper Arm"] = 140, ["Front Lower Arm"] = 10, ["Head"] = 5 };
        var waveB = new Keys { ["Front Upper Arm"] = 140, ["Front Lower Arm"] = 70, ["Head"] = 5 };
        yield return Make("009 Wave", WrapMode.Loop, (0, waveA), (0.35f, waveB), (0.7f, waveA));

        var danceA = new Keys
        {
            ["Navel"] = 8, ["Chest"] = -10, ["Head"] = 12,
            ["Front Upper Arm"] = 120, ["Front Lower Arm"] = 60, ["Back Upper Arm"] = -40, ["Back Lower Arm"] = 80,
            ["Front Upper Leg"] = 30, ["Front Lower Leg"] = -45, ["Front Foot"] = 15,
        };
        var danceB = Mirror(danceA);
        // Mirror leaves the spine and head as they were, so their signs are turned by hand to make
        // him sway to the other side.
        danceB["Navel"] = -8;
        danceB["Chest"] = 10;
        danceB["Head"] = -12;
        yield return Make("010 Dance", WrapMode.Loop, (0, danceA), (0.6f, danceB), (1.2f, danceA));

        // Both frames are the empty pose, so the clip has no curves and its effect lies in the
        // event at time 0.
        var fallClip = Make("011 Fall Over", WrapMode.ClampForever, (0, stand), (2, stand));
        fallClip.AddEvent(Event(0, "FreezeBodyPartsInfluence", text: "2-0"));
        yield return fallClip;

        var faintClip = Make("012 Faint", WrapMode.ClampForever, (0, stand), (0.5f, new Keys { ["Head"] = -25, ["Chest"] = -10 }));
        faintClip.AddEvent(Event(0.5f, "Knockout", 3));
        yield return faintClip;
    }
}
