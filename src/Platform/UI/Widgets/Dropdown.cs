/*
 * Keeps a list of option strings and the index of the chosen one, and shows that option in a
 * caption label. A press toggles between Show, which builds the list afresh from Options as a
 * child of the control's canvas, and Hide, which destroys it. Picking an entry goes through the
 * Value setter, so clamping, caption and event all happen in Set.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Shows the chosen option; pressing it opens the list of options above everything else.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int _value;
    public readonly List<string> Options = new();
    public Label CaptionText;
    public readonly UiEvent<int> OnValueChanged = new();

    [NotCopied] SceneObject _list;

    public int Value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(int v) => Set(v, false);
    public bool IsExpanded => _list.Alive();

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Written straight to the field, so clearing runs no OnValueChanged listener even when the
        // index was not 0.
        _value = 0;
        RefreshShownValue();
    }

    void Set(int v, bool notify)
    {
        // With three options 7 becomes 2 and -1 becomes 0. The empty list is handled apart because
        // Math.Clamp throws when the maximum, here -1, is below the minimum.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        // Clamped again because Options is public and can shrink without _value being told.
        if (CaptionText.Alive()) CaptionText.Text = Options.Count > 0 ? Options[Math.Clamp(_value, 0, Options.Count - 1)] : "";
    }

    protected internal override void OnEnabled() => RefreshShownValue();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // The list hangs under the canvas, not under this object, so it has to be removed
        // explicitly.
        Hide();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list under the control, on a canvas of its own above the others.</summary>
    public void Show()
    {
        Hide();
        var ui = UiSystem.Of(SceneObject.Scene.Runtime);
        var canvas = UiSystem.CanvasOf(SceneObject);
        if (canvas == null) return;
        // The control's width and corner are read below, so pending layout has to be settled
        // first.
        ui.LayoutNow();
        var me = GetComponent<UiRect>();

        _list = new SceneObject("Dropdown List", canvas.Transform);
        var overlay = _list.AddComponent<UiRect>();
        overlay.Stretch();
        // Pressing anywhere outside the options closes the list.
        var blocker = _list.AddComponent<UiImage>();
        blocker.Color = new Color(0, 0, 0, 0.001f);
        _list.AddComponent<Button>().OnClick.AddListener(Hide);

        float h = UiStyle.ControlHeight;
        var panel = UiFactory.Panel(_list.Transform, "Options", UiStyle.RaisedColor, 10);
        var panelRect = panel.GetComponent<UiRect>();
        var bottomLeft = canvas.Transform.InverseTransformPoint(me.WorldPoint(Vector2.Zero));
        // The extra 12 is the layout's padding of 6 at both ends: three options of height 40 need
        // 132.
        panelRect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(me.Width, h * Options.Count + 12));
        panelRect.Pivot = new Vector2(0, 1);
        panelRect.AnchoredPosition = bottomLeft.XY() - new Vector2(0, 4);
        var layout = panel.AddComponent<VerticalLayout>();
        layout.Padding = new Padding(6);
        layout.ControlChildWidth = layout.ChildForceExpandWidth = true;
        for (int i = 0; i < Options.Count; i++)
        {
            // A for loop has one variable shared by its closures; without this copy every entry
            // would choose Options.Count.
            int index = i;
            var b = UiFactory.Button(panel.Transform, Options[i], new Vector2(me.Width - 12, h), i == _value ? UiStyle.Accent.WithAlpha(0.35f) : new Color(1, 1, 1, 0.04f));
            b.OnClick.AddListener(() => { Value = index; Hide(); });
        }
        _list.Transform.SetAsLastSibling();
    }

    public void Hide()
    {
        if (_list.Alive()) SceneObject.Destroy(_list);
        // Dropping the reference makes IsExpanded false at once, and a second Hide does nothing.
        _list = null;
    }
}
