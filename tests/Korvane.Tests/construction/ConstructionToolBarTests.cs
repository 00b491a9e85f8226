/*
 * Works the construction tools with simulated clicks, taps and drags on the room's own crates.
 * Open picks a tool from the build panel, Drag or Tap applies it at positions in the room, and the
 * test then looks in the scene for the joint or component it should have left behind.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.construction;

/// <summary>The construction tools as the player reaches them in the room: the build panel, a tool, the mouse.</summary>
public sealed class ConstructionToolBarTests : SandboxFixture
{
    /// <summary>
    /// Sorting by x and then y gives the crates fixed indexes, whatever order the scene lists them
    /// in.
    /// </summary>
    Rigidbody[] Crates() => Scene.FindAll<Rigidbody>().Where(b => b.SceneObject.Name.StartsWith("Box")).OrderBy(b => b.Position.X).ThenBy(b => b.Position.Y).ToArray();

    void Open(string tool)
    {
        Click(ButtonNamed("Build"));
        Click(ButtonNamed(tool));
    }

    /// <summary>
    /// Moves in five steps with a frame after each, so the tool sees a held button travelling and
    /// not a jump. Two frames after the release let the new piece attach.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        MouseAt(Screen(from), true);
        Frames(1);
        for (int i = 1; i <= 5; i++) { MouseAt(Screen(Vector2.Lerp(from, to, i / 5f)), true); Frames(1); }
        MouseAt(Screen(to), false);
        Frames(2);
    }

    [Fact]
    public void The_weld_tool_welds_two_crates_of_the_room()
    {
        var crates = Crates();
        Open("Weld");
        Tap(crates[2].Position);
        Tap(crates[1].Position);
        Assert.True(WeldPanel.AreWelded(crates[2].SceneObject, crates[1].SceneObject));
    }

    [Theory]
    [InlineData("Plank")]
    [InlineData("Rope")]
    [InlineData("Spring")]
    [InlineData("Piston")]
    public void Each_drawing_tool_builds_its_piece_between_two_crates_of_the_room(string tool)
    {
        var crates = Crates();
        // The two crates that the build panel leaves in view.
        var (a, b) = (crates[2], crates[1]);
        Open(tool);
        Drag(a.Position, b.Position);
        switch (tool)
        {
            case "Plank":
                // A plank is an object of its own, so it is found by a joint to either crate.
                // Spring and piston are looked up on the crate where the drag began, with rb2 as
                // the other end.
                Assert.Contains(Scene.FindAll<Plank>(), p => p.GetComponents<FixedJoint>().Any(j => j.ConnectedBody == a || j.ConnectedBody == b));
                break;
            case "Rope":
                Assert.Contains(Scene.FindAll<RopeAttacher>(), r => r._jointSet && r.Joint.ConnectedBody == b);
                break;
            case "Spring":
                Assert.Same(b, a.GetComponent<Spring>().rb2);
                break;
            default:
                Assert.Same(b, a.GetComponent<Piston>().rb2);
                break;
        }
    }
}
