using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class OwnPartsTests : StickmanRoom
{
    /// <summary>Every collider a body part starts touching.</summary>
    sealed class TouchLog : Component
    {
        public readonly List<Collider> Touched = new();
        protected override void OnCollisionBegin(Collision collision) => Touched.Add(collision.Collider);
    }

    /// <summary>
    /// A stickman and his copy dropped into each other, one switched off and on again as undo does, and a leg torn
    /// off: each one's parts never touch each other, torn off or not, and the two push each other apart.
    /// </summary>
    [Fact]
    public void A_stickmans_parts_never_touch_each_other_but_do_touch_his_copys()
    {
        Ground();
        var first = Spawn(Vector2.Zero);
        Frames(5);
        // Taken at his first probe, his list of own bodies has every part's.
        Assert.Equal(first.AllBodyParts.Select(p => p.RigidBody), first.OwnBodies);
        var copy = SceneObject.Instantiate(first.SceneObject, first.Transform.Position + new Vector3(0.2f, 0.5f, 0), 0).GetComponent<Stickman>();
        var logs = new[] { first, copy }.SelectMany(s => s.AllBodyParts.Select(p => (s, log: p.AddComponent<TouchLog>()))).ToArray();
        Frames(30);
        copy.SceneObject.SetActive(false);
        Frames(2);
        copy.SceneObject.SetActive(true);
        Part(first, "Front Upper Leg").TearOff(false);
        Seconds(2);

        var owner = logs.SelectMany(l => l.log.SceneObject.GetComponents<Collider>().Select(c => (c, l.s))).ToDictionary(x => x.c, x => x.s);
        foreach (var (stickman, log) in logs)
            Assert.DoesNotContain(log.Touched, c => owner.TryGetValue(c, out var o) && o == stickman);
        Assert.Contains(logs, l => l.log.Touched.Any(c => owner.TryGetValue(c, out var o) && o != l.s));
        Assert.True(Part(first, "Front Upper Leg").IsTornOff);
    }
}
