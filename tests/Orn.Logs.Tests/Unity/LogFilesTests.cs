/*
 * Covers the log files on disk and their upload. The first class works on a temporary folder per
 * test and checks how session files are named, pruned and looked up by the number in their name.
 * The second uploads to a web server started inside the test, and also checks which addresses are
 * refused before sending. Results travel from server handlers and client callbacks to the test
 * through task completion sources, each awaited with a time limit so that a lost callback fails
 * the test instead of hanging it.
 */
using System.Text;
using Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orn.Common.Net;
using Orn.Common.Tests.Io;
using Orn.Logs.Unity;

namespace Orn.Logs.Tests.Unity;

public sealed class LogFilesTests : LogManagerTest
{
    private readonly TempFolder _temp = new();

    public override void Dispose()
    {
        // The log manager is shut down before the folder goes, so nothing it holds is still in use
        // when the files are deleted.
        base.Dispose();
        _temp.Dispose();
    }

    [SkippableFact]
    public void A_session_file_is_named_after_the_product_and_the_unix_seconds_of_now()
    {
        ExternalTools.Require("date");
        // The clock is read before and after the call, so the stamp must lie between the two even
        // if a second passes in the middle.
        var before = UnixSecondsByDate();
        var target = LogFilesManager.GetLogFilesTarget(_temp.Path);
        var after = UnixSecondsByDate();

        var name = Path.GetFileName(target.FilePath);
        Assert.StartsWith(App.ProductName + "_", name);
        Assert.EndsWith(".log", name);
        // The slice skips the product name and its underscore and drops the four characters of
        // ".log", leaving only the digits.
        var seconds = long.Parse(name[(App.ProductName.Length + 1)..^4]);
        Assert.InRange(seconds, before, after);
        Assert.Equal(_temp.Path, target.FolderPath);
    }

    /// <summary>
    /// There are five session files, so keeping 7 leaves them all, while keeping 0 removes each of
    /// them but not the decoys.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, new[] { 1700000004 })]
    [InlineData(0, new int[0])]
    [InlineData(7, new[] { 1700000000, 1700000001, 1700000002, 1700000003, 1700000004 })]
    [InlineData(3, new[] { 1700000002, 1700000003, 1700000004 })]
    public void Pruning_keeps_the_newest_sessions_and_never_touches_other_files(int keep, int[] kept)
    {
        var product = App.ProductName;
        Directory.CreateDirectory(Path.Combine(_temp.Path, "sub"));
        // The sessions are listed out of order, and each decoy differs in one way: another
        // product, another extension or a subfolder. The one in "sub" has the highest number, so
        // counting it would push out a session that should stay.
        TouchedFiles.Make(_temp.Path, $"{product}_1700000003.log", $"{product}_1700000000.log", $"{product}_1700000004.log", $"{product}_1700000001.log", $"{product}_1700000002.log", "notes.txt", "Other_1700000009.log", $"{product}_1700000005.txt", $"sub/{product}_1800000000.log");

        LogFilesManager.ClearLogFiles(_temp.Path, keep);

        // The order of GetFiles is not guaranteed, so both sides are sorted ordinally before they
        // are compared.
        var left = Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        var expected = kept.Select(s => $"{product}_{s}.log").Concat(["notes.txt", "Other_1700000009.log", $"{product}_1700000005.txt"]).Order(StringComparer.Ordinal);
        Assert.Equal(expected, left);
        Assert.True(File.Exists(Path.Combine(_temp.Path, "sub", $"{product}_1800000000.log")));
    }

    [SkippableFact]
    public void Session_offsets_count_back_from_the_newest_file()
    {
        var product = App.ProductName;
        // With stamps ending in 0, 1 and 2, offset 0 gives 2 and offset 2 gives 0. Offset 3 is
        // past the oldest file and yields null, as do a negative offset and a missing folder.
        TouchedFiles.Make(_temp.Path, $"{product}_1700000002.log", $"{product}_1700000000.log", $"{product}_1700000001.log");
        Assert.EndsWith("_1700000002.log", LogFilesManager.GetLogFilePath(_temp.Path, 0));
        Assert.EndsWith("_1700000000.log", LogFilesManager.GetLogFilePath(_temp.Path, 2));
        Assert.Null(LogFilesManager.GetLogFilePath(_temp.Path, 3));
        Assert.Null(LogFilesManager.GetLogFilePath(_temp.Path, -1));
        Assert.Null(LogFilesManager.GetLogFilePath(Path.Combine(_temp.Path, "missing"), 0));
    }

