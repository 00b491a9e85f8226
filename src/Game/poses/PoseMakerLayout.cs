/*
 * Builds a centred window with a title, a not-built-yet notice and a close button, plus an empty
 * canvas in world space. Both start inactive and are stored in MainPanel's fields, and the close
 * button calls its ClosePoseMaker.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The pose maker's window and world canvas, which the tool bar's poses button opens.</summary>
[NotBuiltYet("The pose maker")]
public static class PoseMakerLayout
{
    public static void Build(MainPanel main)
    {
        var canvas = UiFactory.ScreenCanvas("Pose Maker Interface", ToolBar.ReferenceResolution, 20);
        var p = UiFactory.Panel(canvas.Transform, "Pose Maker");
        p.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 360));
        ToolBar.Title(p.Transform, ToolBarTexts.Title("Poses"));
        ToolBar.Note(p.Transform, NotBuiltYetNotice.Text, 100);
        var close = UiFactory.Button(p.Transform, ToolBarTexts.Close, new Vector2(220, 64)).WithTooltip(ToolBarTexts.Close + " (Escape)");
        close.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(220, 64));
        close.OnClick.AddListener(main.ClosePoseMaker);
        // Only the window is switched off, not the screen canvas around it, so activating the
        // stored window is enough to show it.
        p.SceneObject.SetActive(false);
        var world = new SceneObject("Pose Maker World Canvas");
        world.AddComponent<Canvas>().RenderMode = Canvas.Mode.World;
        world.SetActive(false);
        main._poseMaker = p.SceneObject;
        main._poseMakerWorldCanvas = world;
    }
}
