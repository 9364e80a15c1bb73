/*
 * Runs NetClient, its helper NetHelper and ExWebClient against a real HTTP server on the loopback
 * address. A typical test publishes a file or picks a fixed route, installs a PumpContext, starts
 * a request and pumps until IsBusy is false; only then does it read the outcome from the client.
 * Callbacks posted to the context run inside PumpUntil on the test thread, so they can write to
 * plain locals without locks. Tests that only inspect what reached the server go through the Send
 * and Header helpers, which read the JSON answer of the /echo and /upload routes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Engine;
using Orn.Common.Net;
using Orn.Common.Tests.Io;

namespace Orn.Common.Tests.Net;

/// <summary>
/// The collection hands its one TestServer to the constructor and keeps its tests from running in
/// parallel, which the server-wide counters behind /held rely on. Published names share one table,
/// so each test picks its own.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class NetClientTests(TestServer server)
{
    [Fact]
    public void A_get_reports_progress_then_success_on_the_starting_thread()
    {
        var content = TestServer.RandomBytes(400_000, 1);
        var url = server.Publish("get.bin", content);
        // Installed before the send, so that the context is current when the request starts.
        using var pump = PumpContext.Install();
        using var client = new NetClient(url);
        var threads = new List<int>();
        var progress = new List<(int Percent, long Total)>();
        var succeeded = 0;
        client.OnProgress += c =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            progress.Add((c.Progress, c.Total));
        };
        client.OnSuccessful += c =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            succeeded++;
        };

        client.SendData("token");
        pump.PumpUntil(() => !client.IsBusy);

        Assert.Equal(1, succeeded);
        Assert.All(threads, id => Assert.Equal(pump.ThreadId, id));
        Assert.NotEmpty(progress);
        // Only the last report is pinned, at 100 percent of 400,000 bytes. How many reports come
        // before it depends on how the body arrives in chunks.
        Assert.Equal((100, content.Length), progress[^1]);
        Assert.Equal(content, client.Bytes);
        Assert.Equal("token", client.UserState);
        Assert.Null(client.Error);
        Assert.Equal(200, client.StatusCode);
        Assert.Equal("OK", client.StatusDescription);
    }

    [Fact]
    public void Text_is_downloaded_and_uploaded()
    {
        var url = server.Publish("text.txt", Encoding.UTF8.GetBytes("caf\u00e9"));
        using var pump = PumpContext.Install();
        using var download = new NetClient(url);
        download.SendString(null);
        pump.PumpUntil(() => !download.IsBusy);
        Assert.Equal("caf\u00e9", download.Text);
        // SendString yields the result as text only, so Bytes stays null although the request
        // succeeded.
        Assert.Null(download.Bytes);

        using var upload = new NetClient(server.BaseUrl + "/echo", "na\u00efve", null);
        upload.SendString(null);
        pump.PumpUntil(() => !upload.IsBusy);
        using var echo = JsonDocument.Parse(upload.Text);
        Assert.Equal("POST", echo.RootElement.GetProperty("method").GetString());
        // The server returns the body as base64, so the exact bytes sent are decoded here and must
        // be the UTF-8 form of the text.
        Assert.Equal("na\u00efve", Encoding.UTF8.GetString(Convert.FromBase64String(echo.RootElement.GetProperty("body").GetString()!)));
    }

    [Fact]
    public void A_bytes_post_without_headers_goes_out_as_octet_stream()
    {
        var body = TestServer.RandomBytes(70_000, 2);
        var echo = Send(new NetClient(server.BaseUrl + "/echo", body, null));

        Assert.Equal("POST", echo.GetProperty("method").GetString());
        Assert.Equal("application/octet-stream", Header(echo, "Content-Type"));
        Assert.Equal(body, Convert.FromBase64String(echo.GetProperty("body").GetString()!));
    }

    [Fact]
    public void Special_headers_become_request_fields_and_the_user_agent_is_the_clients()
    {
        // Accept, Referer and Content-Type are taken out of the dictionary and sent as request
        // fields, User-Agent is discarded in favour of the UserAgent property, and any other name
        // stays an ordinary header.
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "application/xml",
            ["Referer"] = "http://referrer.example/page",
            ["Content-Type"] = "text/plain; charset=utf-8",
            ["User-Agent"] = "Dropped/1.0",
            ["X-Custom"] = "kept",
        };
        using var client = new NetClient(server.BaseUrl + "/echo", Encoding.UTF8.GetBytes("x"), headers) { UserAgent = "Orn/2.0" };

        var echo = Send(client);

        Assert.Equal("application/xml", Header(echo, "Accept"));
        Assert.Equal("http://referrer.example/page", Header(echo, "Referer"));
        Assert.Equal("text/plain; charset=utf-8", Header(echo, "Content-Type"));
        Assert.Equal("Orn/2.0", Header(echo, "User-Agent"));
        Assert.Equal("kept", Header(echo, "X-Custom"));
        // Only the ordinary header is left in the client's own collection after the others were
        // taken out.
        Assert.Equal(["X-Custom"], client.RequestHeaders.Keys);

        // With no UserAgent set, the dictionary's entry is still discarded rather than used as a
        // fallback, and a request without a body names no content type.
        var anonymous = Send(new NetClient(server.BaseUrl + "/echo", new Dictionary<string, string> { ["User-Agent"] = "Dropped/1.0" }));
        Assert.Null(Header(anonymous, "User-Agent"));
        Assert.Null(Header(anonymous, "Content-Type"));
    }

    [Fact]
    public void A_multipart_upload_is_read_back_by_the_server_with_its_fields_and_file()
    {
        // The 2000 lines come to 42,890 bytes: 18 fixed characters per line make 36,000, and the
        // line numbers add 6,890 digits.
        var log = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 2000).Select(i => $"[Info     ] line {i}\n")));
        var form = new WebForm();
        form.AddField("Project", "Corvanta");
        form.AddField("ProfileName", "Pilot \u00c5sa");
        form.AddField("ProfileID", "42");
        form.AddBinaryData("FileLog", log, "Corvanta_1767000000.log", "text/plain");

        var reply = Send(new NetClient(server.BaseUrl + "/upload", form));

        var fields = reply.GetProperty("fields");
        Assert.Equal("Corvanta", fields.GetProperty("Project").GetString());
        Assert.Equal("Pilot \u00c5sa", fields.GetProperty("ProfileName").GetString());
        Assert.Equal("42", fields.GetProperty("ProfileID").GetString());
        Assert.Equal("Corvanta_1767000000.log", reply.GetProperty("fileName").GetString());
        Assert.Equal("text/plain", reply.GetProperty("fileType").GetString());
        // The server answers with a digest instead of the file, so equal digests stand for a file
        // that arrived byte for byte.
        Assert.Equal(Orn.Common.Utils.MD5.CalculateDataMD5(log), reply.GetProperty("fileMd5").GetString());
    }

    [Fact]
    public void An_http_error_keeps_the_response_and_fails_the_result()
    {
        using var pump = PumpContext.Install();
        using var client = new NetClient(server.BaseUrl + "/status/404");
        var errors = 0;
        client.OnError += _ => errors++;
        client.OnSuccessful += _ => Assert.Fail("404 is no success");

        client.SendData(null);
        pump.PumpUntil(() => !client.IsBusy);

        Assert.Equal(1, errors);
        Assert.Equal(404, client.StatusCode);
        Assert.Equal("Not Found", client.StatusDescription);
        // After a failure the result getters throw instead of returning null, and the exception
        // wraps the very instance held in Error.
        var error = Assert.Throws<InvalidOperationException>(() => client.Bytes);
        Assert.Same(client.Error, error.InnerException);
        Assert.Throws<InvalidOperationException>(() => client.Text);
    }

    [Fact]
    public void Without_a_response_the_status_is_none()
    {
        // Port 0 lets the system pick a free port. Stopping the listener then leaves an address
        // where a connection is refused, so no HTTP response ever exists.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var pump = PumpContext.Install();
        using var client = new NetClient($"http://127.0.0.1:{port}/nothing-listens");

        client.SendData(null);
        pump.PumpUntil(() => !client.IsBusy);

        Assert.IsType<HttpRequestException>(client.Error);
        // A status of 0 with an empty description is how a caller tells a failed connection from
        // an HTTP error such as 404.
        Assert.Equal(0, client.StatusCode);
        Assert.Equal("", client.StatusDescription);
    }

    [Fact]
    public void Headers_that_never_come_time_out()
    {
        var url = server.Publish("silent.bin", [1, 2, 3], new Behaviour.HoldHeaders());
        using var pump = PumpContext.Install();
        // The time-out is in milliseconds and also covers the wait for the headers; the server
        // would stay silent for up to a minute.
        using var client = new NetClient(url) { Timeout = 1000 };

        client.SendData(null);
        pump.PumpUntil(() => !client.IsBusy);

        Assert.IsType<TimeoutException>(client.Error);
        Assert.Equal(0, client.StatusCode);
    }

    [Fact]
    public void A_body_that_stalls_times_out_but_one_that_keeps_moving_completes()
    {
        // The trickle sends 64,000 bytes as 20 pieces of 3,200 and pauses 4,000 ms in all, against
        // a time-out of 3,000 ms. It may pass only if the time-out measures silence and starts
        // again when data arrives.
        var content = TestServer.RandomBytes(64_000, 3);
        var stalling = server.Publish("stall.bin", content, new Behaviour.StallAfter(10_000));
        // Twenty pauses of 200 ms take longer than the whole time-out, while no single pause comes near it.
        var trickling = server.Publish("trickle.bin", content, new Behaviour.Trickle(20, 200));
        using var pump = PumpContext.Install();
        using var stalled = new NetClient(stalling) { Timeout = 3000 };
        using var moving = new NetClient(trickling) { Timeout = 3000 };

        stalled.SendData(null);
        moving.SendData(null);
        pump.PumpUntil(() => !stalled.IsBusy && !moving.IsBusy);

        Assert.IsType<TimeoutException>(stalled.Error);
        // The headers came before the body stalled, so the status remains 200 beside the error. A
        // caller must check Error and not the status alone.
        Assert.Equal(200, stalled.StatusCode);
        Assert.Null(moving.Error);
        Assert.Equal(content, moving.Bytes);
    }

    [Fact]
    public void A_cancelled_request_ends_with_an_error()
    {
        // Holding the headers back keeps the request in flight, so the cancellation cannot lose a
        // race against a quick answer.
        var url = server.Publish("cancel.bin", [1], new Behaviour.HoldHeaders());
        using var pump = PumpContext.Install();
        using var client = new NetClient(url);
        var cancelled = false;
        // The flag is set inside the callback, so the test proves both that OnError ran and that
        // Error was already filled in by then.
        client.OnError += c => cancelled = c.Error is OperationCanceledException;

        client.SendData(null);
        client.CancelAsync();
        pump.PumpUntil(() => !client.IsBusy);

        Assert.True(cancelled);
    }

    [Fact]
    public void One_request_at_a_time()
    {
        var url = server.Publish("busy.bin", [1], new Behaviour.HoldHeaders());
        using var pump = PumpContext.Install();
        using var client = new NetClient(url);

        client.SendData(null);
        // The second send throws at once on the calling thread and leaves the first request
        // running.
        Assert.Throws<NotSupportedException>(() => client.SendData(null));
        // Ends the held request before the client is disposed; otherwise the server would keep it
        // open until its own limit.
        client.CancelAsync();
        pump.PumpUntil(() => !client.IsBusy);
    }

    [Fact]
    public void Credentials_sent_ahead_of_a_challenge_need_https()
    {
        // The server is on this machine, where credentials may normally go over plain http.
        // PreAuthenticate removes that exception, because the credentials would leave before any
        // server asked for them.
        using var client = new NetClient(server.BaseUrl + "/echo")
        {
            PreAuthenticate = true,
            Credentials = new NetworkCredential("pilot", "secret"),
        };

        var error = Assert.Throws<InvalidOperationException>(() => client.SendData(null));

        Assert.Contains("https", error.Message);
        // The refusal comes before the request starts, so the client is not left busy and no
        // pumping is needed.
        Assert.False(client.IsBusy);
    }

    /// <summary>
    /// A private network address counts as another machine, and the upper-case scheme must be
    /// recognised as plain http too.
    /// </summary>
    [Theory]
    [InlineData("http://auth.example.com/login")]
    [InlineData("http://192.168.1.20:8080/login")]
    [InlineData("HTTP://10.0.0.1/login")]
    public void Credentials_are_refused_over_plain_http_to_another_machine(string url)
    {
        using var client = new NetClient(url) { Credentials = new NetworkCredential("pilot", "secret") };

        var error = Assert.Throws<InvalidOperationException>(() => client.SendData(null));

        Assert.Equal($"Credentials are sent over https only (or to this machine), not to {url}", error.Message);
        Assert.False(client.IsBusy);
    }

    /// <summary>
    /// The first address passes because it is https. The other two are plain http and pass because
    /// localhost and ::1 both mean this machine.
    /// </summary>
    [Theory]
    [InlineData("https://0.0.0.0:1/login")]
    [InlineData("http://localhost:1/login")]
    [InlineData("http://[::1]:1/login")]
    public void Credentials_go_over_https_or_to_this_machine(string url)
    {
        using var pump = PumpContext.Install();
        using var client = new NetClient(url) { Credentials = new NetworkCredential("pilot", "secret"), Timeout = 10000 };

        client.SendData(null);
        pump.PumpUntil(() => !client.IsBusy);

        // Sent, and refused by the closed port rather than by the client.
        Assert.IsNotType<InvalidOperationException>(client.Error);
        Assert.NotNull(client.Error);
    }

    [Fact]
    public void A_failing_callback_does_not_stop_the_others()
    {
        var url = server.Publish("callbacks.bin", [5]);
        using var log = new EngineLogCapture();
        using var pump = PumpContext.Install();
        var reached = false;
        var client = NetHelper.SendRequest(url, _ => throw new InvalidOperationException("listener bug " + log.Marker), null, null, null, null, "extra");
        // Added after the request has started, yet in time: posted callbacks wait in the queue
        // until the pump runs. The throwing listener must not keep this one from being called.
        client.OnSuccessful += _ => reached = true;

        pump.PumpUntil(() => !client.IsBusy);

        Assert.True(reached);
        // The listener's exception ends up in the engine log as one record instead of escaping
        // through the pump.
        Assert.Equal(LogKind.Exception, Assert.Single(log.Records).Kind);
        Assert.Equal("extra", client.GetExternalData<string>());
    }

    [Fact]
    public void A_helper_request_without_an_error_callback_fails_quietly()
    {
        using var pump = PumpContext.Install();
        var client = NetHelper.SendRequest(server.BaseUrl + "/status/500", null, null, null, null, null, null);

        // Callbacks run on this thread, so an exception escaping from the error path would surface
        // here and fail the test.
        pump.PumpUntil(() => !client.IsBusy);

        Assert.Equal(500, client.StatusCode);
        Assert.NotNull(client.Error);
    }

    [Fact]
    public void Without_a_context_callbacks_run_on_a_pool_thread()
    {
        var url = server.Publish("pool.bin", [1, 2]);
        // The thread may already have a context from the test runner. It is removed so that the
        // request starts without one, and put back in the finally block because the thread is used
        // again afterwards.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            // Nothing can be pumped here, so the test thread blocks on an event. The flag is
            // written before Set, which makes it visible once Wait returns.
            using var done = new ManualResetEventSlim();
            using var client = new NetClient(url);
            var onPool = false;
            client.OnSuccessful += _ =>
            {
                onPool = Thread.CurrentThread.IsThreadPoolThread;
                done.Set();
            };

            client.SendData(null);

            Assert.True(done.Wait(PumpContext.Patience));
            Assert.True(onPool);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void Saving_a_response_writes_its_bytes()
    {
        var content = TestServer.RandomBytes(1000, 4);
        var url = server.Publish("save.bin", content);
        using var temp = new TempFolder();
        using var pump = PumpContext.Install();
        using var client = new NetClient(url);
        client.SendData(null);
        pump.PumpUntil(() => !client.IsBusy);

        client.SaveResponse(temp.File("sub/saved.bin"));

        Assert.Equal(content, File.ReadAllBytes(temp.File("sub/saved.bin")));
    }

    [Fact]
    public void Requests_go_through_the_given_proxy()
    {
        // Names under .invalid never resolve, so an answer can only come through the proxy. The
        // test server plays that part: it routes by the path /echo and sees the target's name in
        // the Host header.
        using var client = new NetClient("http://asset-host.invalid/echo") { Proxy = new WebProxy(server.BaseUrl) };

        var echo = Send(client);

        Assert.Equal("asset-host.invalid", Header(echo, "Host"));
    }

    [Fact]
    public void Credentials_answer_a_challenge()
    {
        using var pump = PumpContext.Install();
        using var anonymous = new NetClient(server.BaseUrl + "/auth");
        // Credentials are allowed over plain http here because the server is on this machine and
        // PreAuthenticate is off. The client answers the server's 401 challenge, while the one
        // without credentials ends with that 401.
        using var known = new NetClient(server.BaseUrl + "/auth") { Credentials = new NetworkCredential("pilot", "secret") };

        anonymous.SendString(null);
        known.SendString(null);
        pump.PumpUntil(() => !anonymous.IsBusy && !known.IsBusy);

        Assert.Equal(401, anonymous.StatusCode);
        Assert.Equal("welcome", known.Text);
    }

    [Fact]
    public void At_most_twenty_connections_to_one_host()
    {
        // The counters and the gate belong to the shared server, so they start afresh before the
        // first request.
        server.ResetHeld();
        using var pump = PumpContext.Install();
        // With a limit of twenty this makes 25 requests, five of which must queue for a
        // connection. All are expected to succeed, so a Timeout of 0 must not cut their wait
        // short.
        var clients = Enumerable.Range(0, NetClient.ConnectionLimit + 5).Select(_ => new NetClient(server.BaseUrl + "/held") { Timeout = 0 }).ToList();
        try
        {
            clients.ForEach(client => client.SendString(null));
            // The condition lives on the server and no callback announces it; the pump's short
            // waits check it again. Once the gate opens it stays open, so the five queued requests
            // are answered straight away.
            pump.PumpUntil(() => server.HeldNow >= NetClient.ConnectionLimit);
            server.ReleaseHeld();
            pump.PumpUntil(() => clients.TrueForAll(client => !client.IsBusy));

            Assert.All(clients, client => Assert.Equal("released", client.Text));
            // Equality checks both sides: the limit was reached and was not exceeded.
            Assert.Equal(NetClient.ConnectionLimit, server.MostHeldAtOnce);
        }
        finally
        {
            // When an assertion or the pump fails, requests may still hang on the server. Opening
            // the gate again is harmless if it is already open.
            server.ReleaseHeld();
            clients.ForEach(client => client.Dispose());
        }
    }

    [Fact]
    public void The_browser_like_client_names_itself_a_browser_when_it_sends_headers()
    {
        var echo = new NetUri(server.BaseUrl + "/echo");
        // Three cases: no headers and no name sends no User-Agent, headers without a name bring in
        // the default one, and a name given to the constructor wins. An entry in RequestHeaders is
        // dropped, as with NetClient.
        using var quiet = new ExWebClient(false, null);
        using var browsing = new ExWebClient(false, null);
        browsing.RequestHeaders["Referer"] = "http://portal.example/";
        browsing.RequestHeaders["X-Trace"] = "7";
        browsing.RequestHeaders["User-Agent"] = "Dropped/1.0";
        using var named = new ExWebClient(false, "Orn/3.0");
        named.RequestHeaders["X-Trace"] = "8";

        var quietEcho = Send(quiet, echo);
        var browsingEcho = Send(browsing, echo);
        var namedEcho = Send(named, echo);

        Assert.Equal(0, quiet.Timeout);
        Assert.Null(Header(quietEcho, "User-Agent"));
        Assert.Equal(ExWebClient.DefaultUserAgent, Header(browsingEcho, "User-Agent"));
        Assert.Equal("http://portal.example/", Header(browsingEcho, "Referer"));
        Assert.Equal("7", Header(browsingEcho, "X-Trace"));
        Assert.Equal("Orn/3.0", Header(namedEcho, "User-Agent"));
    }

    /// <summary>
    /// Sends one request, requires it to succeed and returns the JSON answer. It installs its own
    /// pump and disposes the client, so callers may pass a new one inline; those that also hold it
    /// in a using dispose it twice. Without an address the client uses the one from its
    /// constructor, while the ExWebClient test supplies it at the send.
    /// </summary>
    private static JsonElement Send(NetClient client, NetUri? uri = null)
    {
        using var pump = PumpContext.Install();
        using (client)
        {
            if (uri == null)
                client.SendData(null);
            else
                client.SendData(uri, null);
            pump.PumpUntil(() => !client.IsBusy);
            Assert.Null(client.Error);
            // The clone stands apart from the document's buffers, so it can be returned after this
            // scope ends.
            return JsonDocument.Parse(client.Text).RootElement.Clone();
        }
    }

    /// <summary>
    /// Returns null when the header was not sent, which the tests use to assert absence. Header
    /// names are compared without regard to case, as HTTP defines them.
    /// </summary>
    private static string? Header(JsonElement echo, string name)
    {
        foreach (var header in echo.GetProperty("headers").EnumerateObject())
        {
            if (string.Equals(header.Name, name, StringComparison.OrdinalIgnoreCase))
                return header.Value.GetString();
        }
        return null;
    }
}