    /// <summary>
    /// The format "+%s" prints Unix seconds; the line break after them does no harm because
    /// long.Parse accepts surrounding white space.
    /// </summary>
    private long UnixSecondsByDate() => long.Parse(ExternalTools.Run("date", _temp.Path, null, "+%s"), System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Kept off the engine: the upload needs only the file and the net client.</summary>
public sealed class LogUploadTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task The_upload_reaches_a_real_server_as_a_form_with_its_four_fields()
    {
        // Continuations run asynchronously so that the test does not resume inside the request
        // handler that sets the result.
        var received = new TaskCompletionSource<Dictionary<string, string>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // server has started.
        builder.WebHost.UseKestrel(options => options.Listen(System.Net.IPAddress.Loopback, 0));
        // Stopped, not disposed: disposing the host after a stop does not return.
        var app = builder.Build();
        app.MapPost("/logs", async (HttpRequest request) =>
        {
            // A failure while reading the form is handed to the waiting test, which then reports
            // the real cause rather than a time-out.
            try
            {
                received.TrySetResult(await ReadUpload(request));
            }
            catch (Exception e)
            {
                received.TrySetException(e);
            }

            return Results.Ok();
        });
        await app.StartAsync();
        try
        {
            await Upload(app, received);
        }
        finally
        {
            await app.StopAsync();
        }
    }

    [Theory]
    [InlineData("http://logs.example.com/upload")]
    [InlineData("http://192.168.1.20:8080/logs")]
    [InlineData("HTTP://10.0.0.1/logs")]
    public void An_upload_over_plain_http_to_another_machine_is_refused_before_anything_is_sent(string url)
    {
        // The file has to exist, because a missing one makes the upload return null and would hide
        // whether the address was refused.
        var path = Path.Combine(_temp.Path, App.ProductName + "_1700000000.log");
        File.WriteAllText(path, "[   Info  ] line\n");

        var fromFile = Assert.Throws<ArgumentException>(() => LogFilesManager.UploadLogFile(url, path, "Corvanta", "Pilot Ann", "id-42", null, null, null));
        var fromBytes = Assert.Throws<ArgumentException>(() => LogFilesManager.UploadLogFile(url, [1, 2], "a.log", "Corvanta", "Pilot Ann", "id-42", null, null, null));

        foreach (var error in new[] { fromFile, fromBytes })
        {
            Assert.Equal("url", error.ParamName);
            // Only the start is compared, since ArgumentException appends the parameter name to
            // its message.
            Assert.StartsWith($"Logs are uploaded over https only (or to this machine), not to {url}", error.Message);
        }
    }

    [Fact]
    public async Task An_upload_over_https_is_sent()
    {
        var failed = new TaskCompletionSource<NetClient>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The https address passes the check on the scheme, so the call returns a client and the
        // failure arrives later through the callback.
        using var client = LogFilesManager.UploadLogFile("https://0.0.0.0:1/logs", [1, 2], "a.log", "Corvanta", "Pilot Ann", "id-42", null, c => failed.TrySetResult(c), null);

        // Sent, and refused by the closed port.
        var outcome = await failed.Task.WaitAsync(TimeSpan.FromSeconds(20));
        // An HttpRequestException shows that a connection was tried, as a refused address would
        // have thrown ArgumentException from the call itself.
        Assert.IsType<HttpRequestException>(outcome.Error);
    }

    private async Task Upload(WebApplication app, TaskCompletionSource<Dictionary<string, string>> received)
    {
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/logs";

        var path = Path.Combine(_temp.Path, App.ProductName + "_1700000000.log");
        // The accented letter takes two bytes in UTF-8, so the content comparison also catches an
        // upload that damages the encoding.
        File.WriteAllText(path, "[   Info  ] line é\n");
        var done = new TaskCompletionSource<NetClient>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The failure callback turns the client's error into an exception on the awaited task, so
        // a failed upload shows its own cause.
        using var client = LogFilesManager.UploadLogFile(url, path, "Corvanta", "Pilot Ann", "id-42", c => done.TrySetResult(c), c => done.TrySetException(c.Error ?? new Exception("upload failed")), null);

        // The fields are awaited first, so a form the server could not read surfaces before the
        // status is looked at; the handler answers 200 even then.
        var fields = await received.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(200, (await done.Task.WaitAsync(TimeSpan.FromSeconds(20))).StatusCode);
        Assert.Equal("Corvanta", fields["Project"]);
        Assert.Equal("Pilot Ann", fields["ProfileName"]);
        Assert.Equal("id-42", fields["ProfileID"]);
        Assert.Equal("[   Info  ] line é\n", fields["Content"]);
        // The name sent is not the local file name but eight characters, a dot, three more and
        // ".log", in lower-case letters and digits.
        Assert.Matches(@"^[a-z0-9]{8}\.[a-z0-9]{3}\.log$", fields["FileName"]);
        Assert.Null(LogFilesManager.UploadLogFile(url, Path.Combine(_temp.Path, "missing.log"), "p", "n", "i", null, null, null));
    }

    private static async Task<Dictionary<string, string>> ReadUpload(HttpRequest request)
    {
        var form = await request.ReadFormAsync();
        // The exception reaches the test through the catch in the request handler.
        var file = form.Files["FileLog"] ?? throw new InvalidOperationException("no file field FileLog");
        using var reader = new StreamReader(file.OpenReadStream(), Encoding.UTF8);
        return new Dictionary<string, string>
        {
            ["Project"] = form["Project"].ToString(),
            ["ProfileName"] = form["ProfileName"].ToString(),
            ["ProfileID"] = form["ProfileID"].ToString(),
            ["FileName"] = file.FileName,
            ["Content"] = await reader.ReadToEndAsync(),
        };
    }
}
