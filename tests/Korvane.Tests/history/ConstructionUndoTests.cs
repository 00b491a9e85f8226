using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.history;

/// <summary>Every joining tool of the build panel, as the player uses it, then undone and redone.</summary>
public sealed class ConstructionUndoTests : SandboxFixture
{
    Rigidbody[] Crates() => Scene.FindAll<Rigidbody>().Where(b => b.SceneObject.Name.StartsWith("Box")).OrderBy(b => b.Position.X).ThenBy(b => b.Position.Y).ToArray();

    void Drag(Vector2 from, Vector2 to)
    {
        MouseAt(Screen(from), true);
        Frames(1);
        for (int i = 1; i <= 5; i++) { MouseAt(Screen(Vector2.Lerp(from, to, i / 5f)), true); Frames(1); }
        MouseAt(Screen(to), false);
        Frames(2);
    }

    static int Pieces(string tool) => tool switch
    {
        "Plank" => Scene.FindAll<Plank>().Length,
        "Rope" => Scene.FindAll<RopeAttacher>().Length,
        "Spring" => Scene.FindAll<Spring>().Length,
        _ => Scene.FindAll<Piston>().Length,
    };

    static int Joints() => Scene.FindAll<Joint>().Length;

    [Theory]
    [InlineData("Plank")]
    [InlineData("Rope")]
    [InlineData("Spring")]
    [InlineData("Piston")]
    public void Each_joining_tool_is_one_step_undone_after_the_crates_moved_and_redone(string tool)
    {
        var crates = Crates();
        var (a, b) = (crates[2], crates[1]);
        int pieces = Pieces(tool), joints = Joints(), count = Crates().Length;
        Click(ButtonNamed("Build"));
        Click(ButtonNamed(tool));
        Drag(a.Position, b.Position);
        Assert.Equal(pieces + 1, Pieces(tool));
        Assert.Equal(1, UndoHistory.Count);
        int built = Joints();
        Frames(60);

        UndoHistory.Undo();
        Frames(1);
        Assert.Equal(pieces, Pieces(tool));
        Assert.Equal(joints, Joints());
        Assert.Equal(count, Crates().Length);

        UndoHistory.Redo();
        Frames(1);
        Assert.Equal(pieces + 1, Pieces(tool));
        Assert.Equal(built, Joints());
        Assert.Equal(count, Crates().Length);
    }
}
