/*
 * Holds the enabled toggles that joined it and switches them off on request; Toggle.Set calls in
 * here to enforce the group's rule.
 */
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff;
    [NotCopied] readonly List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.IsOn) return false;
        return t.IsOn;
    }

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        // Iterates over a copy because a listener told of the change may disable a toggle, which
        // removes it from the list. The silent path is not refused while keep is listed, since
        // Toggle.Set has already marked keep as on.
        foreach (var t in _toggles.ToArray())
        {
            if (t == keep || !t.IsOn) continue;
            if (notify) t.ForceOff(); else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
            if (notify) t.ForceOff(); else t.SetIsOnWithoutNotify(false);
    }
}
