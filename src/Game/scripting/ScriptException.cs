namespace Korvane;

/// <summary>A script line that can't be read or can't be carried out, with its line number (0: the whole file).</summary>
public sealed class ScriptException : Exception
{
    public int Line { get; }
    public string Reason { get; }

    public ScriptException(int line, string reason) : base(line > 0 ? $"line {line}: {reason}" : reason)
    {
        Line = line;
        Reason = reason;
    }
}
