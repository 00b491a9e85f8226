using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// A tool-bar panel with a row of tool buttons: one tool of the row is selected at a time, and pressing its button
/// again switches it off and on. The pressed button's image is lit while its tool is chosen.
/// </summary>
public abstract class CategoryPanel : Component
{
    public SceneObject _previewsPanel;
    public SceneObject _selectedTool;
    public UiImage _clickedButtonImage;
    public Color _enabledColor = new(1, 1, 1, 0.2f);
    public Color _disabledColor = new(1, 1, 1, 0.05f);

    public SceneObject SelectedTool => _selectedTool.Alive() ? _selectedTool : null;
    public UiImage HighlightedImage => _clickedButtonImage.Alive() ? _clickedButtonImage : null;

    public void SwitchTool(SceneObject tool)
    {
        Highlight();
        if (tool == null) return;
        if (tool == SelectedTool)
        {
            tool.SetActive(!tool.ActiveSelf);
            return;
        }
        if (SelectedTool != null) SelectedTool.SetActive(false);
        _selectedTool = tool;
        tool.SetActive(true);
    }

    // Only a press on one of this panel's tool buttons (they sit in a scroll view) changes the highlight.
    void Highlight()
    {
        var selected = UiEvents.CurrentSelected;
        if (!Input.IsInputOverUI || selected == null || !selected.Transform.IsChildOf(Transform)
            || selected.GetComponentInParent<ScrollView>() == null || selected.GetComponentInChildren<Button>() == null) return;
        var image = selected.GetComponentInParent<UiImage>();
        if (image == null) return;
        if (image != HighlightedImage)
        {
            if (HighlightedImage != null) HighlightedImage.Color = _disabledColor;
            _clickedButtonImage = image;
            image.Color = _enabledColor;
            return;
        }
        image.Color = SquaredDistance(image.Color, _enabledColor) < 1e-10f ? _disabledColor : _enabledColor;
    }

    static float SquaredDistance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }

    protected override void OnEnabled()
    {
        if (_previewsPanel.Alive()) _previewsPanel.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (SelectedTool != null) SelectedTool.SetActive(false);
        BeforeDimming();
        if (HighlightedImage != null) HighlightedImage.Color = _disabledColor;
    }

    /// <summary>What a kind of panel undoes when it closes, before its highlight goes out.</summary>
    protected virtual void BeforeDimming() { }
}
