using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>An on/off switch; its check graphic shows while on. In a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    public UiGraphic Graphic;
    ToggleGroup _group;
    public readonly UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state and its look without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    public ToggleGroup Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            if (value != null && IsActiveAndEnabled) value.Add(this);
        }
    }

    protected internal override void OnEnabled()
    {
        _group?.Add(this);
        ShowState();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Remove(this);
    }

    void Set(bool on, bool notify)
    {
        if (_isOn == on) { ShowState(); return; }
        if (!on && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this)) return;
        _isOn = on;
        if (on) _group?.TurnOthersOff(this, notify);
        ShowState();
        if (notify) OnValueChanged.Invoke(on);
    }

    /// <summary>Off with notification, even as the last one on in its group.</summary>
    internal void ForceOff()
    {
        if (!_isOn) return;
        _isOn = false;
        ShowState();
        OnValueChanged.Invoke(false);
    }

    void ShowState()
    {
        if (Graphic.Alive()) Graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !_isOn;
    }
}
