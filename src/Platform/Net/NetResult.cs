namespace Korvane.Platform.Net;

/// <summary>The outcome of one request: its value on success, otherwise the error text a log can show.</summary>
public readonly record struct NetResult<T>(bool Ok, T Value, string Error)
{
    public static NetResult<T> Success(T value) => new(true, value, null);
    public static NetResult<T> Failure(string error) => new(false, default, error);
}
