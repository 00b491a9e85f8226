using System.Globalization;
using System.Text;

namespace Korvane.Platform.Storage;

/// <summary>
/// The stored settings: ints, floats and strings by key, kept in one file and written atomically on
/// <see cref="Flush"/>. A missing, corrupt or unreadable file gives an empty store and a log line, never a crash.
/// </summary>
public sealed class KeyValueStore
{
    const string Header = "korvane-settings 1";
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    bool _dirty;

    public string FilePath { get; }

    public KeyValueStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public static KeyValueStore Current { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    void Set(string key, object value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    public void DeleteAll() { _values.Clear(); _dirty = true; }

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Writes the store if anything changed; a failure is logged and the values stay in memory.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write file: " + e.Message);
        }
    }

    // Format: a header line, then one entry a line: kind, tab, escaped key, tab, value.
    string Serialize()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var (k, v) in _values)
        {
            char kind = v switch { int => 'i', float => 'f', _ => 's' };
            string text = v switch
            {
                int i => i.ToString(CultureInfo.InvariantCulture),
                float f => f.ToString("R", CultureInfo.InvariantCulture),
                _ => Escape((string)v),
            };
            sb.Append(kind).Append('\t').Append(Escape(k)).Append('\t').Append(text).Append('\n');
        }
        return sb.ToString();
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var lines = File.ReadAllText(FilePath, Encoding.UTF8).Split('\n');
            if (lines.Length == 0 || lines[0] != Header) throw new FormatException("missing header");
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            for (int n = 1; n < lines.Length; n++)
            {
                var line = lines[n];
                if (line.Length == 0) continue;
                var parts = line.Split('\t');
                if (parts.Length != 3 || parts[0].Length != 1) throw new FormatException($"bad entry on line {n + 1}");
                string key = Unescape(parts[1]);
                read[key] = parts[0][0] switch
                {
                    'i' => int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture),
                    'f' => float.Parse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture),
                    's' => Unescape(parts[2]),
                    _ => throw new FormatException($"unknown kind on line {n + 1}"),
                };
            }
            foreach (var (k, v) in read) _values[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            Log.Error($"Stored settings in {FilePath} couldn't be read ({e.Message}); starting with none.");
            _values.Clear();
            _dirty = true;
        }
    }

    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length) { sb.Append(c); continue; }
            char e = s[++i];
            sb.Append(e switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => e });
        }
        return sb.ToString();
    }
}
