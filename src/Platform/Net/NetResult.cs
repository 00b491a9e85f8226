namespace Korvane.Platform.Net;

/// <summary>
/// The outcome of one request: its value on success, otherwise the error text a log can show. Unreadable marks an
/// answer that arrived but could not be understood, as against one that never came.
/// </summary>
public readonly record struct NetResult<T>(bool Ok, T Value, string Error, bool Unreadable = false)
{
    public static NetResult<T> Success(T value) => new(true, value, null);
    public static NetResult<T> Failure(string error) => new(false, default, error);
    public static NetResult<T> Malformed(string error) => new(false, default, error, true);
}
