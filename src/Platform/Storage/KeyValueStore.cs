using System.Globalization;
using System.Text;

namespace Korvane.Platform.Storage;

/// <summary>
/// The stored settings: ints, floats and strings by key, kept in one file and written atomically on
/// <see cref="Flush"/>. A bad line is logged and skipped, every good one kept; a file that cannot be read or is far
/// too big is moved aside before anything is written, so nothing the player set is overwritten. Never a crash.
/// </summary>
public sealed class KeyValueStore
{
    const string Header = "korvane-settings 1";
    const int MaxLoggedBadLines = 20;
    /// <summary>A store of any real use is a few kilobytes; a file above this is refused unread.</summary>
    public const long MaxFileBytes = 16 << 20;
    /// <summary>Where a file that could not be used whole is kept: the path of the store followed by this.</summary>
    public const string BackupSuffix = ".bad";

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    bool _dirty;
    // Set when a file that could not be read could not be moved aside either: writing would destroy it.
    bool _writeBlocked;

    public string FilePath { get; }

    public KeyValueStore(string filePath)
    {
        FilePath = filePath;
        // What a write killed half-way left behind; the file itself is still whole.
        if (AtomicFile.RemoveStaleFor(filePath)) Log.Warning($"Removed a stale temporary file beside {filePath}.");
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
        if (_writeBlocked)
        {
            Log.Error($"Stored settings not written: {FilePath} could not be read nor moved aside, and writing would replace it.");
            return;
        }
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
        long length;
        try
        {
            length = new FileInfo(FilePath).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"couldn't be read ({e.Message})");
            return;
        }
        // Reading a huge file would stall or crash every start; no real store comes near this.
        if (length > MaxFileBytes)
        {
            MoveAside($"is {length} bytes, more than the {MaxFileBytes} stored settings may take");
            return;
        }
        var bad = new List<string>();
        try
        {
            using var reader = new StreamReader(FilePath, Encoding.UTF8, detectEncodingFromByteOrderMarks: false);
            int n = 0;
            // ReadLine ends a line at "\n", "\r\n" or "\r", so a file that passed through Windows still reads.
            for (string line; (line = reader.ReadLine()) != null;)
            {
                if (++n == 1 && line == Header) continue;
                if (line.Length == 0) continue;
                string problem = n == 1 ? "no header line" : ReadEntry(line);
                if (problem != null) bad.Add($"line {n} ({problem}): {line}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            MoveAside($"couldn't be read ({e.Message})");
            return;
        }
        if (bad.Count == 0) return;
        foreach (var line in bad.Take(MaxLoggedBadLines)) Log.Error($"Stored settings in {FilePath}: skipped {line}");
        if (bad.Count > MaxLoggedBadLines) Log.Error($"Stored settings in {FilePath}: skipped {bad.Count - MaxLoggedBadLines} more bad lines");
        // The next save drops the bad lines; keep the file as it was beside it.
        CopyAside();
    }

    /// <summary>Reads one entry into the store; the problem with it, or null.</summary>
    string ReadEntry(string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3 || parts[0].Length != 1) return "not kind, key and value";
        object value;
        switch (parts[0][0])
        {
            case 'i':
                if (!int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return "not a whole number in range";
                value = i;
                break;
            case 'f':
                if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return "not a number";
                value = f;
                break;
            case 's':
                value = Unescape(parts[2]);
                break;
            default:
                return "unknown kind";
        }
        _values[Unescape(parts[1])] = value;
        return null;
    }

    /// <summary>Moves a file that cannot be used out of the way, so the next save cannot overwrite what it held.</summary>
    void MoveAside(string why)
    {
        string backup = FilePath + BackupSuffix;
        try
        {
            File.Move(FilePath, backup, overwrite: true);
            Log.Error($"Stored settings in {FilePath} {why}; kept as {backup}, starting from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Error($"Stored settings in {FilePath} {why} and couldn't be moved aside ({e.Message}); starting from the defaults and leaving the file as it is.");
        }
    }

    void CopyAside()
    {
        string backup = FilePath + BackupSuffix;
        try
        {
            File.Copy(FilePath, backup, overwrite: true);
            Log.Error($"Stored settings in {FilePath}: the file as it was is kept as {backup}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings in {FilePath}: couldn't keep a copy as {backup} ({e.Message}).");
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
