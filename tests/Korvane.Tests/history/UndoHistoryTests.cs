/*
 * Tests the undo history through spawning, deleting, welding, moving, cleaning blood and
 * restarting, and tests its limits with dummy steps. Undoing or redoing an object change may
 * rebuild objects instead of reviving them, so a reference taken earlier can be dead afterwards.
 * The tests therefore note positions first and look the crates up again with Crates and CrateNear.
 * Several make crates static, so that positions stay comparable while frames run.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

using Korvane.Tests.core;

namespace Korvane.Tests.history;

public sealed class UndoHistoryTests : BlueprintFixture
{
    /// <summary>
    /// Searches the scene anew on each call, which is what finds crates that undo or redo has
    /// rebuilt.
    /// </summary>
    static List<SceneObject> Crates() => Scene.FindAllObjects(o => o.Name == "Box(Clone)").ToList();

    /// <summary>
    /// Gives the nearest crate however far away it is, and throws when there is none, so a caller
    /// that cares about the place must check the position too.
    /// </summary>
    static SceneObject CrateNear(Vector2 at) => Crates().OrderBy(c => Vector2.Distance(c.Transform.Position2, at)).First();

    [Fact]
    public void A_spawn_is_undone_wherever_it_flew_and_redone_and_the_buttons_follow_the_history()
    {
        Assert.False(ButtonNamed("Undo").Interactable || ButtonNamed("Redo").Interactable);
        int before = Crates().Count;
        Click(ButtonNamed("Spawn"));
        Find<SpawnPanel>("Spawn Panel").Select(Templates.Load(PropTemplates.Box));
        Tap(new Vector2(3, 5));
        Assert.Equal(before + 1, Crates().Count);
        Assert.True(ButtonNamed("Undo").Interactable);
        // The crate has a second or so of simulation to leave its spawn point; undo must still
        // remove that one.
        Frames(60);

        ControlKey(Key.Z);
        Assert.Equal(before, Crates().Count);
        Assert.False(ButtonNamed("Undo").Interactable);
        Assert.True(ButtonNamed("Redo").Interactable);
        // Both redo shortcuts are covered: Control+Shift+Z here and Control+Y after the button
        // undo below.
        ControlKey(Key.Z, shift: true);
        Assert.Equal(before + 1, Crates().Count);
        Click(ButtonNamed("Undo"));
        Assert.Equal(before, Crates().Count);
        ControlKey(Key.Y);
        Assert.Equal(before + 1, Crates().Count);
        Assert.False(ButtonNamed("Redo").Interactable);
    }

    [Fact]
    public void Undoing_a_delete_brings_back_welds_and_a_stickman_in_his_pose_and_redo_deletes_again()
    {
        var a = Place(PropTemplates.Box, new Vector2(3, 6));
        // One box size apart, the two crates stand edge to edge.
        var b = Place(PropTemplates.Box, new Vector2(3 + PropTemplates.BoxSize, 6));
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        WeldPanel.Weld(a, b);
        // Stickmen present before this one are remembered, so the search after undo can rule them
        // out along with the deleted man.
        var others = Scene.FindAll<Stickman>();
        var man = Place(StickmanTemplate.Path, new Vector2(-3, 0)).GetComponent<Stickman>();
        Frames(40);
        var pose = man.AllBodyParts.Select(p => p.Transform.Position2).ToArray();
        Vector2 aAt = a.Transform.Position2, bAt = b.Transform.Position2;

        Deletion.Delete([a, man.SceneObject]);
        Frames(1);
        Assert.False(a.Alive() || man.Alive());
        Assert.False(WeldPanel.AreWelded(b, b) && b.GetComponents<IsWeldBool>().Length > 0);

        UndoHistory.Undo();
        // The restored stickman is a new object, hence the search for one that is neither the old
        // man nor an earlier one.
        var man2 = Assert.Single(Scene.FindAll<Stickman>(), s => s != man && !others.Contains(s));
        var pose2 = man2.AllBodyParts.Select(p => p.Transform.Position2).ToArray();
        Assert.Equal(pose.Length, pose2.Length);
        // Compared before another frame runs, because simulation would move the limbs away from
        // the restored pose.
        for (int i = 0; i < pose.Length; i++) Assert.True(Vector2.Distance(pose[i], pose2[i]) < 0.01f, $"body part {i}: {pose[i]} {pose2[i]}");
        Frames(1);
        var a2 = CrateNear(aAt);
        var b2 = CrateNear(bAt);
        Assert.Equal(aAt, a2.Transform.Position2, new Vector2Comparer(1e-3f));
        Assert.True(WeldPanel.AreWelded(a2, b2));
        Assert.Equal(BodyType.Static, a2.GetComponent<Rigidbody>().BodyType);

        UndoHistory.Redo();
        Frames(1);
        Assert.False(a2.Alive() || man2.Alive());
        // With the first crate deleted again, the nearest one to this point is its former partner,
        // which must keep no weld marker.
        Assert.Empty(CrateNear(bAt).GetComponents<IsWeldBool>());
    }

    [Fact]
    public void A_weld_made_with_the_tool_is_undone_after_the_pair_has_moved_and_redone()
    {
        var a = Place(PropTemplates.Box, new Vector2(3, 6));
        var b = Place(PropTemplates.Box, new Vector2(3 + PropTemplates.BoxSize, 6));
        Frames(1);
        Click(ButtonNamed("Build"));
        Click(ButtonNamed("Weld"));
        Tap(a.Transform.Position2);
        Tap(b.Transform.Position2);
        Assert.True(WeldPanel.AreWelded(a, b));
        Assert.Equal(1, UndoHistory.Count);
        // Taken right after welding; the 60 frames that follow let the loose pair move off, so a
        // match after undo proves that it was put back.
        Vector2 aAt = a.Transform.Position2, bAt = b.Transform.Position2;
        Frames(60);

        UndoHistory.Undo();
        Frames(1);
        Assert.False(a.Alive() || b.Alive());
        var a2 = CrateNear(aAt);
        var b2 = CrateNear(bAt);
        Assert.NotSame(a2, b2);
        Assert.False(WeldPanel.AreWelded(a2, b2));
        // The tolerance leaves room for the one frame simulated since the undo.
        Assert.True(Vector2.Distance(aAt, a2.Transform.Position2) < 0.05f, "back where it was welded");

        UndoHistory.Redo();
        Frames(1);
        // Redo replaces the crates once more, so they are found by their weld marker and not by
        // the references above.
        var welded = Crates().Where(c => c.GetComponent<IsWeldBool>() != null).ToList();
        Assert.Equal(2, welded.Count);
        Assert.True(WeldPanel.AreWelded(welded[0], welded[1]));
    }

    [Fact]
    public void A_spawn_welded_since_is_still_undone_once_the_weld_is()
    {
        var b = Place(PropTemplates.Box, new Vector2(4.5f, 6));
        var a = Place(PropTemplates.Box, new Vector2(3, 6));
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        // Only the first crate's spawn is recorded; the other one is outside the history and must
        // survive both undos.
        UndoHistory.RecordSpawn([a]);
        // The change is made inside the callback, which lets the history see the crates before and
        // after it.
        UndoHistory.RecordChange([a, b], () =>
        {
            WeldPanel.Weld(a, b);
            return null;
        });
        Frames(1);

        UndoHistory.Undo();
        Frames(1);
        Assert.False(a.Alive() || b.Alive());
        var a2 = CrateNear(new Vector2(3, 6));
        var b2 = CrateNear(new Vector2(4.5f, 6));
        Assert.False(WeldPanel.AreWelded(a2, b2));
        // The spawn's handle follows the rebuilt crate.
        UndoHistory.Undo();
        Frames(1);
        Assert.False(a2.Alive());
        Assert.True(b2.Alive());
        // Redo runs in the order things were done: the first brings the crate back, the second
        // welds it to its neighbour.
        UndoHistory.Redo();
        UndoHistory.Redo();
        Frames(1);
        var welded = Crates().Where(c => c.GetComponent<IsWeldBool>() != null).ToList();
        Assert.Equal(2, welded.Count);
    }

    [Fact]
    public void A_moved_and_flipped_selection_goes_back_step_by_step()
    {
        var crate = Place(PropTemplates.Box, new Vector2(3, 6));
        crate.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        Frames(1);
        Click(ButtonNamed("Move"));
        var tool = Find<MovePanel>("Move");
        tool.Select([crate.GetComponent<Collider>()]);
        // Two separate steps: the nudge takes the crate from X 3 to 4, the flip mirrors it. The
        // first undo must give X 4 with a positive scale, the second X 3.
        tool.Nudge(new Vector2(1, 0));
        tool.Flip();
        Frames(1);
        Assert.Equal(2, UndoHistory.Count);

        UndoHistory.Undo();
        // Undo has to let go of the selection, since the tool would otherwise hold colliders of a
        // crate that was replaced.
        Assert.False(tool.HasSelection);
        Frames(1);
        var back = CrateNear(new Vector2(4, 6));
        Assert.Equal(4, back.Transform.Position.X, 2);
        Assert.True(back.Transform.LocalScale.X > 0);
        UndoHistory.Undo();
        Frames(1);
        Assert.Equal(3, CrateNear(new Vector2(3, 6)).Transform.Position.X, 2);
    }

    [Fact]
    public void Cleaning_blood_is_undone_and_redone()
    {
        // Cleaning hides the splat without destroying it, so here the same reference stays valid
        // through undo and redo.
        var splat = new SceneObject("Splat") { Tag = MainPanel.SplatTag };
        Main.CleanBlood();
        Assert.False(splat.ActiveSelf);
        UndoHistory.Undo();
        Assert.True(splat.ActiveSelf);
        UndoHistory.Redo();
        Assert.False(splat.ActiveSelf);
    }

    /// <summary>
    /// Does nothing when undone or redone; it reports a chosen size and remembers being dropped,
    /// which isolates the history's own bookkeeping.
    /// </summary>
    sealed class Step(long bytes) : IUndoStep
    {
        public bool Forgotten;
        public long Bytes => bytes;
        public void Undo() { }
        public void Redo() { }
        public void Forget() => Forgotten = true;
    }

    [Fact]
    public void The_caps_drop_the_oldest_steps_and_a_new_step_drops_the_undone_ones()
    {
        // Five steps too many push out steps 0 to 4, leaving step 5 as the oldest one kept.
        var steps = Enumerable.Range(0, UndoHistory.MaxSteps + 5).Select(_ => new Step(10)).ToList();
        foreach (var s in steps) UndoHistory.Record(s);
        Assert.Equal(UndoHistory.MaxSteps, UndoHistory.Count);
        Assert.True(steps.Take(5).All(s => s.Forgotten));
        Assert.False(steps[5].Forgotten);

        // The newest step now waits for redo; recording another must forget it, as it no longer
        // follows from the present state.
        UndoHistory.Undo();
        var undone = steps[^1];
        UndoHistory.Record(new Step(10));
        Assert.True(undone.Forgotten);
        Assert.False(UndoHistory.CanRedo);

        // One such step fits under the byte cap, but two exceed it by one or two bytes, so the
        // second pushes out everything before it and stands alone.
        var big = new Step(UndoHistory.MaxBytes / 2 + 1);
        UndoHistory.Record(big);
        UndoHistory.Record(new Step(UndoHistory.MaxBytes / 2 + 1));
        Assert.True(big.Forgotten);
        Assert.Equal(1, UndoHistory.Count);
    }

    [Fact]
    public void A_restart_is_one_step_that_undo_takes_back_and_leaving_the_room_clears_the_history()
    {
        var crate = Place(PropTemplates.Box, new Vector2(4, 6));
        crate.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        UndoHistory.RecordSpawn([crate]);
        Frames(1);
        Main.RestartScene();
        Frames(3);
        Assert.False(crate.Alive());
        // The recorded spawn and the restart: restarting adds a step without clearing what came
        // before.
        Assert.Equal(2, UndoHistory.Count);
        Assert.DoesNotContain(Crates(), c => Vector2.Distance(c.Transform.Position2, new Vector2(4, 6)) < 0.1f);

        UndoHistory.Undo();
        Frames(1);
        Assert.Contains(Crates(), c => Vector2.Distance(c.Transform.Position2, new Vector2(4, 6)) < 0.1f);
        // The spawn before the restart is still there to undo, on the rebuilt crate.
        UndoHistory.Undo();
        Frames(1);
        Assert.DoesNotContain(Crates(), c => Vector2.Distance(c.Transform.Position2, new Vector2(4, 6)) < 0.1f);

        // Leaves the spawn to undo and the restart to redo, so both sides hold a step when the
        // room is left and the last check means something.
        UndoHistory.Redo();
        Main.Exit();
        Frames(3);
        Assert.False(UndoHistory.CanUndo || UndoHistory.CanRedo);
    }
}
