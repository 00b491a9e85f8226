using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Kits;

/// <summary>
/// Shows the text of a localisation key on the label of its object, or on its tooltip when it has no label, again
/// whenever the key or the language changes (also a change made while the label was hidden).
/// </summary>
public sealed class LocalizedLabel : Component
{
    string _key = "";
    [NotCopied] Action _onLanguageChanged;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Localize();
        }
    }

    /// <summary>Puts the key's text in the current language on the label now.</summary>
    public void Localize()
    {
        if (IsDestroyed || _key.Length == 0) return;
        if (GetComponent<Label>() is { } label) label.Text = Localization.Get(_key);
        else GetComponent<Tooltip>()?.Text = Localization.Get(_key);
    }

    protected internal override void OnEnabled()
    {
        _onLanguageChanged ??= Localize;
        Localization.LanguageChanged += _onLanguageChanged;
        Localize();
    }

    protected internal override void OnDisabled() => Localization.LanguageChanged -= _onLanguageChanged;
}
