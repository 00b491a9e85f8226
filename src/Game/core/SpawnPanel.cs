using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The item catalogue: the player chooses a template from the row and taps the world to place it, once or, in
/// "many" mode, on every tap. The first placement of the run shows a hint (a wheel hint for wheels).
/// </summary>
public sealed class SpawnPanel : Component
{
    public const string ModeOneKey = "Spawn.ModeOne", ModeManyKey = "Spawn.ModeMany";

    static bool _tapToPlaceMessageShown;
    static bool _wheelTipMessageShown;

    public SceneObject _previewsPanel;
    public Label _toggleText;
    public SceneObject _tapToPlaceMessage, _wheelTipMessage;
    public SceneObject _selectedPrefab;
    public bool _isToggle;

    /// <summary>The template chosen for the next tap, or none.</summary>
    public SceneObject SelectedPrefab => _selectedPrefab;
    public bool IsManyMode => _isToggle;

    /// <summary>Forgets that the hints were shown (a new run shows them again).</summary>
    public static void ResetHints() => _tapToPlaceMessageShown = _wheelTipMessageShown = false;

    static bool IsWheel(SceneObject template) => template.Name.Contains("Wheel");

    protected override void OnEnabled()
    {
        // Weapons saved since the panel was last open join the catalogue.
        if (CustomWeaponCatalogue.Sync() && _previewsPanel.Alive())
        {
            var panel = _previewsPanel.Transform.Parent;
            SceneObject.Destroy(_previewsPanel);
            _previewsPanel = SpawnPanelLayout.Catalogue(panel, this);
        }
        SetActive(_previewsPanel, true);
    }

    protected override void OnDisabled()
    {
        _selectedPrefab = null;
        SetActive(_previewsPanel, false);
        SetActive(_tapToPlaceMessage, false);
    }

    protected override void OnStart() => UpdateToggleText();

    /// <summary>Chooses the template the next tap places.</summary>
    public void Select(SceneObject template)
    {
        HideHints();
        _selectedPrefab = template;
        if (template == null) return;
        if (IsWheel(template)) { if (!_wheelTipMessageShown) SetActive(_wheelTipMessage, true); }
        else if (!_tapToPlaceMessageShown) SetActive(_tapToPlaceMessage, true);
    }

    /// <summary>Flips between placing once and placing on every tap; back in "one" mode nothing stays chosen.</summary>
    public void SwitchToggle()
    {
        _isToggle = !_isToggle;
        UpdateToggleText();
        if (!_isToggle) _selectedPrefab = null;
    }

    protected override void OnUpdate()
    {
        if (!_selectedPrefab.Alive() || !Input.Down || Input.IsInputOverUI) return;
        var copy = SceneObject.Instantiate(_selectedPrefab, Input.WorldPosition, _selectedPrefab.Transform.Rotation);
        RoomWalls.MoveOut(copy);
        if (copy.GetComponent<TimeStamper>() == null) copy.AddComponent<TimeStamper>();
        UndoHistory.RecordSpawn([copy]);
        if (IsWheel(_selectedPrefab)) _wheelTipMessageShown = true;
        else _tapToPlaceMessageShown = true;
        HideHints();
        if (!_isToggle) _selectedPrefab = null;
    }

    void UpdateToggleText()
    {
        if (_toggleText.Alive()) _toggleText.Text = Localization.Get(_isToggle ? ModeManyKey : ModeOneKey);
    }

    void HideHints()
    {
        SetActive(_tapToPlaceMessage, false);
        SetActive(_wheelTipMessage, false);
    }

    static void SetActive(SceneObject o, bool on)
    {
        if (o.Alive()) o.SetActive(on);
    }
}
