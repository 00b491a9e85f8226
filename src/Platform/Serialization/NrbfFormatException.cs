namespace Korvane.Platform.Serialization;

/// <summary>The one error a bad binary object stream gives: it names the file and what is wrong with it.</summary>
public sealed class NrbfFormatException : Exception
{
    public string FileName { get; }
    public string Problem { get; }

    public NrbfFormatException(string fileName, string problem, Exception inner = null)
        : base($"{fileName}: {problem}", inner)
    {
        FileName = fileName;
        Problem = problem;
    }
}
