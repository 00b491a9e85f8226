/*
 * Builds the violence notice as a centred panel with a title, a note and a single button, which
 * calls back into the main panel when clicked.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The notice shown when a stickman is hurt with violence switched off.</summary>
public static class ViolenceWarningLayout
{
    public static SceneObject Build(Transform ui, MainPanel main)
    {
        var p = UiFactory.Panel(ui, "Disabled Violence Warning");
        p.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 380));
        ToolBar.Title(p.Transform, ToolBarTexts.ViolenceOffTitle);
        ToolBar.Note(p.Transform, ToolBarTexts.ViolenceOff, 100);
        var ok = UiFactory.Button(p.Transform, ToolBarTexts.Understood, new Vector2(260, 64), UiStyle.Accent.WithAlpha(0.6f));
        ok.SceneObject.Name = "Understood";
        ok.WithTooltip(ToolBarTexts.UnderstoodTip);
        ok.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(260, 64));
        ok.OnClick.AddListener(main.RemoveDisabledViolenceWarning);
        // The notice is built ahead of its use, so it has to start inactive; the caller gets the
        // object and decides when to activate it.
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }
}
