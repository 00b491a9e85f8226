/*
 * Keeps one stickman, StickmanUnderControl, under the panel: a tap sets him through TrySelect and
 * TakeControl, and his death or the panel's disabling clears him through EndControl. Each update
 * deals with a dead stickman first, then with item mode, and only otherwise looks for a selecting
 * tap and refreshes the side panel. Item mode has no flag of its own: it is on exactly while
 * HandheldControls is active. Arm buttons only raise requests, such as the static grab flags and
 * HasStartedThrowing on an arm, and ShowDropButton is the call that reports a grab as done. Pose
 * buttons belong to the chosen stickman, so they are destroyed and rebuilt when he changes.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The panel that puts one tapped stickman under the player's control: poses, how strongly he follows them, his
/// blood, standing upright or moving freely, flipping, the camera chasing him, and per-arm grab, drop and throw
/// buttons. In item mode the stickman controls fade out and taps in the room aim and use what his hands hold.
/// </summary>
public sealed class ControlPanel : Component
{
    /// <summary>How far from the tap a stickman may be and still be chosen.</summary>
    public const float SelectRadius = 1;
    /// <summary>Real seconds the marker stays over a newly chosen stickman.</summary>
    public const float MarkerTime = 2;
    /// <summary>
    /// Appended to DataFolder.Path by plain concatenation, hence the leading slash. Path.Combine
    /// would take this as a rooted path and drop the data folder.
    /// </summary>
    public const string PosimationsFolder = "/Posimations/";
    public const float PoseButtonHeight = 64;

    /// <summary>
    /// Set in OnCreate. A static reference can outlast the destroyed panel, so
    /// HandheldControlsShown tests it with Alive() before use.
    /// </summary>
    public static ControlPanel Instance;
    /// <summary>
    /// Null while nobody is chosen, and it can also point at a destroyed stickman, so test it with
    /// Alive() rather than against null.
    /// </summary>
    public static Stickman StickmanUnderControl;
    /// <summary>
    /// Pending grab requests, one per arm. Grab raises them, CancelGrab withdraws one, and
    /// SwitchButtons withdraws both, which also happens on a new choice, on leaving item mode and
    /// in EndControl.
    /// </summary>
    public static bool BackArmGrabButtonPressed, FrontArmGrabButtonPressed;
    /// <summary>
    /// Static, so a dismissed hint stays dismissed for a later panel until ResetHints. The grab
    /// hint counts as seen only when a hand has taken an item, the throw hint as soon as it is
    /// first shown.
    /// </summary>
    public static bool _selectMessageShown, _grabMessageShown, _interactMessageShown, _throwMessageShown;
    /// <summary>The pose list was rebuilt.</summary>
    public static event Action OnPreviewsBuilt;

    public CanvasGroup CreatureControlsGroup;
    public SceneObject HandheldControls;
    public SceneObject _throwBackHandheldButton, _throwFrontHandheldButton, _throwHandheldMessage;
    public SceneObject _baseControls, _baseControlsChaseButton, _baseControlsStopChasingButton;
    public SceneObject _useButton, _selectCreatureMessage, _interactWithScreenMessage, _grabMessage;
    public SceneObject _uprightButton, _freelyButton;
    /// <summary>"Tap a stickman to control him.": shown until one is chosen.</summary>
    public SceneObject _chooseNote;
    /// <summary>Folded to its header, the side panel shows neither the note nor the stickman controls.</summary>
    public FoldablePanel _fold;
    public SceneObject _backHandGrabButton, _backHandGrabCancelButton, _backHandDropButton;
    public SceneObject _frontHandGrabButton, _frontHandGrabCancelButton, _frontHandDropButton;
    /// <summary>"Back hand" and "Front hand" over the arm buttons; a torn-off arm takes its caption with it.</summary>
    public SceneObject _backHandCaption, _frontHandCaption;
    public Transform _previewsGroup;
    public Color _selectedPoseBackgroundColor = UiStyle.Accent.WithAlpha(0.6f);
    public Slider _creaturePoseInfluenceSlider, _creatureBloodSlider;
    public SceneObject _pointerPrefab;

    public List<SceneObject> _generatedPreviews = new();
    public Transform _pointerObjectToFollow;
    public SceneObject _pointerInstance;
    /// <summary>
    /// The parts handed to the camera rig when chasing began. StopCameraChasing removes these same
    /// parts, so the list must not be rebuilt from the stickman in between: he may have lost limbs
    /// since.
    /// </summary>
    public List<BodyPart> chaseBodyParts = new();
    /// <summary>
    /// Not null from the start of a marker until its time runs out; the routine clears it itself
    /// when it ends.
    /// </summary>
    [NotCopied] Routine _markerRoutine;

    /// <summary>The item controls are showing, so taps aim and use held items.</summary>
    public static bool HandheldControlsShown => Instance.Alive() && Instance.HandheldControls != null && Instance.HandheldControls.ActiveInHierarchy;

    /// <summary>Forgets that the hints were dismissed (a new run shows them again).</summary>
    public static void ResetHints() => _selectMessageShown = _grabMessageShown = _interactMessageShown = _throwMessageShown = false;

    protected override void OnCreate()
    {
        Instance = this;
        _generatedPreviews = new List<SceneObject>();
    }

    protected override void OnStart()
    {
        string path = DataFolder.Path + PosimationsFolder;
        // Does nothing when the folder exists. A failure is only logged, so the panel still
        // starts.
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Couldn't create the folder " + path + ": " + e.Message);
        }
    }

    protected override void OnEnabled()
    {
        // The group's fade is brought in line with HandheldControls, whichever state it was left
        // in.
        SwitchControlPanel();
        if (!_selectMessageShown) Show(_selectCreatureMessage, true);
        if (!_interactMessageShown) Show(_interactWithScreenMessage, true);
    }

    protected override void OnDisabled() => EndControl();

    /// <summary>Lets the stickman go: the panel closed or he died.</summary>
    void EndControl()
    {
        BackArmGrabButtonPressed = FrontArmGrabButtonPressed = false;
        Show(HandheldControls, false);
        // Has to run before StickmanUnderControl is cleared: without a living stickman
        // SwitchButtons leaves the arm buttons as they were.
        SwitchButtons();
        if (_markerRoutine != null) StopRoutine(_markerRoutine);
        _markerRoutine = null;
        DestroyMarker();
        DestroyGeneratedPreviews();
        StopCameraChasing();
        StickmanUnderControl = null;
        // Runs after the reference is cleared, so an unfolded panel goes back to the note asking
        // for a stickman.
        ShowSidePanelParts();
    }

    /// <summary>The note while nobody is chosen, the stickman controls once he is; neither while folded.</summary>
    void ShowSidePanelParts()
    {
        // A missing fold counts as open. While open, exactly one of the two parts is wanted; while
        // folded, neither.
        bool open = _fold == null || !_fold.IsFolded, chosen = StickmanUnderControl.Alive();
        Show(_chooseNote, open && !chosen);
        Show(_baseControls, open && chosen);
    }

    /// <summary>In item mode the stickman controls fade out and stop taking presses.</summary>
    void SwitchControlPanel()
    {
        if (CreatureControlsGroup == null) return;
        // ActiveSelf is the mode's own switch and holds even when a parent is hidden, whereas
        // HandheldControlsShown asks whether the controls can really be seen.
        bool items = HandheldControls != null && HandheldControls.ActiveSelf;
        CreatureControlsGroup.Alpha = items ? 0 : 1;
        CreatureControlsGroup.Interactable = !items;
    }

    protected override void OnUpdate()
    {
        var s = StickmanUnderControl;
        if (s.Alive() && s.IsDead)
        {
            // Checked before item mode, so a death there ends control too. The return leaves any
            // tap of this frame unused.
            EndControl();
            return;
        }
        if (s.Alive() && HandheldControls != null && HandheldControls.ActiveSelf)
        {
            // Returning here means a tap in item mode can't choose another stickman, and the
            // sliders rest until the mode is left.
            UpdateItemMode(s);
            return;
        }
        if (Input.Down && !Input.IsInputOverUI) TrySelect();

        // Read again because TrySelect may just have chosen someone else.
        s = StickmanUnderControl;
        ShowSidePanelParts();
        if (s.Alive())
        {
            // One of the pair shows at a time: the one named after the mode in force, not the mode
            // a press would lead to.
            Show(_uprightButton, s.RotatePoseToSurface);
            Show(_freelyButton, !s.RotatePoseToSurface);
            if (_creatureBloodSlider != null)
            {
                float fraction = BloodFraction(s);
                // The gauge is only ever lowered here. With 60 of 80 blood left the fraction is
                // 0.75: a gauge at 1 drops to 0.75 and an influence of 0.9 follows it down, while
                // an influence of 0.5 stays.
                if (_creatureBloodSlider.Value > fraction) _creatureBloodSlider.Value = fraction;
                // A bleeding stickman follows his pose ever more weakly.
                if (_creaturePoseInfluenceSlider != null && _creaturePoseInfluenceSlider.Value > _creatureBloodSlider.Value)
                    _creaturePoseInfluenceSlider.Value = _creatureBloodSlider.Value;
            }
        }
        // If the followed head is gone, the marker stays where it last was until its time is up.
        if (_pointerInstance.Alive() && (_pointerObjectToFollow != null && _pointerObjectToFollow.SceneObject.Alive())) _pointerInstance.Transform.Position = _pointerObjectToFollow.Position;
    }

    /// <summary>
    /// A stickman with no initial blood gives 0 instead of a division by zero.
    /// </summary>
    static float BloodFraction(Stickman s) => s._initialAmountOfBlood > 0 ? s.CurrentBlood / s._initialAmountOfBlood : 0;

    void UpdateItemMode(Stickman s)
    {
        var back = HeldBy(s.BackArm);
        var front = HeldBy(s.FrontArm);
        Show(_throwBackHandheldButton, back != null);
        // An item held in both hands is one item, so only the back button offers to throw it.
        Show(_throwFrontHandheldButton, front != null && front != back);

        // Only a press in the room dismisses the hints. One that drags the stickman himself, by a
        // tool or the grabber, isn't a use of his items.
        if (Input.Down && !Input.IsInputOverUI && !s.IsGrabbedByTool && !GrabberHoldsPartOf(s))
        {
            Show(_interactWithScreenMessage, false);
            _interactMessageShown = true;
            Show(_throwHandheldMessage, false);
        }
        // With nothing left in an attached hand, after a throw or a torn-off arm for instance, the
        // mode has no purpose. SwitchItemPanel is a toggle, and since this method runs only while
        // the mode is on, the call leaves it.
        if (!HoldsWithAttachedHand(s.BackArm) && !HoldsWithAttachedHand(s.FrontArm)) SwitchItemPanel();
    }

    /// <summary>
    /// Walks up from the grabbed object to a body part and compares its owner, so loose objects and
    /// other stickmen's limbs don't count.
    /// </summary>
    static bool GrabberHoldsPartOf(Stickman s) =>
        Grabber.GrabbedObject.Alive() && Grabber.GrabbedObject.GetComponentInParent<BodyPart>(true) is { } part && part.Stickman == s;

    /// <summary>
    /// Judges only the collider closest to the tap: if that isn't a stickman's, a stickman slightly
    /// farther off is not tried.
    /// </summary>
    void TrySelect()
    {
        var collider = Input.GetClosestCollider(Input.WorldPosition.XY(), SelectRadius);
        var body = collider?.AttachedRigidbody;
        if (body == null || !body.CompareTag("Stickman")) return;
        var part = body.GetComponentInParent<BodyPart>(true);
        // A torn-off limb doesn't choose its former owner.
        if (part == null || part.DisconnectedFromHead) return;
        var s = part.Stickman;
        // Tapping the stickman already chosen is ignored, which keeps his sliders, pose highlight
        // and camera chase as they are.
        if (!s.Alive() || s == StickmanUnderControl || s.IsDead) return;
        TakeControl(s);
    }

    /// <summary>
    /// Expects a living stickman other than the current one, as TrySelect ensures. The reference
    /// must be set before the buttons, side panel and pose list are refreshed, because they all
    /// read it.
    /// </summary>
    void TakeControl(Stickman s)
    {
        _selectMessageShown = true;
        Show(_selectCreatureMessage, false);
        StopCameraChasing();
        StickmanUnderControl = s;
        _creaturePoseInfluenceSlider?.SetValueWithoutNotify(s.PoseInfluence);
        // The gauge starts full; the per-frame check brings it down to the blood he has.
        _creatureBloodSlider?.SetValueWithoutNotify(_creatureBloodSlider.MaxValue);
        SwitchButtons();
        ShowSidePanelParts();
        DestroyGeneratedPreviews();
        GeneratePosesPreviews();

        DestroyMarker();
        _pointerObjectToFollow = s.Head;
        // A routine left running would destroy the new marker when its own time ended: choosing
        // again after 1.5 seconds would leave the second marker only 0.5 of its 2 seconds.
        if (_markerRoutine != null) StopRoutine(_markerRoutine);
        _markerRoutine = _pointerPrefab != null ? StartRoutine(ShowMarker()) : null;
    }

    IEnumerator ShowMarker()
    {
        // The panel's own position stands in when there is no living head to point at.
        var at = (_pointerObjectToFollow != null && _pointerObjectToFollow.SceneObject.Alive()) ? _pointerObjectToFollow.Position : Transform.Position;
        _pointerInstance = SceneObject.Instantiate(_pointerPrefab, at, 0);
        _pointerInstance.SetActive(true);
        yield return new WaitRealSeconds(MarkerTime);
        DestroyMarker();
        _markerRoutine = null;
    }

    /// <summary>
    /// Does no harm when there is no marker, so callers need not check.
    /// </summary>
    void DestroyMarker()
    {
        if (_pointerInstance.Alive()) SceneObject.Destroy(_pointerInstance);
        _pointerInstance = null;
    }

    // ---------- arm buttons ----------

    static Handheld HeldBy(Arm arm) => arm != null && arm.Hand != null ? arm.Hand.Handheld : null;

    /// <summary>
    /// A missing arm, hand or body part counts as not attached. HeldBy doesn't look at this, so a
    /// torn-off hand may still report an item; use HoldsWithAttachedHand where the item must be
    /// usable.
    /// </summary>
    static bool Attached(Arm arm) => arm != null && arm.Hand != null && arm.Hand.BodyPart != null && !arm.Hand.BodyPart.DisconnectedFromHead;

    static bool HoldsWithAttachedHand(Arm arm) => Attached(arm) && HeldBy(arm) != null;

    /// <summary>Shows the arm buttons that fit what each hand holds and whether it is still on the body.</summary>
    public void SwitchButtons()
    {
        // The cancel buttons are hidden below, so a request left standing could no longer be
        // withdrawn by the player.
        BackArmGrabButtonPressed = FrontArmGrabButtonPressed = false;
        var s = StickmanUnderControl;
        if (s.Alive())
        {
            var back = HeldBy(s.BackArm);
            var front = HeldBy(s.FrontArm);
            Show(_backHandGrabButton, back == null);
            Show(_frontHandGrabButton, front == null);
            Show(_backHandGrabCancelButton, false);
            Show(_frontHandGrabCancelButton, false);
            Show(_backHandDropButton, back != null);
            // For one item in both hands only the back drop button shows, and DropHandheld then
            // empties both.
            Show(_frontHandDropButton, front != null && front != back);
            Show(_useButton, HoldsWithAttachedHand(s.BackArm) || HoldsWithAttachedHand(s.FrontArm));
            Show(_backHandCaption, Attached(s.BackArm));
            Show(_frontHandCaption, Attached(s.FrontArm));
            // Comes after the general choice and overrides it: a lost arm offers no buttons,
            // whatever its hand holds.
            if (!Attached(s.BackArm))
            {
                Show(_backHandGrabButton, false);
                Show(_backHandDropButton, false);
                Show(_backHandGrabCancelButton, false);
            }
            if (!Attached(s.FrontArm))
            {
                Show(_frontHandGrabButton, false);
                Show(_frontHandDropButton, false);
                Show(_frontHandGrabCancelButton, false);
            }
        }
        Show(_grabMessage, false);
    }

    /// <summary>The arm takes the next hand-held item its hand touches.</summary>
    public void Grab(bool backArm)
    {
        // Only records the wish. The cancel button stays until ShowDropButton or CancelGrab
        // replaces it, and both arms may be waiting at once.
        if (backArm) BackArmGrabButtonPressed = true;
        else FrontArmGrabButtonPressed = true;
        Show(backArm ? _backHandGrabButton : _frontHandGrabButton, false);
        Show(backArm ? _backHandGrabCancelButton : _frontHandGrabCancelButton, true);
        if (!_grabMessageShown) Show(_grabMessage, true);
    }

    public void CancelGrab(bool backArm)
    {
        if (backArm) BackArmGrabButtonPressed = false;
        else FrontArmGrabButtonPressed = false;
        Show(backArm ? _backHandGrabCancelButton : _frontHandGrabCancelButton, false);
        Show(backArm ? _backHandGrabButton : _frontHandGrabButton, true);
        // Follows the other arm's request: on while that one is pending, off once neither is.
        Show(_grabMessage, BackArmGrabButtonPressed || FrontArmGrabButtonPressed);
    }

    /// <summary>A hand took an item on a grab request: its drop button replaces the cancel button.</summary>
    public void ShowDropButton(bool backArm)
    {
        Show(_grabMessage, false);
        _grabMessageShown = true;
        var s = StickmanUnderControl;
        if (backArm)
        {
            Show(_backHandGrabCancelButton, false);
            Show(_backHandDropButton, true);
        }
        else
        {
            Show(_frontHandGrabCancelButton, false);
            var back = s.Alive() ? HeldBy(s.BackArm) : null;
            var front = s.Alive() ? HeldBy(s.FrontArm) : null;
            // If the front hand joined the back hand on the same item, the back drop button
            // already covers it.
            if (front != back) Show(_frontHandDropButton, true);
        }
        Show(_useButton, true);
    }

    /// <summary>Lets go of the arm's item; an item held in both hands leaves both.</summary>
    public void DropHandheld(bool backArm)
    {
        var s = StickmanUnderControl;
        if (!s.Alive()) return;
        var back = HeldBy(s.BackArm);
        var front = HeldBy(s.FrontArm);
        // Also true when both hands are empty. In this branch the chosen arm doesn't matter.
        if (back == front)
        {
            s.BackArm?.Hand?.Drop();
            s.FrontArm?.Hand?.Drop();
            Show(_backHandDropButton, false);
            Show(_frontHandDropButton, false);
            Show(_backHandGrabButton, true);
            Show(_frontHandGrabButton, true);
        }
        else
        {
            (backArm ? s.BackArm : s.FrontArm)?.Hand?.Drop();
            Show(backArm ? _backHandDropButton : _frontHandDropButton, false);
            Show(backArm ? _backHandGrabButton : _frontHandGrabButton, true);
        }
        // Reads the hands again, since the values taken above are from before the drop. If the
        // back hand let go and the front one still holds something, the use button stays.
        Show(_useButton, HeldBy(s.BackArm) != null || HeldBy(s.FrontArm) != null);
    }

    /// <summary>Arms a throw: the next tap in the room says where the item goes.</summary>
    public void ThrowHandheld(bool backArm)
    {
        Show(_interactWithScreenMessage, false);
        if (!_throwMessageShown) Show(_throwHandheldMessage, true);
        _throwMessageShown = true;
        var s = StickmanUnderControl;
        if (!s.Alive()) return;
        if (backArm)
        {
            if (s.BackArm != null) s.BackArm.HasStartedThrowing = true;
            var back = HeldBy(s.BackArm);
            // An item in both hands is thrown by both arms, so the front arm is armed along with
            // the back one.
            if (back != null && back == HeldBy(s.FrontArm) && s.FrontArm != null) s.FrontArm.HasStartedThrowing = true;
        }
        else if (s.FrontArm != null) s.FrontArm.HasStartedThrowing = true;
    }

    /// <summary>Enters or leaves item mode.</summary>
    public void SwitchItemPanel()
    {
        if (HandheldControls == null) return;
        bool entering = !HandheldControls.ActiveSelf;
        HandheldControls.SetActive(entering);
        // Must follow SetActive, because SwitchControlPanel reads the new state. On leaving,
        // SwitchButtons looks at the hands afresh, as items may have been thrown meanwhile.
        SwitchControlPanel();
        if (entering) Show(_throwHandheldMessage, false);
        else SwitchButtons();
    }

    // ---------- stickman controls ----------

    public void Upright()
    {
        // Changes only the stickman; the next update outside item mode swaps the buttons.
        if (StickmanUnderControl.Alive()) StickmanUnderControl.RotatePoseToSurface = true;
    }

    public void Freely()
    {
        if (StickmanUnderControl.Alive()) StickmanUnderControl.RotatePoseToSurface = false;
    }

    public void Flip()
    {
        if (StickmanUnderControl.Alive() && !StickmanUnderControl.IsDead) StickmanUnderControl.Flip();
    }

    public void SetRagdollPoseInfluence()
    {
        if (StickmanUnderControl.Alive() && _creaturePoseInfluenceSlider != null)
            StickmanUnderControl.PoseInfluence = _creaturePoseInfluenceSlider.Value;
    }

    static CameraRig Rig => Camera.Rig;

    /// <summary>The camera keeps every part still on his body in view.</summary>
    public void MakeCameraChaseStickman()
    {
        Show(_baseControlsChaseButton, false);
        Show(_baseControlsStopChasingButton, true);
        var s = StickmanUnderControl;
        // Copied at this moment, so parts torn off later don't change what StopCameraChasing has
        // to remove.
        chaseBodyParts = s.Alive() ? new List<BodyPart>(s.ConnectedBodyParts) : new List<BodyPart>();
        var rig = Rig;
        if (rig == null) return;
        foreach (var part in chaseBodyParts) rig.AddCameraTarget(part.Transform, 1, 1, 0, default);
    }

    /// <summary>
    /// Also called when no chase is running; the list is then empty or still holds an earlier
    /// chase's parts. Destroyed parts are skipped.
    /// </summary>
    public void StopCameraChasing()
    {
        Show(_baseControlsChaseButton, true);
        Show(_baseControlsStopChasingButton, false);
        var rig = Rig;
        if (rig == null) return;
        foreach (var part in chaseBodyParts)
            if (part.Alive()) rig.RemoveCameraTarget(part.Transform, 0);
    }

    // ---------- pose list ----------

    /// <summary>One button for no pose, one per built-in pose of the stickman under control, then one per saved posimation.</summary>
    public void GeneratePosesPreviews()
    {
        // Adds to the list without emptying it, so DestroyGeneratedPreviews must come first or
        // every pose would appear twice.
        var s = StickmanUnderControl;
        if (_previewsGroup == null || !s.Alive()) return;
        foreach (var state in s._animatorStatesNames)
        {
            string text = state == Stickman.EmptyState ? ControlPanelTexts.NoPose : ControlPanelTexts.PoseName(state);
            // The press looks up StickmanUnderControl when it happens, not when the button is
            // built; ChoosePose has checked by then that he is alive.
            _generatedPreviews.Add(PoseButton(state, text, () => StickmanUnderControl.PlayPose(state)));
        }
        foreach (var saved in PosimationClips.List())
            _generatedPreviews.Add(PoseButton(saved.ClipName, saved.BaseName, () => StickmanUnderControl.PlayPosimation(saved.BaseName)));
        // Raised only once the list is complete, and not at all when there is no group or no
        // living stickman.
        OnPreviewsBuilt?.Invoke();
    }

    SceneObject PoseButton(string name, string text, Action play)
    {
        var b = UiFactory.Button(_previewsGroup, text, new Vector2(0, PoseButtonHeight)).WithTooltip(ControlPanelTexts.PoseTip);
        b.SceneObject.Name = name;
        b.OnClick.AddListener(() => ChoosePose(b, play));
        return b.SceneObject;
    }

    void ChoosePose(Button chosen, Action play)
    {
        if (!StickmanUnderControl.Alive()) return;
        play();
        // Repaints the whole list, so the previous choice loses its highlight without being
        // remembered anywhere.
        foreach (var item in _generatedPreviews)
            if (item.Alive() && item.GetComponent<UiImage>() is { } background)
                background.Color = item == chosen.SceneObject ? _selectedPoseBackgroundColor : UiStyle.RaisedColor;
    }

    public void DestroyGeneratedPreviews()
    {
        foreach (var item in _generatedPreviews)
            if (item.Alive()) SceneObject.Destroy(item);
        _generatedPreviews.Clear();
    }

    /// <summary>
    /// Parts that are unassigned or already destroyed are passed over, so callers can switch any of
    /// them without checking.
    /// </summary>
    static void Show(SceneObject o, bool on)
    {
        if (o.Alive()) o.SetActive(on);
    }
}
