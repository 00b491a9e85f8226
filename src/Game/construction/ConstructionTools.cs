using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The construction tools' objects, as the build panel switches between them.</summary>
public static class ConstructionTools
{
    /// <summary>An inactive full-screen tool object that takes no touches of its own, for its hints to sit in.</summary>
    static SceneObject ToolObject(Transform ui, string name)
    {
        var o = new SceneObject(name, ui);
        o.AddComponent<UiRect>().Stretch();
        o.SetActive(false);
        return o;
    }

    public static SceneObject Weld(Transform ui)
    {
        var o = ToolObject(ui, "Weld Tool");
        var weld = o.AddComponent<WeldPanel>();
        weld._firstMessage = ToolBar.Hint(o.Transform, "First Object Message", ConstructionTexts.WeldFirst);
        weld._secondMessage = ToolBar.Hint(o.Transform, "Second Object Message", ConstructionTexts.WeldSecond);
        return o;
    }
}
