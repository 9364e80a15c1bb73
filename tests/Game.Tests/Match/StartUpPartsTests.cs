/*
 * Checks two things made at start-up: the build info and the cheat console chosen from it. The
 * parsing test swaps in a logger that writes to a list, places a BuildInfo resource or leaves it
 * out, and then compares both the record and the exact log.
 */
using Dorvane.Ambergate.DorCheats;
using Dorvane.Ambergate.Logs;
using Dorvane.Quillmoor.Utility;
using Engine;

namespace Game.Tests.Match;

public sealed class StartUpPartsTests : GameTest
{
    private readonly List<string> _logged = new();

    [Fact]
    public void The_start_up_build_info_is_empty_and_the_cheat_console_a_fake()
    {
        var provider = BuildInfoFactory.Create();

        Assert.Equal((0u, 0u, (string?)null), (provider.BuildInfo!.BuildNumber, provider.BuildInfo.BuildID, provider.BuildInfo.BranchName));
        Assert.IsType<FakeDorCheatsWrapper>(DorCheatsFactory.Create(provider));
    }

    /// <summary>
    /// The second case fails because BuildNumber is unsigned and cannot hold -3. The third uses
    /// 4000000000, which is over the int limit of 2147483647 but fits a uint.
    /// </summary>
    [Theory]
    [InlineData(null, "error Can't load BuildInfo.json")]
    [InlineData("{\"BuildNumber\": -3}", "exception|error Can't parse BuildInfo")]
    [InlineData("{\"BuildNumber\": 12, \"BuildID\": 4000000000, \"BranchName\": \"release\"}", "")]
    public void The_build_info_resource_gives_the_record_or_stays_empty_with_the_reason_logged(string? text, string expected)
    {
        Log.Initialize(new RecordingLogger(_logged));
        // Clearing after Initialize leaves only what the provider logs to be compared.
        _logged.Clear();
        if (text is not null)
        {
            var resource = DataAsset.Create<TextResource>("BuildInfo");
            resource.Text = text;
            // The resource must be in place before the provider is made, since its BuildInfo is
            // read straight away.
            Assets.Add("BuildInfo", resource);
        }

        var info = new BuildInfoProvider().BuildInfo;

        // Joining the entries checks their number and order too, so a failed parse must log the
        // exception before the error.
        Assert.Equal(expected, string.Join("|", _logged));
        if (expected.Length == 0)
            Assert.Equal((12u, 4000000000u, "release"), (info!.BuildNumber, info.BuildID, info.BranchName));
        else
            Assert.Null(info);
    }

    private sealed class RecordingLogger(List<string> into) : ILogger
    {
        public void Info(string message) => into.Add("info " + message);

        public void Warning(string message) => into.Add("warning " + message);

        public void Error(string message) => into.Add("error " + message);

        /// <summary>
        /// The exception's text is left out, so the expected strings do not depend on the parser's
        /// wording.
        /// </summary>
        public void Exception(Exception e) => into.Add("exception");

        public void Dispose()
        {
        }
    }
}
