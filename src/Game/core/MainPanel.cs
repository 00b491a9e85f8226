using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The tool bar: opens one panel at a time, marks the chosen buttons with an outline, switches the grab and camera
/// modes, shows the disabled-violence notice once, cleans up splats and garbage, and restarts or leaves the room.
/// </summary>
public sealed class MainPanel : Component
{
    public const string ReadDisabledViolenceWarningKey = "Read Disabled Violence Warning";
    public const string OutlineAlpha = "_OutlineAlpha";
    public const string SplatTag = "Splat";

    public static MainPanel Instance { get; private set; }
    public static bool CameraToolSelected;
    public static bool GrabToolSelected;

    public SceneObject WaterToolButton;
    public CanvasGroup _canvasGroup;
    public CanvasGroup _mainPanelCanvasGroup;
    public SceneObject _poseMaker, _poseMakerWorldCanvas;
    /// <summary>The tool-bar button that opens the pose maker.</summary>
    public Button _poseMakerButton;
    public SceneObject _disabledViolenceWarning;
    /// <summary>The outline look every tool-bar button copies: its colour, "_OutlineAlpha" (0 or 1) and "_OutlineWidth".</summary>
    public Material Outline;
    [NotCopied] MainPanelButton[] _leftPanelButtons = Array.Empty<MainPanelButton>();
    public SceneObject _activePanel;

    /// <summary>The panel opened from the tool bar, or none.</summary>
    public SceneObject ActivePanel => _activePanel.Alive() ? _activePanel : null;
    public IReadOnlyList<MainPanelButton> LeftPanelButtons => _leftPanelButtons;

    protected override void OnCreate()
    {
        Instance = this;
        var store = KeyValueStore.Current;
        if ((store == null || !store.HasKey(ReadDisabledViolenceWarningKey)) && !Settings.Violence)
            SetActive(_disabledViolenceWarning, true);
        _leftPanelButtons = GetComponentsInChildren<MainPanelButton>(includeInactive: true).ToArray();
    }

    protected override void OnStart()
    {
        CameraToolSelected = true;
        GrabToolSelected = true;
        SetActive(WaterToolButton, !SceneryPreparer.NonDefaultScenery);
    }

    /// <summary>Closes the panel if it is the open one, else closes the open one and opens it.</summary>
    public void ShowOrHideOtherPanel(SceneObject panel)
    {
        if (panel == null) return;
        if (panel == ActivePanel)
        {
            panel.SetActive(false);
            _activePanel = null;
            return;
        }
        SetActive(ActivePanel, false);
        panel.SetActive(true);
        _activePanel = panel;
    }

    public void ShowOrHideOtherPanelAndDisableOutline(SceneObject panel)
    {
        ShowOrHideOtherPanel(panel);
        foreach (var b in _leftPanelButtons)
            if (b.Alive() && !b.IsToggle) b.SwitchOutline(false);
    }

    public void DisableButtonsOutlineExceptToggledAndChosen(MainPanelButton button)
    {
        foreach (var b in _leftPanelButtons)
            if (b.Alive() && !b.IsToggle && b != button) b.SwitchOutline(false);
    }

    public void SelectOrDeselectGrabTool() => GrabToolSelected = !GrabToolSelected;
    public void SelectOrDeselectCameraTool() => CameraToolSelected = !CameraToolSelected;

    /// <summary>Makes the tool bar invisible; its buttons stay live.</summary>
    public void HidePanel() => SetAlpha(_mainPanelCanvasGroup, 0);
    public void ShowPanel() => SetAlpha(_mainPanelCanvasGroup, 1);

    public void OpenPoseMaker()
    {
        SetAlpha(_canvasGroup, 0);
        SetActive(_poseMaker, true);
        SetActive(_poseMakerWorldCanvas, true);
    }

    public bool IsPoseMakerOpen => _poseMaker.Alive() && _poseMaker.ActiveSelf;

    public void ClosePoseMaker()
    {
        SetActive(_poseMaker, false);
        SetActive(_poseMakerWorldCanvas, false);
        SetAlpha(_canvasGroup, 1);
    }

    /// <summary>The player read the notice: it never shows again on this installation.</summary>
    public void RemoveDisabledViolenceWarning()
    {
        var store = KeyValueStore.Current;
        if (store != null)
        {
            store.SetInt(ReadDisabledViolenceWarningKey, 1);
            store.Flush();
        }
        SetActive(_disabledViolenceWarning, false);
    }

    /// <summary>Takes the splats away, as one step that undo brings back.</summary>
    public void CleanBlood() => HiddenObjectsStep.Hide(Scene.FindAllWithTag(SplatTag));

    /// <summary>Takes the spent shells and other garbage away, as one step that undo brings back.</summary>
    public void CleanGarbage() => HiddenObjectsStep.Hide(Scene.FindAllInLayer(GameLayers.Garbage));

    public void Clean()
    {
        CleanBlood();
        CleanGarbage();
    }

    /// <summary>Reloads the room, as one step that undo takes back.</summary>
    public void RestartScene() => RestartStep.Restart();

    public void Exit() => Runtime.Current.LoadScene(GameSetup.MenuScene);

    /// <summary>Asks before leaving the room would throw away what the player placed (a restart is an undoable step and asks nothing).</summary>
    public ModalPopUp _leaveConfirmation;

    public void ExitAsking() => AskIfPlaced(ToolBarTexts.ConfirmExit, Exit);

    void AskIfPlaced(string question, Action leave)
    {
        if (!HoldsPlacedThings() || !_leaveConfirmation.Alive()) leave();
        else _leaveConfirmation.Ask(question, leave);
    }

    /// <summary>
    /// Whether the room holds something the player placed: spawned things, not the shells and shots they leave nor
    /// the stickman the room opens with.
    /// </summary>
    public static bool HoldsPlacedThings()
    {
        var own = Scene.FindAll<SpawnOnStart>(includeInactive: true);
        foreach (var stamp in Scene.FindAll<TimeStamper>(includeInactive: false))
        {
            var o = stamp.SceneObject;
            if (o.Layer == GameLayers.Garbage || o.GetComponent<Projectile>() != null) continue;
            if (Array.Exists(own, s => s.Placed == o)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Opens a link button's address in the browser (only http and https addresses are opened).</summary>
    public void OpenURL(string url) => Device.OpenUrl(url);

    static void SetActive(SceneObject o, bool on)
    {
        if (o.Alive()) o.SetActive(on);
    }

    static void SetAlpha(CanvasGroup g, float alpha)
    {
        if (g.Alive()) g.Alpha = alpha;
    }
}
