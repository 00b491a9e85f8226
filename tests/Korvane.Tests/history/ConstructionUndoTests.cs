/*
 * Drives the build panel's plank, rope, spring and piston tools through simulated clicks and
 * drags, then takes the result back and makes it again. Crates picks the bodies to join, Drag
 * plays the gesture, and Pieces and Joints count the scene before the build, after it, after undo
 * and after redo. The counts are held against a baseline taken first, so joints already in the
 * room do not matter. Undo and redo run either straight through UndoHistory or through the tool
 * bar buttons.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.history;

/// <summary>Every joining tool of the build panel, as the player uses it, then undone and redone.</summary>
public sealed class ConstructionUndoTests : SandboxFixture
{
    /// <summary>
    /// Sorted by X, then Y, so an index means the same crate for a given layout; the tests need at
    /// least three.
    /// </summary>
    Rigidbody[] Crates() => Scene.FindAll<Rigidbody>().Where(b => b.SceneObject.Name.StartsWith("Box")).OrderBy(b => b.Position.X).ThenBy(b => b.Position.Y).ToArray();

    /// <summary>
    /// Presses for one frame, moves in five steps of a fifth of the way, so the last lands exactly
    /// on the target, then releases and waits two frames.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        MouseAt(Screen(from), true);
        Frames(1);
        for (int i = 1; i <= 5; i++) { MouseAt(Screen(Vector2.Lerp(from, to, i / 5f)), true); Frames(1); }
        MouseAt(Screen(to), false);
        Frames(2);
    }

    /// <summary>
    /// Any name other than the first three counts pistons.
    /// </summary>
    static int Pieces(string tool) => tool switch
    {
        "Plank" => Scene.FindAll<Plank>().Length,
        "Rope" => Scene.FindAll<RopeAttacher>().Length,
        "Spring" => Scene.FindAll<Spring>().Length,
        _ => Scene.FindAll<Piston>().Length,
    };

    static int Joints() => Scene.FindAll<Joint>().Length;

    [Theory]
    [InlineData("Plank", false)]
    [InlineData("Rope", false)]
    [InlineData("Spring", false)]
    [InlineData("Piston", false)]
    [InlineData("Rope", true)]
    [InlineData("Spring", true)]
    [InlineData("Piston", true)]
    public void Each_joining_tool_is_one_step_undone_after_the_crates_moved_and_redone(string tool, bool buttons)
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
        // The joined crates get time to move, so undo cannot rely on them still being where they
        // were built.
        Frames(60);

        if (buttons) Click(ButtonNamed("Undo"));
        else { UndoHistory.Undo(); Frames(1); }
        Assert.Equal(pieces, Pieces(tool));
        Assert.Equal(joints, Joints());
        Assert.Equal(count, Crates().Length);

        if (buttons) Click(ButtonNamed("Redo"));
        else { UndoHistory.Redo(); Frames(1); }
        Assert.Equal(pieces + 1, Pieces(tool));
        Assert.Equal(built, Joints());
        Assert.Equal(count, Crates().Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rope_tied_to_the_ceiling_is_tied_there_again_when_redone_by_key_or_by_the_tool_bar(bool buttons)
    {
        var crate = Crates()[2];
        int joints = Joints();
        Click(ButtonNamed("Build"));
        Click(ButtonNamed("Rope"));
        Drag(crate.Position, new Vector2(crate.Position.X, 6.4f));
        // Only a rope whose end found no crate but the room counts here.
        Assert.Single(Scene.FindAll<RopeAttacher>(), r => r._toWorld);
        int built = Joints();
        Assert.Equal(joints + 1, built);

        // The tool bar's buttons are pressed with the pointer over the interface, where no tool picks anything.
        if (buttons) { Click(ButtonNamed("Undo")); Click(ButtonNamed("Redo")); }
        else { UndoHistory.Undo(); Frames(1); UndoHistory.Redo(); Frames(1); }
        Assert.Equal(built, Joints());
        var rope = Assert.Single(Scene.FindAll<RopeAttacher>());
        Assert.True(rope._jointSet && rope._toWorld);
    }
}
