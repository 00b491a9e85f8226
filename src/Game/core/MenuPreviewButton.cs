using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

/// <summary>A room card of the main menu: the built-in room or one saved scenery, with its preview.</summary>
public sealed class MenuPreviewButton : Component
{
    public UiImage Image;
    public RawImage Preview;
    public Label Title;
    public SceneObject Selector;
    public Menu Menu;
    /// <summary>The scenery file this card stands for; empty for the built-in room.</summary>
    public string SceneryPath = "";

    // Listeners are not copied with the card, so every copy wires its own click.
    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Select);

    public void Select() => Menu?.SelectButton(this);
}
