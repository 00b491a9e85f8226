using System.Net.Http;
using System.Text;

namespace Korvane.Platform.Net;

/// <summary>
/// GET with a query string and POST of a URL-encoded form against one base address, each bounded in time and in the
/// size of the answer. Awaited on the main thread, the caller continues there. A request succeeds when it completes
/// with a non-error status; only then is the body read.
/// </summary>
public sealed class HttpRequests : IDisposable
{
    public const int DefaultMaxBodyBytes = 4 << 20;

    readonly HttpClient _http;
    readonly int _maxBodyBytes;

    public HttpRequests(Uri baseAddress, TimeSpan timeout, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        _http = new HttpClient { BaseAddress = baseAddress, Timeout = timeout };
        _maxBodyBytes = maxBodyBytes;
    }

    public Task<NetResult<string>> GetAsync(string pathAndQuery, CancellationToken cancel = default) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Get, pathAndQuery), cancel);

    public Task<NetResult<string>> PostFormAsync(string path, IEnumerable<KeyValuePair<string, string>> form, CancellationToken cancel = default) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) }, cancel);

    async Task<NetResult<string>> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        try
        {
            using (request)
            using (var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel))
            {
                if (!response.IsSuccessStatusCode)
                    return NetResult<string>.Failure($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength > _maxBodyBytes)
                    return NetResult<string>.Failure("The answer is larger than " + _maxBodyBytes + " bytes");
                await using var body = await response.Content.ReadAsStreamAsync(cancel);
                var bytes = await ReadBoundedAsync(body, _maxBodyBytes, cancel);
                return bytes is null
                    ? NetResult<string>.Failure("The answer is larger than " + _maxBodyBytes + " bytes")
                    : NetResult<string>.Success(Encoding.UTF8.GetString(bytes));
            }
        }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
        {
            return NetResult<string>.Failure("Request timeout");
        }
        catch (HttpRequestException e)
        {
            return NetResult<string>.Failure(e.Message);
        }
        catch (IOException e)
        {
            return NetResult<string>.Failure(e.Message);
        }
    }

    /// <summary>The whole stream, or null when it holds more than the limit.</summary>
    static async Task<byte[]> ReadBoundedAsync(Stream stream, long maxBytes, CancellationToken cancel)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel)) > 0)
        {
            if (memory.Length + read > maxBytes)
                return null;
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    public void Dispose() => _http.Dispose();
}
