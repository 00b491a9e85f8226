/*
 * Shows whether a tool-bar button is chosen, holding that state in the outline alpha of a material
 * owned by the button. OnStart copies the tool bar's material, and a click has the tool bar clear
 * the other ordinary buttons before this one flips its own state. SwitchOutline writes the
 * material and the visible effect together, and does nothing until the copy exists.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// A tool-bar button that shows whether it is chosen by an outline around its icon (its second image). Choosing an
/// ordinary button takes the outline off the other ordinary ones; toggle buttons keep theirs.
/// </summary>
public sealed class MainPanelButton : Component
{
    public const string OutlineWidth = "_OutlineWidth";

    public Button Button;
    public bool IsToggle;
    public bool _enableOutlineOnStart;
    public UiImage _image;
    [NotCopied] Material _outline;

    protected override void OnCreate()
    {
        Button = GetComponent<Button>();
        var images = GetComponentsInChildren<UiImage>(includeInactive: true);
        // With fewer than two images there is no icon to mark, and SwitchOutline returns early.
        _image = images.Length > 1 ? images[1] : null;
        Button?.OnClick.AddListener(OnClicked);
    }

    protected override void OnStart()
    {
        var shared = MainPanel.Instance.Alive() ? MainPanel.Instance.Outline : null;
        // A copy for this button alone, since its alpha stores the chosen state; writing to the
        // shared material would mix the buttons' states.
        if (shared != null) _outline = new Material(shared);
        if (_enableOutlineOnStart) SwitchOutline(true);
    }

    public void SwitchOutline(bool on)
    {
        if (_image == null || _outline == null) return;
        _outline.SetFloat(MainPanel.OutlineAlpha, on ? 1 : 0);
        var effect = _image.GetComponent<Outline>() ?? _image.AddComponent<Outline>();
        effect.EffectColor = _outline.Color;
        float width = _outline.HasProperty(OutlineWidth) ? _outline.GetFloat(OutlineWidth) : 3;
        effect.EffectDistance = new Vector2(width, width);
        effect.Enabled = on;
    }

    public bool IsOutlineEnabled() => _outline != null && _outline.GetFloat(MainPanel.OutlineAlpha) == 1;

    void OnClicked()
    {
        var selected = UiEvents.CurrentSelected;
        var chosen = selected != null ? selected.GetComponent<MainPanelButton>() : null;
        if (chosen != null && !chosen.IsToggle && MainPanel.Instance.Alive())
            MainPanel.Instance.DisableButtonsOutlineExceptToggledAndChosen(chosen);
        // Flipping means a second click on a chosen button takes its outline off again.
        SwitchOutline(!IsOutlineEnabled());
    }
}
