using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.scenery;

/// <summary>The menu scene with the scenery editor open and the mouse driven in the world.</summary>
public class SceneryEditorFixture : SandboxFixture
{
    public readonly SceneryEditor Editor;

    public SceneryEditorFixture() : base(GameSetup.MenuScene)
    {
        // The menu fades in first; the fade takes every press until it is gone.
        Frames((int)(Menu.FadeInSeconds * 60) + 5);
        Scene.Find<Menu>().OpenEditor();
        Editor = Scene.Find<SceneryEditor>(includeInactive: true);
        Frames(1);
    }

    public SceneryShape[] Shapes => Scene.FindAll<SceneryShape>().Where(s => s.SceneObject != Editor.SpriteShapeTemplate).ToArray();

    /// <summary>A new shape from the first built-in fill, with the given outline in the world.</summary>
    public SceneryShape NewShape(params Vector2[] outline)
    {
        SceneryEditor.grabbedSceneryShape = null;
        var before = Shapes;
        Editor.SpawnSpriteShape(Editor.SpriteShapeButtonTemplate.Transform.Parent.GetChild(1).SceneObject.GetComponent<SceneryShapeButton>());
        var shape = Shapes.Except(before).Single();
        if (outline.Length > 0) shape.SetPoints(outline);
        return shape;
    }

    /// <summary>Presses at a world point, drags to another over a few frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        MouseAt(Screen(from), true);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            MouseAt(Screen(Vector2.Lerp(from, to, i / (float)steps)), true);
            Frames(1);
        }
        MouseAt(Screen(to), false);
        Frames(1);
    }

    public static Vector2[] Points(SceneryShape s) => Enumerable.Range(0, s.PointCount).Select(s.WorldPoint).ToArray();

    public override void Dispose()
    {
        SceneryEditor.grabbedSceneryShape = null;
        SceneryEditor.SelectedSticker = null;
        base.Dispose();
    }
}
