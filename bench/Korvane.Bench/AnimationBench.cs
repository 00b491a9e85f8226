/*
 * Measures one engine frame over 50 animated rigs held in a single runtime. Setup builds the rigs
 * in code and runs two frames, so the measured Frame method only advances a scene that is already
 * playing. Animation time carries on from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Animation;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>One frame of 50 rigs, each with a looping clip on 12 handles (36 curves) and four limb solvers.</summary>
[MemoryDiagnoser]
public class AnimationBench
{
    Runtime _runtime;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        for (int r = 0; r < 50; r++)
        {
            var pose = new SceneObject("Pose");
            var clip = new AnimationClip("Walk") { WrapMode = WrapMode.Loop };
            for (int h = 0; h < 12; h++)
            {
                var handle = new SceneObject("Handle " + h, pose.Transform);
                // The handle is a direct child of the object that gets the ClipPlayer, so its bare
                // name serves as the curve path.
                string path = handle.Name;
                clip.SetCurve(path, typeof(Transform), "localPosition.x", new FloatCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)));
                clip.SetCurve(path, typeof(Transform), "localPosition.y", new FloatCurve(new Keyframe(0, 1), new Keyframe(0.5f, 0), new Keyframe(1, 1)));
                // x and y end where they start, while z runs from -30 to 30 and jumps back at each
                // wrap.
                clip.SetCurve(path, typeof(Transform), "localEulerAngles.z", new FloatCurve(new Keyframe(0, -30), new Keyframe(1, 30)));
            }
            var manager = pose.AddComponent<IKManager>();
            for (int l = 0; l < 4; l++)
            {
                var root = new SceneObject("Limb " + l, pose.Transform).Transform;
                var mid = new SceneObject("Mid", root).Transform;
                mid.LocalPosition = new Vector3(1, 0, 0);
                var end = new SceneObject("End", mid).Transform;
                end.LocalPosition = new Vector3(1, 0, 0);
                // The handles were parented before the limbs, so children 0 to 3 are handles: the
                // solver sits on a handle and is tied to the limb through Effector.
                var solver = pose.Transform.GetChild(l).SceneObject.AddComponent<LimbSolver>();
                solver.Effector = end;
                manager.Solvers.Add(solver);
            }
            var player = pose.AddComponent<ClipPlayer>();
            player.Clip = clip;
        }
        _runtime.Frame(1f / 60);
        foreach (var p in Scene.FindAll<ClipPlayer>()) p.Play();
        _runtime.Frame(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.Frame(1f / 60);
}
