namespace Korvane.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The one log of the game: console, a rotating file in the data folder, and listeners (tests read them).</summary>
public static class Log
{
    const long MaxFileBytes = 1 << 20;
    const int KeptFiles = 3;
    static readonly object Gate = new();
    static StreamWriter _file;
    static string _filePath;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogLevel, string> Written;

    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts writing to "logs/korvane.log" in the given folder, keeping three older files (".1" the newest).</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                string dir = System.IO.Path.Combine(folder, "logs");
                Directory.CreateDirectory(dir);
                _filePath = System.IO.Path.Combine(dir, "korvane.log");
                if (File.Exists(_filePath) && new FileInfo(_filePath).Length > MaxFileBytes) Rotate();
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine("Log file unavailable: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    static void Rotate()
    {
        for (int i = KeptFiles; i >= 1; i--)
        {
            string from = i == 1 ? _filePath : _filePath + "." + (i - 1);
            string to = _filePath + "." + i;
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
    }

    static void Write(LogLevel level, string message)
    {
        message ??= "";
        lock (Gate)
        {
            string line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {Escape(message)}";
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    if (_file.BaseStream.Length > MaxFileBytes)
                    {
                        _file.Dispose();
                        Rotate();
                        _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                    }
                }
                catch (IOException) { _file = null; }
            }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>
    /// Control characters written as escapes and each line after the first indented, so a value from outside (a file
    /// name, a server's answer) can never start a line of its own that looks like a message of the game, while a
    /// stack trace still reads line by line.
    /// </summary>
    public static string Escape(string message)
    {
        int first = 0;
        while (first < message.Length && !char.IsControl(message[first])) first++;
        if (first == message.Length) return message;
        var sb = new System.Text.StringBuilder(message.Length + 16).Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            char c = message[i];
            if (!char.IsControl(c)) sb.Append(c);
            else if (c == '\n') sb.Append(Environment.NewLine).Append(ContinuationIndent);
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') continue;
            else sb.Append(c switch { '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:x4}" });
        }
        return sb.ToString();
    }

    /// <summary>What starts every line of a message after its first.</summary>
    public const string ContinuationIndent = "    ";

    static string Tag(LogLevel l) => l switch { LogLevel.Info => "[info]", LogLevel.Warning => "[warn]", _ => "[error]" };
}
