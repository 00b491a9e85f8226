using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

/// <summary>
/// A kept stay must hold the impulses a stay callback on the same object was shown last, bit for bit, whatever
/// happens between the stay and the look: later steps in the same frame, the contact ending in a later step or in a
/// callback later in the same dispatch, the object switched off and on. Each case runs one scene twice, once with a
/// callback that copies every stay and once with a keeper in its place, and compares what each holds after every
/// frame.
/// </summary>
public sealed class KeptStayTests
{
    sealed class Keeper : Component, IKeepsLastStay
    {
        readonly KeptStay _kept = new();
        public KeptStay LastStay => _kept;
        protected internal override void OnEnabled() => _kept.Forget();
    }

    /// <summary>Copies the impulses of every stay it is called with, and forgets on being switched on, as a keeper does.</summary>
    sealed class StayCopy : Component
    {
        public float[] Last = [];
        protected internal override void OnCollisionStay(Collision c) => Last = c.Contacts.Select(p => p.NormalImpulse).ToArray();
        protected internal override void OnEnabled() => Last = [];
    }

    sealed class SwitchesOffOnTouch : Component
    {
        public SceneObject Target;
        protected internal override void OnCollisionBegin(Collision c) => Target.SetActive(false);
    }

    sealed class CountsStays : Component
    {
        public int Stays;
        protected internal override void OnCollisionStay(Collision c) => Stays++;
    }

    public enum Setup { Alone, Twice, BesideAStayCallback, OnTheBodyOfAChildCollider }

    [Theory]
    [InlineData(Setup.Alone, 0.02f)]
    [InlineData(Setup.Alone, 0.05f)]
    [InlineData(Setup.Twice, 0.05f)]
    [InlineData(Setup.BesideAStayCallback, 0.05f)]
    [InlineData(Setup.OnTheBodyOfAChildCollider, 0.05f)]
    public void A_kept_stay_holds_the_impulses_the_last_stay_callback_was_shown(Setup setup, float frameTime)
    {
        var copied = Run(setup, frameTime, o => { var c = o.AddComponent<StayCopy>(); return () => [c.Last]; });
        var kept = Run(setup, frameTime, o =>
        {
            var keepers = Enumerable.Range(0, setup == Setup.Twice ? 2 : 1).Select(_ => o.AddComponent<Keeper>()).ToArray();
            if (setup == Setup.BesideAStayCallback) o.AddComponent<CountsStays>();
            return () => keepers.Select(k => Enumerable.Range(0, k.LastStay.ContactCount).Select(k.LastStay.NormalImpulse).ToArray()).ToArray();
        });
        Assert.Equal(copied.Count, kept.Count);
        for (int frame = 0; frame < copied.Count; frame++)
            foreach (var held in kept[frame])
                Assert.True(Same(copied[frame][0], held), $"frame {frame}: copied {Show(copied[frame][0])}, kept {Show(held)}");
        Assert.Contains(copied, f => f[0].Length > 0);
        Assert.Contains(copied, f => f[0].Length == 0);
    }

    /// <summary>
    /// A bouncing box with a second one dropped on it, switched off and on once, then left with nothing below it by a
    /// callback after its last stay; what the watcher on the box holds, after every frame.
    /// </summary>
    static List<float[][]> Run(Setup setup, float frameTime, Func<SceneObject, Func<float[][]>> watch)
    {
        Rand.Seed(1);
        Simulation.Gravity = new Vector2(0, -10);
        LayerCollisionMatrix.Reset();
        using var rt = new Runtime();
        var floor = new SceneObject("Floor");
        floor.Transform.Position2 = new Vector2(0, -0.5f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
        var box = new SceneObject("Box");
        box.Transform.Position2 = new Vector2(0, 2);
        var body = box.AddComponent<Rigidbody>();
        var shapeOwner = box;
        if (setup == Setup.OnTheBodyOfAChildCollider)
        {
            shapeOwner = new SceneObject("Shape");
            shapeOwner.Transform.SetParent(box.Transform, false);
        }
        var shape = shapeOwner.AddComponent<BoxCollider>();
        shape.Size = Vector2.One;
        shape.SharedMaterial = new PhysicsMaterial(0.4f, 0.5f);
        var look = watch(box);
        var frames = new List<float[][]>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                rt.Frame(frameTime);
                frames.Add(look());
            }
        }
        Frames(40);
        var top = new SceneObject("Top");
        top.Transform.Position2 = new Vector2(0.3f, 3);
        top.AddComponent<Rigidbody>();
        top.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.4f);
        Frames(40);
        box.SetActive(false);
        box.SetActive(true);
        Frames(3);
        // A box landing far off switches the floor off in its begin callback, after the box's stay in the same
        // dispatch: the box's contacts with the floor end before the stay could be read at the dispatch's end.
        var switcher = new SceneObject("Switcher");
        switcher.Transform.Position2 = new Vector2(8, 0.3f);
        switcher.AddComponent<Rigidbody>();
        switcher.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        switcher.AddComponent<SwitchesOffOnTouch>().Target = floor;
        Frames(20);
        Assert.False(floor.ActiveSelf);
        return frames;
    }

    static bool Same(float[] a, float[] b) => a.Select(BitConverter.SingleToUInt32Bits).SequenceEqual(b.Select(BitConverter.SingleToUInt32Bits));

    static string Show(float[] impulses) => $"[{string.Join(" ", impulses.Select(f => BitConverter.SingleToUInt32Bits(f).ToString("X8")))}]";
}
