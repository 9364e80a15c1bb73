/*
 * Hosts a small web server inside the test process and scripts how it answers. Tests publish bytes
 * under a name together with a queue of behaviours; ServeFile records each request, takes the next
 * behaviour and plays it, from a normal answer to a stalled or dropped one. Fixed routes echo a
 * request, read back a form upload, ask for credentials, return a status, or hold requests at a
 * gate that tests open. Handlers run on the server's threads while the test thread publishes and
 * polls, so the shared state is kept in concurrent collections and atomic counters.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Orn.Common.Tests.Net;

/// <summary>
/// xUnit creates one TestServer for the classes that name this collection and disposes it after the
/// last of them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class NetCollection : ICollectionFixture<TestServer>
{
    public const string Name = "HTTP server";
}

/// <summary>How the server answers one request for a published file.</summary>
public abstract record Behaviour
{
    /// <summary>Range processing as the framework does it (206 with Content-Range).</summary>
    public sealed record Normal : Behaviour;

    /// <summary>Always the whole file with 200, whatever the Range header says.</summary>
    public sealed record IgnoreRange : Behaviour;

    /// <summary>Sends this many bytes of the asked range, then holds the connection silent until the client leaves.</summary>
    public sealed record StallAfter(int Bytes) : Behaviour;

    /// <summary>Sends this many bytes of the asked range, then drops the connection.</summary>
    public sealed record AbortAfter(int Bytes) : Behaviour;

    /// <summary>Sends no headers until the client leaves.</summary>
    public sealed record HoldHeaders : Behaviour;

    /// <summary>The whole file in this many pieces with a pause between them.</summary>
    public sealed record Trickle(int Pieces, int PauseMilliseconds) : Behaviour;
}

/// <summary>
/// Range is null when the header was absent. Seen builds Headers with a comparer that ignores case,
/// so lookups need not match the client's spelling.
/// </summary>
public sealed record SeenRequest(string Method, string? Range, string? ContentType, byte[] Body, Dictionary<string, string> Headers);

/// <summary>Kestrel on 127.0.0.1 at a free port, serving files the tests publish with scripted behaviours.</summary>
public sealed class TestServer : IDisposable
{
    // Bounds every wait of the server, so a confused test cannot hang the run.
    private static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(60);

    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, Published> _files = new();
    /// <summary>
    /// The gate for /held. Running continuations asynchronously keeps the waiting handlers from
    /// executing inside ReleaseHeld on the test's thread.
    /// </summary>
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _held;
    private int _mostHeld;

    public TestServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so parallel runs do not collide. The real
        // address is known only after the start, which is why BaseUrl is read last.
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.MapMethods("/files/{name}", ["GET", "POST"], ServeFile);
        // The cast to Delegate matters: a method that takes just an HttpContext would otherwise
        // bind as a RequestDelegate, and its returned result would be ignored.
        _app.MapMethods("/echo", ["GET", "POST", "PUT"], (Delegate)Echo);
        _app.MapPost("/upload", (Delegate)Upload);
        _app.MapGet("/auth", (Delegate)Authenticate);
        _app.MapGet("/held", (Delegate)Held);
        _app.MapGet("/status/{code:int}", (int code) => Results.Text("status " + code, statusCode: code));
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public string BaseUrl { get; }

    /// <summary>The most requests to /held that were waiting at the same time since the last <see cref="ResetHeld"/>.</summary>
    public int MostHeldAtOnce => Volatile.Read(ref _mostHeld);

    public int HeldNow => Volatile.Read(ref _held);

    /// <summary>Lets every waiting and future request to /held answer.</summary>
    public void ReleaseHeld() => _release.TrySetResult();

    /// <summary>
    /// Call it only while no request is waiting: earlier waiters hold on to the old gate, which
    /// ReleaseHeld no longer reaches. The current count is left alone because each request lowers
    /// it itself.
    /// </summary>
    public void ResetHeld()
    {
        _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _mostHeld = 0;
    }

    /// <summary>Publishes bytes at /files/{name}; each request takes the next behaviour, then <see cref="Behaviour.Normal"/>.</summary>
    public string Publish(string name, byte[] content, params Behaviour[] behaviours)
    {
        // Publishing a name again replaces its content, its remaining behaviours and its recorded
        // requests together.
        _files[name] = new Published(content, new ConcurrentQueue<Behaviour>(behaviours), new ConcurrentQueue<SeenRequest>());
        return BaseUrl + "/files/" + name;
    }

    /// <summary>
    /// Returns a snapshot in order of arrival; a name that was never published throws.
    /// </summary>
    public IReadOnlyList<SeenRequest> RequestsFor(string name) => _files[name].Requests.ToList();

    public void Dispose() => _app.StopAsync().GetAwaiter().GetResult();

    public static byte[] RandomBytes(int length, int seed)
    {
        // The same length and seed give the same bytes, so a failing comparison can be repeated.
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private async Task ServeFile(HttpContext context, string name)
    {
        var file = _files[name];
        // Recorded before the behaviour plays, so requests that stall or are dropped show up in
        // RequestsFor as well.
        file.Requests.Enqueue(await Seen(context.Request));
        var behaviour = file.Behaviours.TryDequeue(out var next) ? next : new Behaviour.Normal();
        var content = file.Content;
        var response = context.Response;
        var aborted = context.RequestAborted;

        switch (behaviour)
        {
            case Behaviour.Normal:
                await Results.File(content, "application/octet-stream", enableRangeProcessing: true).ExecuteAsync(context);
                break;
            case Behaviour.IgnoreRange:
                response.ContentLength = content.Length;
                await response.Body.WriteAsync(content, aborted);
                break;
            case Behaviour.StallAfter stall:
                await WriteRangeStart(context, content, stall.Bytes);
                await HoldUntilClientLeaves(aborted);
                break;
            case Behaviour.AbortAfter abort:
                await WriteRangeStart(context, content, abort.Bytes);
                // The headers promised more bytes than were sent, so the client sees a broken
                // transfer and not a short file.
                context.Abort();
                break;
            case Behaviour.HoldHeaders:
                await HoldUntilClientLeaves(aborted);
                break;
            case Behaviour.Trickle trickle:
                response.ContentLength = content.Length;
                // Rounds up so that there are never more pieces than asked: 10 bytes in 4 pieces
                // gives 13 / 4 = 3, sent as 3, 3, 3 and 1. Empty content gives 0, but then the
                // loop does not run.
                var piece = (content.Length + trickle.Pieces - 1) / trickle.Pieces;
                for (var offset = 0; offset < content.Length; offset += piece)
                {
                    await response.Body.WriteAsync(content.AsMemory(offset, Math.Min(piece, content.Length - offset)), aborted);
                    // Pushes the piece out before the pause; left in the buffer, the pieces could
                    // arrive together.
                    await response.Body.FlushAsync(aborted);
                    await Task.Delay(trickle.PauseMilliseconds, aborted);
                }
                break;
        }
    }

    // Answers the asked range (or the whole file) with its real headers, but sends only the first bytes of it.
    private static async Task WriteRangeStart(HttpContext context, byte[] content, int bytes)
    {
        var start = 0L;
        // Only the start of the first range counts. For 1,000 bytes and a request from 100 on, the
        // answer is 206 with "bytes 100-999/1000" and a length of 900, of which at most the given
        // number is sent. With no range, or one without a start, it is the whole file with 200.
        if (RangeHeaderValue.TryParse(context.Request.Headers.Range.ToString(), out var range) && range.Ranges.First().From is { } from)
        {
            start = from;
            context.Response.StatusCode = StatusCodes.Status206PartialContent;
            context.Response.Headers.ContentRange = $"bytes {start}-{content.Length - 1}/{content.Length}";
        }
        context.Response.ContentLength = content.Length - start;
        await context.Response.Body.WriteAsync(content.AsMemory((int)start, (int)Math.Min(bytes, content.Length - start)), context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);
    }

    /// <summary>
    /// Swallows the cancellation, because the client leaving is the expected end of a hold and not
    /// a server error.
    /// </summary>
    private static async Task HoldUntilClientLeaves(CancellationToken aborted)
    {
        try
        {
            await Task.Delay(LongestHold, aborted);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static IResult Authenticate(HttpContext context)
    {
        var expected = "Basic " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("pilot:secret"));
        if (context.Request.Headers.Authorization.ToString() == expected)
            return Results.Text("welcome");
        // The challenge header is what makes a client with credentials repeat the request with
        // them.
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"tests\"";
        return Results.StatusCode(StatusCodes.Status401Unauthorized);
    }

    private async Task<IResult> Held(HttpContext context)
    {
        var now = Interlocked.Increment(ref _held);
        int most;
        // Raises the maximum without a lock. If requests counted 3 and 4 both read 2 and the 4 is
        // stored first, the exchange for 3 fails, reads 4 and stops, so the maximum never goes
        // down.
        while (now > (most = Volatile.Read(ref _mostHeld)) && Interlocked.CompareExchange(ref _mostHeld, now, most) != most)
        {
        }
        try
        {
            // Ends when the gate opens, the client leaves or the limit passes. The last two throw,
            // so the count is lowered in the finally block.
            await _release.Task.WaitAsync(LongestHold, context.RequestAborted);
            return Results.Text("released");
        }
        finally
        {
            Interlocked.Decrement(ref _held);
        }
    }

    private static async Task<IResult> Echo(HttpContext context)
    {
        var seen = await Seen(context.Request);
        return Results.Json(new
        {
            method = seen.Method,
            headers = seen.Headers,
            bodyLength = seen.Body.Length,
            body = Convert.ToBase64String(seen.Body),
        });
    }

    private static async Task<IResult> Upload(HttpContext context)
    {
        var form = await context.Request.ReadFormAsync();
        var file = form.Files["FileLog"];
        // Without a file part the digest is that of zero bytes; the null file name and type tell
        // this apart from an empty upload.
        byte[] fileBytes = [];
        if (file != null)
        {
            using var buffer = new MemoryStream();
            await file.CopyToAsync(buffer);
            fileBytes = buffer.ToArray();
        }
        return Results.Json(new
        {
            fields = form.ToDictionary(pair => pair.Key, pair => pair.Value.ToString()),
            fileName = file?.FileName,
            fileType = file?.ContentType,
            fileMd5 = Convert.ToHexStringLower(MD5.HashData(fileBytes)),
        });
    }

    /// <summary>
    /// Copies the request into plain data that outlives the connection. The body is read to its end
    /// here, so handlers use the copy instead of the stream, and a header sent several times
    /// becomes one comma-separated string.
    /// </summary>
    private static async Task<SeenRequest> Seen(HttpRequest request)
    {
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        return new SeenRequest(request.Method, request.Headers.Range.Count == 0 ? null : request.Headers.Range.ToString(), request.ContentType, body.ToArray(),
            request.Headers.ToDictionary(pair => pair.Key, pair => pair.Value.ToString(), StringComparer.OrdinalIgnoreCase));
    }

    private sealed record Published(byte[] Content, ConcurrentQueue<Behaviour> Behaviours, ConcurrentQueue<SeenRequest> Requests);
}
