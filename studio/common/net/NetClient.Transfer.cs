/*
 * Carries one request of a NetClient from the claim on the client to its outcome. Start takes
 * _busy, has GetWebRequest build the message and hands it to TransferAsync, which calls
 * GetWebResponse once the headers are in and collects the body in memory or in a file.
 * OnTransferFinished may then replace the result before Deliver and Complete pass it to
 * OnCompleted. _busy stays set from Start to Complete, which is what keeps a second send off the
 * shared fields. Once the opening checks have passed, failures travel as a NetCompletedEvent with
 * an error instead of being thrown to the caller.
 */
using System.Net;
using System.Text;
using Orn.Common.Extensions;

namespace Orn.Common.Net;

// The transfer: checked and built on the caller's thread, then sent and read on a pool thread in chunks that each
// restart the idle timer, with progress and the outcome posted to the context the send started on.
public partial class NetClient
{
    /// <summary>
    /// Also the size of an upload slice, which must go out whole within one idle period; a read may
    /// return with less.
    /// </summary>
    private const int TransferChunk = 81920;

    /// <summary>
    /// Serves every send without a proxy or credentials, so those reuse pooled connections; it is
    /// not disposed after a send.
    /// </summary>
    private static readonly Lazy<HttpMessageInvoker> SharedInvoker = new(() => CreateInvoker(null, null, false));

    /// <summary>
    /// Throws only when the client is busy or the credentials rules are broken; a request that
    /// can't be built is reported through OnError, and without a synchronization context that
    /// happens before this method returns.
    /// </summary>
    private void Start(NetOperation operation, byte[]? body, string? filePath, object? userToken)
    {
        // The exchange tests and claims in one step, so of two simultaneous calls just one reads
        // 0. It stands outside the try below because the losing call must not clear the other's
        // claim.
        if (Interlocked.Exchange(ref _busy, 1) != 0)
            throw new NotSupportedException("The client runs one request at a time; this one is still running.");

        // Read here because the pool thread that runs the transfer no longer has the caller's
        // context.
        var context = SynchronizationContext.Current;
        try
        {
            // Https only, without the loopback exception credentials get below: sent unasked, they reach whatever listens.
            if (PreAuthenticate && Credentials != null && _uri.Scheme != Uri.UriSchemeHttps)
                throw new InvalidOperationException($"Credentials are sent ahead of a challenge over https only, not to {_uri.OriginalString}");
            // Answering a challenge over plain http would give the credentials away to anyone on the way.
            if (Credentials != null && !_uri.IsSecureOrLoopback)
                throw new InvalidOperationException($"Credentials are sent over https only (or to this machine), not to {_uri.OriginalString}");
        }
        catch
        {
            // Nothing was started and Complete will not run, so the claim is given back here;
            // otherwise later sends would be refused.
            Volatile.Write(ref _busy, 0);
            throw;
        }

        var transfer = new Transfer(operation, filePath, userToken, IdleTimeout, new CancellationTokenSource());
        // CancelAsync on an idle client leaves this set, which would make a time-out of this send
        // look like a cancellation.
        _cancelRequested = false;
        _cancellation = transfer.Cancellation;
        HttpRequestMessage? request;
        try
        {
            // GetWebRequest takes only the address, so CreateRequest picks up the body and its
            // idle timer from these two fields.
            _pendingBody = body;
            _pendingTransfer = transfer;
            request = GetWebRequest(_uri) ?? throw new NotSupportedException($"Only http and https addresses can be requested: {_uri.OriginalString}");
        }
        catch (Exception error)
        {
            Deliver(context, Failure(transfer, error));
            return;
        }
        finally
        {
            _pendingBody = null;
            _pendingTransfer = null;
        }

        // A proxy or credentials belong to this client, so they get an invoker and connection pool
        // of their own, disposed after the send.
        var invoker = Proxy == null && Credentials == null ? null : CreateInvoker(Proxy, Credentials, PreAuthenticate);
        _ = Task.Run(async () =>
        {
            var completed = await TransferAsync(transfer, request, invoker ?? SharedInvoker.Value, context).ConfigureAwait(false);
            invoker?.Dispose();
            request.Dispose();
            // From here on CancelAsync can't change the outcome; it swallows the
            // ObjectDisposedException this causes.
            transfer.Cancellation.Dispose();
            try
            {
                // The client is still busy here, so an override can work on its files, as
                // NetClientDownload does when joining parts, before another send can start.
                completed = OnTransferFinished(completed);
            }
            catch (Exception error)
            {
                completed = Failure(transfer, error);
            }
            Deliver(context, completed);
        });
    }

