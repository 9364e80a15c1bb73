/*
 * Runs NetClientDownload against a test server and checks how it collects bytes in numbered part
 * files, joins them into the target and resumes after a failure. A record beside the target names
 * the address, the target and the parts, and a later attempt at the same address uses it to ask
 * only for the bytes still missing. Download runs one attempt to its end, so a test interrupts and
 * resumes by calling it again with the same Target. Tests of damaged or foreign leftovers plant
 * parts and records by hand before that call.
 */
using Orn.Common.Net;
using Orn.Common.Tests.Io;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class DownloadTests(TestServer server) : IDisposable
{
    /// <summary>
    /// Larger than every point at which a test breaks off a transfer of this size, so an
    /// interrupted attempt really leaves bytes to fetch.
    /// </summary>
    private const int Length = 1_500_000;
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Target => _temp.File("downloads/asset.bin");

    /// <summary>
    /// This name and the part names must match those the downloader builds from the target path,
    /// because the tests both look for these files and plant them.
    /// </summary>
    private string Record => Target + "_config.xml";

    private string Part(int number) => $"{Target}_part_{number}.tmp";

    [SkippableFact]
    public void A_download_joins_into_a_file_equal_to_the_source()
    {
        var content = TestServer.RandomBytes(Length, 10);
        var url = server.Publish("whole.bin", content);
        File.WriteAllBytes(_temp.File("source.bin"), content);
        // Upper-cased so that the comparison cannot depend on the digest being given in lower
        // case.
        var checkSum = MD5.CalculateDataMD5(content).ToUpperInvariant();

        var client = Download(url, checkSum);

        Assert.Null(client.Error);
        Assert.Equal(content, File.ReadAllBytes(Target));
        if (ExternalTools.Exists("md5sum"))
            Assert.Equal(Md5Sum(_temp.File("source.bin")), Md5Sum(Target));
        // With nothing on disk, the one request must ask for the whole file, without a range.
        Assert.Null(Assert.Single(server.RequestsFor("whole.bin")).Range);
        Assert.False(File.Exists(Record));
        Assert.False(File.Exists(Part(0)));
        Assert.Equal(Length, client.Total);
    }

    [SkippableFact]
    public void An_interrupted_download_resumes_from_the_bytes_on_disk()
    {
        var content = TestServer.RandomBytes(Length, 11);
        var url = server.Publish("resume.bin", content, new Behaviour.StallAfter(100_000));

        // The server goes silent after 100,000 bytes, so the shortened timeout ends the attempt
        // and the bytes received so far stay in part 0.
        var first = Download(url, null, timeout: 1500);

        Assert.IsType<TimeoutException>(first.Error);
        Assert.Equal(100_000, new FileInfo(Part(0)).Length);
        Assert.Equal(content[..100_000], File.ReadAllBytes(Part(0)));
        Assert.False(File.Exists(Target));
        if (ExternalTools.Exists("python3"))
        {
            // A separate XML reader checks the layout of the record: Url, Path and Total are
            // attributes of Root, and the parts are elements under Parts. Total is the full length
            // although only 100,000 bytes have arrived.
            var reading = ExternalTools.Python(_temp.Path, """
                import sys, xml.etree.ElementTree as ET
                root = ET.parse(sys.argv[1]).getroot()
                print(root.tag, root.get('Url'), root.get('Path'), root.get('Total'), [p.text for p in root.find('Parts')], sep='|')
                """, Record);
            Assert.Equal($"Root|{url}|{Target}|{Length}|['{Part(0)}']", reading.Trim());
        }

        var second = Download(url, MD5.CalculateDataMD5(content));

        Assert.Null(second.Error);
        // Offsets count from zero, so with bytes 0 to 99,999 on disk the first missing one is
        // 100000.
        Assert.Equal("bytes=100000-", server.RequestsFor("resume.bin")[1].Range);
        Assert.Equal(content, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Part(0)));
        Assert.False(File.Exists(Part(1)));
        Assert.False(File.Exists(Record));
    }

    [Fact]
    public void A_dropped_connection_is_resumed_to_the_same_bytes()
    {
        var content = TestServer.RandomBytes(Length, 12);
        var url = server.Publish("dropped.bin", content, new Behaviour.AbortAfter(300_000), new Behaviour.AbortAfter(300_000));

        var attempts = 0;
        NetClient client;
        // Two planned aborts and one clean answer make three attempts. The limit of five keeps the
        // loop finite should resuming never succeed.
        do
        {
            client = Download(url, MD5.CalculateDataMD5(content));
            attempts++;
        }
        while (client.Error != null && attempts < 5);

        Assert.Null(client.Error);
        Assert.Equal(3, attempts);
        Assert.Equal(content, File.ReadAllBytes(Target));
        var ranges = server.RequestsFor("dropped.bin").Select(r => r.Range).ToList();
        Assert.Null(ranges[0]);
        // How much reaches the disk before an abort is not fixed, so only the form of the range is
        // checked. No range at all is allowed as well.
        Assert.All(ranges.Skip(1), range => Assert.True(range == null || range.StartsWith("bytes=", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_server_that_ignores_the_range_restarts_the_file_instead_of_appending_it()
    {
        var content = TestServer.RandomBytes(Length, 13);
        var url = server.Publish("norange.bin", content, new Behaviour.StallAfter(50_000), new Behaviour.IgnoreRange());

        Assert.NotNull(Download(url, null, timeout: 1500).Error);
        // The server now sends the whole file despite the range. Appending it to the 50,000 bytes
        // on disk would give 1,550,000 bytes instead of 1,500,000.
        var second = Download(url, null);

        Assert.Null(second.Error);
        Assert.Equal("bytes=50000-", server.RequestsFor("norange.bin")[1].Range);
        Assert.Equal(content, File.ReadAllBytes(Target));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Target)!, "*.tmp"));
    }

    [Fact]
    public void A_wrong_checksum_fails_after_removing_the_parts_and_keeps_the_file()
    {
        var content = TestServer.RandomBytes(10_000, 14);
        var url = server.Publish("wrongsum.bin", content);

        var client = Download(url, new string('0', 32));

        Assert.Equal("Wrong MD5 checksum", client.Error?.Message);
        // The checksum is compared after the join, so the complete file is there despite the
        // error, while the parts and the record are already gone.
        Assert.Equal(content, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Part(0)));
        Assert.False(File.Exists(Record));
    }

    [Fact]
    public void A_stale_longer_target_is_replaced_not_appended_to()
    {
        var content = TestServer.RandomBytes(10_000, 15);
        var url = server.Publish("stale.bin", content);
        // The old file is 40,000 bytes longer than the new one. Writing over it without cutting it
        // would leave an old tail, and appending would give 60,000 bytes.
        FileTools.WriteAllBytes(Target, TestServer.RandomBytes(50_000, 99));

        Assert.Null(Download(url, MD5.CalculateDataMD5(content)).Error);
        Assert.Equal(content, File.ReadAllBytes(Target));
    }

    [SkippableFact]
    public void A_target_held_by_another_program_is_never_appended_to()
    {
        ExternalTools.Require("python3");
        var content = TestServer.RandomBytes(10_000, 23);
        var url = server.Publish("held-target.bin", content);
        FileTools.WriteAllBytes(Target, TestServer.RandomBytes(50_000, 98));

        // While the target is locked the transfer itself still completes, so part 0 holds all the
        // content; only the join fails. Once the lock is released, the next attempt succeeds.
        using (new FlockHolder(Target, flock: true))
        {
            Assert.NotNull(Download(url, null).Error);
            Assert.Equal(content, File.ReadAllBytes(Part(0)));
        }

        Assert.Null(Download(url, MD5.CalculateDataMD5(content)).Error);
        Assert.Equal(content, File.ReadAllBytes(Target));
    }

    [Fact]
    public void A_failed_join_keeps_the_parts_for_the_next_attempt()
    {
        var content = TestServer.RandomBytes(10_000, 16);
        var url = server.Publish("blocked.bin", content);
        // A directory at the target path makes it impossible to write the file there, so the join
        // fails after a complete transfer.
        Directory.CreateDirectory(Target);

        var blocked = Download(url, null);

        Assert.NotNull(blocked.Error);
        Assert.Equal(content, File.ReadAllBytes(Part(0)));
        Assert.True(File.Exists(Record));

        Directory.Delete(Target);
        Assert.Null(Download(url, MD5.CalculateDataMD5(content)).Error);
        Assert.Equal(content, File.ReadAllBytes(Target));
        // All 10,000 bytes were already on disk, so the range starts just past the last byte,
        // 9,999. The attempt must still end in a successful join.
        Assert.Equal("bytes=10000-", server.RequestsFor("blocked.bin")[1].Range);
    }

    [Fact]
    public void A_record_for_another_address_is_dropped_but_only_this_targets_parts_are_deleted()
    {
        var content = TestServer.RandomBytes(10_000, 17);
        var url = server.Publish("foreign.bin", content);
        var precious = _temp.File("precious.txt");
        File.WriteAllText(precious, "not a part");
        FileTools.WriteAllBytes(Part(0), [1, 2, 3]);
        // The record belongs to another address, so the three bytes in part 0 must be discarded,
        // not resumed from. The extra file it lists does not carry a part name of this target and
        // must survive the clean-up.
        WriteRecord(server.BaseUrl + "/files/other.bin", Part(0), precious);
        FileTools.WriteAllBytes(Target, [9]);

        var client = Download(url, MD5.CalculateDataMD5(content));

        Assert.Null(client.Error);
        Assert.Equal("not a part", File.ReadAllText(precious));
        Assert.Null(Assert.Single(server.RequestsFor("foreign.bin")).Range);
        Assert.Equal(content, File.ReadAllBytes(Target));
    }

    [Fact]
    public void A_record_for_this_address_that_lists_other_files_is_not_trusted()
    {
        var content = TestServer.RandomBytes(10_000, 18);
        var url = server.Publish("tampered.bin", content);
        var precious = _temp.File("precious.txt");
        File.WriteAllText(precious, "not a part");
        // Here the address matches but the listed file is not one of this target's parts.
        // Believing the record would mix that text into the download or delete the file.
        WriteRecord(url, precious);

        Assert.Null(Download(url, MD5.CalculateDataMD5(content)).Error);
        Assert.Equal("not a part", File.ReadAllText(precious));
        Assert.Equal(content, File.ReadAllBytes(Target));
    }

    /// <summary>
    /// An empty file, broken XML and well-formed XML with a different root element.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<Root Url=")]
    [InlineData("<Other />")]
    public void An_unreadable_record_counts_as_none(string text)
    {
        var content = TestServer.RandomBytes(10_000, 19);
        var url = server.Publish("unreadable.bin", content);
        FileTools.WriteFileText(Record, text);

        Assert.Null(Download(url, MD5.CalculateDataMD5(content)).Error);
        Assert.Equal(content, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Record));
    }

    [Fact]
    public void A_vanished_middle_part_never_lets_a_new_part_overwrite_a_survivor()
    {
        var content = TestServer.RandomBytes(10_000, 20);
        var url = server.Publish("gap.bin", content);
        // Parts 0 and 2 hold 1,000 and 2,000 bytes that follow each other in the content, so
        // without part 1 they still form its first 3,000 bytes and the request starts at 3000.
        // Numbering the new part by the count of survivors would give 2 and overwrite part 2.
        FileTools.WriteAllBytes(Part(0), content[..1000]);
        FileTools.WriteAllBytes(Part(2), content[1000..3000]);
        WriteRecord(url, Part(0), Part(1), Part(2));

        var client = Download(url, MD5.CalculateDataMD5(content));

        Assert.Null(client.Error);
        Assert.Equal("bytes=3000-", Assert.Single(server.RequestsFor("gap.bin")).Range);
        Assert.Equal(content, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Part(3)));
    }

    [Fact]
    public void A_download_with_a_body_posts_it_on_every_attempt()
    {
        var content = TestServer.RandomBytes(200_000, 21);
        var url = server.Publish("posted.bin", content, new Behaviour.StallAfter(20_000));
        byte[] query = [1, 2, 3, 4];

        Assert.NotNull(Download(url, null, timeout: 1500, postData: query).Error);
        Assert.Null(Download(url, MD5.CalculateDataMD5(content), postData: query).Error);

        Assert.Equal(content, File.ReadAllBytes(Target));
        // The resumed request must repeat the method and the body of the first one, and add the
        // range.
        Assert.All(server.RequestsFor("posted.bin"), request =>
        {
            Assert.Equal("POST", request.Method);
            Assert.Equal(query, request.Body);
        });
        Assert.Equal("bytes=20000-", server.RequestsFor("posted.bin")[1].Range);
    }

    [Fact]
    public void The_helper_starts_a_download_with_the_callbacks_after_the_quiet_ones()
    {
        var content = TestServer.RandomBytes(30_000, 22);
        var url = server.Publish("helper.bin", content);
        using var pump = PumpContext.Install();
        var outcome = "";

        // DownloadFile returns before the transfer is done, so the pump has to run until the
        // client is idle. The final 7 is caller data that the client hands back through
        // GetExternalData.
        var client = NetHelper.DownloadFile(url, Target, _ => outcome = "done", _ => outcome = "failed", null, null, null, MD5.CalculateDataMD5(content), 7);
        pump.PumpUntil(() => !client.IsBusy);

        Assert.Equal("done", outcome);
        Assert.Equal(7, client.GetExternalData<int>());
        Assert.Equal(content, File.ReadAllBytes(Target));
    }

    /// <summary>
    /// Runs one attempt to its end. The pump is installed before the client is created and runs
    /// until it is no longer busy; only then are Error and the files on disk final.
    /// </summary>
    private NetClient Download(string url, string? checkSum, int timeout = NetClient.TimeoutDefault, byte[]? postData = null)
    {
        using var pump = PumpContext.Install();
        var client = new NetClientDownload(url, Target, postData, null, checkSum, NetHelper.MergeChunk) { Timeout = timeout };
        client.SendData(null);
        pump.PumpUntil(() => !client.IsBusy);
        return client;
    }

    private void WriteRecord(string url, params string[] parts)
    {
        // Total is 1 although the sources hold 10,000 bytes, so tests that plant this record also
        // show that the recorded total does not limit the download. The listed parts need not
        // exist.
        var record = new NetConfig { Url = url, Path = Target, Total = 1 };
        foreach (var part in parts)
            record.AddPart(part);
        record.Save(Record);
    }

    /// <summary>
    /// The tool prints the digest followed by the file name, so only the first field can be
    /// compared between two files.
    /// </summary>
    private string Md5Sum(string path) => ExternalTools.Run("md5sum", _temp.Path, null, path).Split(' ')[0];
}
