using FluentFTP;
using FluentFTP.Exceptions;

namespace Korvane.Platform.Net;

/// <summary>
/// Stores and retrieves whole files on an FTP server directly under its base folder, one login per transfer, each
/// bounded in time and size. Awaited on the main thread, the caller continues there.
/// </summary>
public sealed class FtpFiles(Uri baseAddress, string user, string password, TimeSpan timeout)
{
    AsyncFtpClient Client()
    {
        var client = string.IsNullOrEmpty(user)
            ? new AsyncFtpClient(baseAddress.Host, baseAddress.IsDefaultPort ? 21 : baseAddress.Port)
            : new AsyncFtpClient(baseAddress.Host, user, password ?? "", baseAddress.IsDefaultPort ? 21 : baseAddress.Port);
        var ms = (int)timeout.TotalMilliseconds;
        client.Config.ConnectTimeout = client.Config.ReadTimeout = ms;
        client.Config.DataConnectionConnectTimeout = client.Config.DataConnectionReadTimeout = ms;
        client.Config.RetryAttempts = 1;
        return client;
    }

    /// <summary>The longest a whole transfer may take before it is cut; the connection and each read have the time-out.</summary>
    public TimeSpan Limit => timeout * 2;

    string RemotePath(string name) => baseAddress.AbsolutePath.TrimEnd('/') + "/" + name;

    public async Task<NetResult<bool>> StoreAsync(string name, byte[] bytes, CancellationToken cancel = default)
    {
        using var limit = Deadline(cancel);
        try
        {
            await using var client = Client();
            await client.Connect(limit.Token);
            var status = await client.UploadBytes(bytes, RemotePath(name), FtpRemoteExists.NoCheck, false, null, limit.Token);
            return status == FtpStatus.Success ? NetResult<bool>.Success(true) : NetResult<bool>.Failure("The FTP server did not store " + name);
        }
        catch (Exception e) when (IsTransferError(e, cancel))
        {
            return NetResult<bool>.Failure(Reason(e));
        }
    }

    /// <summary>
    /// The whole file, refused when it holds more than maxBytes or when the transfer ends short of the size the
    /// server gave (a cut connection), so a caller never gets part of a file.
    /// </summary>
    public async Task<NetResult<byte[]>> RetrieveAsync(string name, long maxBytes, CancellationToken cancel = default)
    {
        using var limit = Deadline(cancel);
        try
        {
            await using var client = Client();
            await client.Connect(limit.Token);
            var size = await client.GetFileSize(RemotePath(name), -1, limit.Token);
            if (size > maxBytes)
                return NetResult<byte[]>.Failure(name + " is larger than " + maxBytes + " bytes");
            using var bytes = new BoundedMemoryStream(maxBytes);
            if (!await client.DownloadStream(bytes, RemotePath(name), 0, null, limit.Token))
                return NetResult<byte[]>.Failure("The FTP server did not send " + name);
            if (size >= 0 && bytes.Length != size)
                return NetResult<byte[]>.Failure($"The transfer of {name} ended after {bytes.Length} of {size} bytes");
            return NetResult<byte[]>.Success(bytes.ToArray());
        }
        catch (Exception e) when (IsTransferError(e, cancel))
        {
            return NetResult<byte[]>.Failure(Reason(e));
        }
    }

    /// <summary>Memory that refuses to grow past a limit, so a hostile server cannot fill it.</summary>
    sealed class BoundedMemoryStream(long maxBytes) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > maxBytes) throw new IOException("The file is larger than " + maxBytes + " bytes");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > maxBytes) throw new IOException("The file is larger than " + maxBytes + " bytes");
            base.Write(buffer);
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer, offset, count);
            return Task.CompletedTask;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }
    }

    // A transfer that trickles on without ever stalling is cut at the limit.
    CancellationTokenSource Deadline(CancellationToken cancel)
    {
        var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Limit);
        return limit;
    }

    // The library wraps the cause ("see InnerException"); a log needs the cause itself.
    string Reason(Exception e)
    {
        var cause = e.GetBaseException();
        return cause is OperationCanceledException ? $"The transfer took longer than {Limit.TotalSeconds:0.#} s" : cause.Message;
    }

    static bool IsTransferError(Exception e, CancellationToken cancel) =>
        e is FtpException or IOException or TimeoutException or System.Net.Sockets.SocketException
        || (e is OperationCanceledException && !cancel.IsCancellationRequested);
}