    private async Task<NetCompletedEvent> TransferAsync(Transfer transfer, HttpRequestMessage request, HttpMessageInvoker invoker, SynchronizationContext? context)
    {
        var token = transfer.Cancellation.Token;
        var waitingForHeaders = true;
        try
        {
            transfer.RestartIdleTimer();
            using var response = await invoker.SendAsync(request, token).ConfigureAwait(false);
            waitingForHeaders = false;
            // Comes before the status check so that StatusCode and StatusDescription are available
            // for a failed answer too. An exception from an override fails the transfer.
            GetWebResponse(response);
            if (!response.IsSuccessStatusCode)
            {
                if (!IsNothingLeftToReceive(response))
                    throw new HttpRequestException($"The server answered {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
                // Counts as success with no bytes; the target file has not been opened yet, so it
                // is neither created nor emptied.
                return new NetCompletedEvent(transfer.Operation, [], null, null, false, transfer.UserToken);
            }

            var total = response.Content.Headers.ContentLength ?? -1;
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            // The sink is closed when this method returns, so OnTransferFinished can open the
            // finished file. A known length below int.MaxValue sizes the memory buffer up front.
            await using var sink = transfer.FilePath != null
                ? new FileStream(transfer.FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, TransferChunk, true)
                : (Stream)new MemoryStream(total > 0 && total < int.MaxValue ? (int)total : 0);
            var buffer = new byte[TransferChunk];
            long received = 0;
            while (true)
            {
                transfer.RestartIdleTimer();
                var read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (read == 0)
                    break;
                await sink.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                received += read;
                // Rounded down: 81920 of 163840 bytes gives 50. An unknown length (-1) or an empty
                // body gives 0.
                var percentage = total > 0 ? (int)Math.Min(100, received * 100 / total) : 0;
                Deliver(context, new NetProgressEvent(percentage, received, total));
            }

            // The casts hold because DownloadFile alone is started with a file path, and it never
            // reaches them.
            return transfer.Operation switch
            {
                NetOperation.DownloadFile => new NetCompletedEvent(transfer.Operation, null, null, null, false, transfer.UserToken),
                NetOperation.DownloadString or NetOperation.UploadString =>
                    new NetCompletedEvent(transfer.Operation, null, TextOf(((MemoryStream)sink).ToArray(), response), null, false, transfer.UserToken),
                _ => new NetCompletedEvent(transfer.Operation, ((MemoryStream)sink).ToArray(), null, null, false, transfer.UserToken),
            };
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The idle timer and CancelAsync cancel the same token; CancelAsync sets the flag
            // first, so the flag tells them apart.
            Exception error = _cancelRequested
                ? new OperationCanceledException("The request was cancelled")
                : new TimeoutException(waitingForHeaders
                    ? $"No response from {request.RequestUri} within {transfer.Timeout} ms"
                    : $"The response from {request.RequestUri} stalled for {transfer.Timeout} ms");
            return Failure(transfer, error, _cancelRequested);
        }
        catch (Exception error)
        {
            return Failure(transfer, error);
        }
    }

    private void Deliver(SynchronizationContext? context, NetProgressEvent progress)
    {
        if (context == null)
            OnProgressChanged(progress);
        else
            context.Post(static state => ((ProgressPost)state!).Run(), new ProgressPost(this, progress));
    }

    private void Deliver(SynchronizationContext? context, NetCompletedEvent completed)
    {
        if (context == null)
            Complete(completed);
        else
            context.Post(static state => ((CompletionPost)state!).Run(), new CompletionPost(this, completed));
    }

    private void Complete(NetCompletedEvent completed)
    {
        // Cleared before the listeners run, so that OnSuccessful or OnError can start the next
        // send on this client.
        Volatile.Write(ref _busy, 0);
        OnCompleted(completed);
    }

    private static string TextOf(byte[] bytes, HttpResponseMessage response)
    {
        // The header may quote the name, as in charset="utf-8", and GetEncoding would reject the
        // quotes.
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"');
        Encoding encoding;
        try
        {
            encoding = charset.IsNullOrEmpty() ? Encoding.UTF8 : Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            encoding = Encoding.UTF8;
        }
        return encoding.GetString(bytes);
    }

    private static NetCompletedEvent Failure(Transfer transfer, Exception error, bool cancelled = false) =>
        new(transfer.Operation, null, null, error, cancelled, transfer.UserToken);

    /// <summary>
    /// Unlike HttpClient, a bare invoker adds no overall time-out and does not buffer the body, so
    /// the idle timer alone sets the limit. With decompression off, the bytes counted and saved
    /// match Content-Length and the ranges a resumed download asks for.
    /// </summary>
    private static HttpMessageInvoker CreateInvoker(IWebProxy? proxy, ICredentials? credentials, bool preAuthenticate) =>
        new(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = ConnectionLimit,
            Proxy = proxy,
            Credentials = credentials,
            PreAuthenticate = preAuthenticate,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        }, disposeHandler: true);

    private sealed record Transfer(NetOperation Operation, string? FilePath, object? UserToken, int Timeout, CancellationTokenSource Cancellation)
    {
        public void RestartIdleTimer()
        {
            // Each call replaces the previous deadline; a Timeout of 0 or less never sets one.
            if (Timeout > 0)
                Cancellation.CancelAfter(Timeout);
        }
    }

    /// <summary>A request body written in chunks, each of which counts as progress against the idle time-out.</summary>
    private sealed class BodyContent(byte[] body, Transfer? transfer) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            // A body of 200000 bytes goes out as 81920, 81920 and 36160; an empty one skips the
            // loop.
            for (var offset = 0; offset < body.Length; offset += TransferChunk)
            {
                transfer?.RestartIdleTimer();
                await stream.WriteAsync(body.AsMemory(offset, Math.Min(TransferChunk, body.Length - offset)), cancellationToken).ConfigureAwait(false);
            }
            // Gives the server a full idle period to answer after the last slice.
            transfer?.RestartIdleTimer();
        }

        protected override bool TryComputeLength(out long length)
        {
            // A known length lets the request carry Content-Length instead of chunked encoding.
            length = body.Length;
            return true;
        }
    }

    private sealed record ProgressPost(NetClient Client, NetProgressEvent Progress)
    {
        public void Run() => Client.OnProgressChanged(Progress);
    }

    private sealed record CompletionPost(NetClient Client, NetCompletedEvent Completed)
    {
        /// <summary>
        /// Goes through Complete, so the client stays busy until the context gets to this post.
        /// </summary>
        public void Run() => Client.Complete(Completed);
    }
}
