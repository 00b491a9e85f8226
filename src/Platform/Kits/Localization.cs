namespace Korvane.Platform.Kits;

/// <summary>Texts by key ("Possess.Follow") in the chosen language; a key missing there falls back to English, then to the key.</summary>
public static class Localization
{
    public const string Fallback = "English";
    static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    static string _language = Fallback;

    public static event Action LanguageChanged;

    public static IReadOnlyList<string> Languages => Tables.Keys.ToList();

    public static string Language
    {
        get => _language;
        set
        {
            value ??= Fallback;
            if (_language == value) return;
            _language = value;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Adds texts to a language's table (later entries replace earlier ones of the same key).</summary>
    public static void AddTexts(string language, IEnumerable<KeyValuePair<string, string>> texts)
    {
        if (!Tables.TryGetValue(language, out var table)) Tables[language] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in texts) table[k] = v;
    }

    public static bool HasLanguage(string language) => language != null && Tables.ContainsKey(language);

    public static string Get(string key)
    {
        if (Tables.TryGetValue(_language, out var t) && t.TryGetValue(key, out var s)) return s;
        if (Tables.TryGetValue(Fallback, out var e) && e.TryGetValue(key, out s)) return s;
        return key;
    }
}
