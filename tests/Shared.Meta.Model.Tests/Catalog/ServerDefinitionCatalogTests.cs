/*
 * Checks the whole path from a catalog's settings and blueprints to a ServerDefinitionCatalog, and
 * the errors met on the way. Tests that expect success, or one exception for all errors, go
 * through ServerDefinitionCatalog.Create; those that compare single errors use
 * ServerDefinitionCatalogExtractor.ExtractCatalog, which returns them instead of throwing. The
 * catalogs start from Required and Levels, the smallest input used here that extracts cleanly, and
 * each test adds or replaces what it is about. The last tests cover the player name pattern, from
 * its compilation to its match time-out.
 */
using System.Text.RegularExpressions;
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog;
using Shared.Meta.Model.Catalog.Extraction;

namespace Shared.Meta.Model.Tests.Catalog;

public class ServerDefinitionCatalogTests
{
    /// <summary>
    /// Leaving out one of these settings is an error, whereas the settings a test adds on top have
    /// defaults.
    /// </summary>
    private static readonly (string, BundleValue)[] Required =
    [
        ("MM/MinTeamSize", 1), ("MM/MaxTeamSize", 3), ("Onboarding/SandboxMap", "sandbox"),
        ("Onboarding/BattleMap", "tutorial"), ("Profile/NameRegex", "^[a-z]{3,12}$"),
    ];

    /// <summary>
    /// An extraction without any player_progression blueprint fails with "There are no player
    /// levels", so even catalogs meant to succeed carry these.
    /// </summary>
    private static readonly ItemBlueprint[] Levels =
    [
        TestCatalog.Blueprint("level_2", "player_progression", ("Exp", 100)),
        TestCatalog.Blueprint("level_1", "player_progression", ("Exp", 0)),
    ];

    private static ICatalog Catalog(IEnumerable<(string, BundleValue)> settings, params ItemBlueprint[] blueprints) =>
        TestCatalog.Of(TestCatalog.Bundle(settings.ToArray()), blueprints);

    /// <summary>
    /// Extras are appended after the required settings. A test may repeat a required path, such as
    /// MM/MinTeamSize, and relies on the later value replacing the earlier one.
    /// </summary>
    private static ICatalog Valid(params (string, BundleValue)[] extra) =>
        Catalog(Required.Concat(extra), Levels);

    /// <summary>
    /// Flattens each error to "location | property | message", so one comparison covers all three
    /// parts. A blueprint location prints as Blueprint(id=...), and property names come out in
    /// lower case.
    /// </summary>
    private static string[] Errors(ICatalog catalog) =>
        ServerDefinitionCatalogExtractor.ExtractCatalog(catalog).Errors
            .Select(error => error.Location + " | " + error.PropertyName + " | " + error.ErrorMessage).ToArray();

    [Fact]
    public void EveryDefinitionIsReadFromTheSettingsAndBlueprints()
    {
        // The key MM/ExntensionEnabled has to stay spelled as it stands: the flag defaults to
        // false, so the true expected below shows that this very key was read.
        var catalog = Catalog(Required.Concat([
                ("MM/ExntensionEnabled", "T"), ("MM/RotatedMaps", "dunes, arena"),
                ("MM/FullGameWaitingPeriod", TimeSpan.FromSeconds(20)), ("Battle/ExpForWin", 30),
                ("Battle/ExpForLose", 10), ("Battle/ExpForDraw", 15), ("Onboarding/SurveyUrl", "https://survey.test/"),
                ("Profile/RunOnboarding", true), ("Application/MinVersion", "1.4"),
            ]),
            [
                ..Levels,
                TestCatalog.Blueprint("duel", "local_battle", ("Maps", "dunes"), ("Script", "duel.lua"), ("MMWaitTime", 4)),
                TestCatalog.Blueprint("brawl", "local_battle", ("Script", "brawl.lua"), ("MMWaitTime", 2.5)),
            ]);

        var server = ServerDefinitionCatalog.Create(catalog);

        Assert.Equal(catalog.Version, server.Version);
        var mm = server.MatchmakingSettings;
        Assert.Equal((1, 3, true, TimeSpan.FromSeconds(20)), (mm.MinTeamSize, mm.MaxTeamSize, mm.ExtensionEnabled,
            mm.FullGameWaitingPeriod));
        Assert.Equal(["dunes", "arena"], mm.RotatedMaps);
        var rewards = server.BattleRewardsConfig;
        Assert.Equal((30, 10, 15), (rewards.ExpForWin, rewards.ExpForLose, rewards.ExpForDraw));
        var onboarding = server.OnboardingDefinition;
        Assert.Equal(("sandbox", "tutorial", "https://survey.test/"),
            (onboarding.SandboxMap, onboarding.BattleMap, onboarding.SurveyUrl));
        Assert.Equal(("^[a-z]{3,12}$", true),
            (server.ProfileCreationSettings.PlayerNameRegex, server.ProfileCreationSettings.RunOnboarding));
        Assert.Equal("1.4", server.ApplicationSettings.MinApplicationVersion);
        Assert.Equal(2, server.PlayerProgression.Length);
        Assert.Equal(2, server.LocalBattles.Length);
        var (duel, brawl) = (server.LocalBattles[0], server.LocalBattles[1]);
        Assert.Equal(["dunes"], duel.Maps);
        // The stored whole number 4 is read as the float 4, and the Mode that the blueprint does
        // not set comes out as an empty string.
        Assert.Equal(("duel.lua", 4f, ""), (duel.Script, duel.MMWaitTime, duel.Mode));
        Assert.Empty(brawl.Maps);
        Assert.Equal(("brawl.lua", 2.5f), (brawl.Script, brawl.MMWaitTime));
        // The bound is the number of battles read, not the capacity of the table: with two
        // battles, index 2 is already refused.
        Assert.Equal("index", Assert.Throws<InvalidOperationException>(() => server.LocalBattles[2]).Message);
        Assert.Throws<InvalidOperationException>(() => server.LocalBattles[-1]);
    }

    [Fact]
    public void OptionalSettingsTakeTheirDefaults()
    {
        var server = ServerDefinitionCatalog.Create(Valid());

        Assert.False(server.MatchmakingSettings.ExtensionEnabled);
        Assert.Empty(server.MatchmakingSettings.RotatedMaps);
        Assert.Equal(TimeSpan.FromSeconds(5), server.MatchmakingSettings.FullGameWaitingPeriod);
        Assert.Equal(0, server.BattleRewardsConfig.ExpForWin);
        Assert.Equal("", server.OnboardingDefinition.SurveyUrl);
        Assert.False(server.ProfileCreationSettings.RunOnboarding);
        Assert.Equal("0.1", server.ApplicationSettings.MinApplicationVersion);
        Assert.Equal(0, server.LocalBattles.Length);
    }

    [Fact]
    public void AnEmptyCatalogReportsEveryRequiredSettingInOrder()
    {
        // The order follows the extraction: matchmaking, onboarding, profile, then player levels.
        // The missing name pattern yields two errors, one for the absent setting and one from
        // building the settings with a null pattern. The second text is taken from a real
        // ArgumentNullException, so it follows the wording of the running framework.
        var errors = Errors(Catalog([]));

        Assert.Equal([
            "Settings | mm/minteamsize | Settings should has attribute 'mm/minteamsize'.",
            "Settings | mm/maxteamsize | Settings should has attribute 'mm/maxteamsize'.",
            "Settings | onboarding/sandboxmap | Settings should has attribute 'onboarding/sandboxmap'.",
            "Settings | onboarding/battlemap | Settings should has attribute 'onboarding/battlemap'.",
            "Settings | profile/nameregex | Settings should has attribute 'profile/nameregex'.",
            "Settings | profile/nameregex | " + new ArgumentNullException("pattern").Message,
            "Settings | player_progression | There are no player levels",
        ], errors);
    }

    [Fact]
    public void AFailedCatalogThrowsOneExceptionListingEveryError()
    {
        var error = Assert.Throws<ValidationException>(() =>
            ServerDefinitionCatalog.Create(Valid(("MM/MinTeamSize", "one"), ("Profile/NameRegex", "(unclosed"))));

        Assert.Equal("Can't create catalog", error.Message);
        Assert.Equal(2, error.Errors.Count);
        // The comparison stops at the second bullet because the rest contains the regex engine's
        // own message for the unclosed group.
        Assert.StartsWith("Can't create catalog\n- Attribute 'mm/minteamsize' must be System.Int64, but String was found. (prop=mm/minteamsize,location=Settings)\n- ",
            error.ToString());
        Assert.Equal("profile/nameregex", error.Errors.Last().PropertyName);
    }

    /// <summary>
    /// "2m 30s" is 2 * 60 + 30 = 150 seconds. For "later" the time given is only a filler, since
    /// the test looks at nothing but the error in that case.
    /// </summary>
    public static TheoryData<BundleValue, TimeSpan, string?> WaitingPeriods => new()
    {
        { "2m 30s", TimeSpan.FromSeconds(150), null },
        { "later", TimeSpan.Zero, "Can't convert value of mm/fullgamewaitingperiod from 'String' to 'TimeSpan'." },
    };

    [Theory]
    [MemberData(nameof(WaitingPeriods))]
    public void TheWaitingPeriodAlsoReadsTheDurationNotation(BundleValue stored, TimeSpan expected, string? error)
    {
        var catalog = Valid(("MM/FullGameWaitingPeriod", stored));
        var result = ServerDefinitionCatalogExtractor.ExtractCatalog(catalog);

        if (error is null)
            Assert.Equal(expected, result.Value.MatchmakingSettings.FullGameWaitingPeriod);
        else
            Assert.Equal(error, Assert.Single(result.Errors).ErrorMessage);
    }

    [Fact]
    public void AnEmptyRotatedMapsTextIsOneEmptyName()
    {
        // Splitting an empty text gives one empty part. Only an absent setting gives an empty
        // list, as the test of the defaults shows.
        Assert.Equal([""], ServerDefinitionCatalog.Create(Valid(("MM/RotatedMaps", ""))).MatchmakingSettings.RotatedMaps);
    }

    [Fact]
    public void ALocalBattleWithAnErrorIsOverwrittenAndFailsTheCatalog()
    {
        var broken = TestCatalog.Blueprint("broken", "local_battle", ("MMWaitTime", 1));
        var catalog = Catalog(Required, [
            ..Levels, broken, TestCatalog.Blueprint("fine", "local_battle", ("Script", "s"), ("MMWaitTime", 1)),
        ]);
        // The battle extractor is run on its own cursor here because ExtractCatalog would only
        // hand back the failure, not the table left behind.
        var cursor = Extractor.FromCatalogSettings(catalog, DefinitionRegistry.Create());

        LocalBattlesConfigExtractor.Extract(cursor, out var config);

        // The length is 0 although "fine" has no error of its own: one broken battle leaves the
        // whole table empty.
        Assert.Equal(0, config.Length);
        var error = Assert.Single(cursor.GetValidationFailed<int>().Value.Errors);
        Assert.Equal(new ValidationError("script", "Blueprint(id=broken) should has attribute 'script'.", broken), error);
        // The location must be the blueprint instance itself, which is stricter than the equality
        // checked just before.
        Assert.Same(broken, error.Location);
    }

    [Fact]
    public void ALocalBattleBeyondTheTableIsReportedNotDropped()
    {
        // One battle more than the table holds: ids run from battle0 to battle16, so the
        // seventeenth, battle16, is the one reported. The literals 16 below repeat MaxLocalBattles
        // and must change along with it.
        var battles = Enumerable.Range(0, LocalBattlesConfigExtractor.MaxLocalBattles + 1)
            .Select(i => TestCatalog.Blueprint("battle" + i, "local_battle", ("Script", "s"), ("MMWaitTime", 1)))
            .ToArray();

        var errors = Errors(Catalog(Required, [..Levels, ..battles]));

        Assert.Equal(["Blueprint(id=battle16) | local_battle | There can be at most 16 local battles; this one has no place."],
            errors);
        Assert.Equal(16, ServerDefinitionCatalog.Create(Catalog(Required, [..Levels, ..battles[..16]])).LocalBattles.Length);
    }

    [Fact]
    public void NamesAreMatchedWithTheCatalogsPatternUnderTheMatchTimeOut()
    {
        var settings = ServerDefinitionCatalog.Create(Valid()).ProfileCreationSettings;

        var matcher = settings.PlayerNameMatcher;

        Assert.Equal(settings.PlayerNameRegex, matcher.ToString());
        Assert.Equal(ProfileCreationSettings.NameMatchTimeout, matcher.MatchTimeout);
        Assert.Matches(matcher, "pilot");
        Assert.DoesNotMatch(matcher, "Pilot!");
        // Asking again returns the same Regex, so the pattern is not compiled anew for each name.
        Assert.Same(matcher, settings.PlayerNameMatcher);
    }

    [Fact]
    public void ANamePatternThatBacktracksWithoutEndGivesUpInsteadOfHoldingTheThread()
    {
        // The nested repetition can split a run of letters in exponentially many ways. Forty
        // letters followed by "!" can never match, so the engine would try them all; the match
        // time-out turns that into an exception.
        var matcher = ServerDefinitionCatalog.Create(Valid(("Profile/NameRegex", "^(\\w+\\s?)*$")))
            .ProfileCreationSettings.PlayerNameMatcher;

        Assert.Throws<RegexMatchTimeoutException>(() => matcher.IsMatch(new string('a', 40) + "!"));
    }

    [Fact]
    public void SettingsWithoutAPatternHaveNoMatcher()
    {
        // A default struct value bypasses the constructor and so holds no pattern; the matcher
        // then throws rather than returning null. ThrowsAny is needed on the next line because the
        // regex parser throws a type derived from ArgumentException.
        Assert.Throws<InvalidOperationException>(() => default(ProfileCreationSettings).PlayerNameMatcher);
        Assert.ThrowsAny<ArgumentException>(() => new ProfileCreationSettings("[a-z", runOnboarding: false));
    }

    [Fact]
    public void TheNamePatternMustCompile()
    {
        var errors = Errors(Valid(("Profile/NameRegex", "[a-z")));

        // Only the start is compared, since the text after the pattern is the framework's
        // description of the parse error.
        Assert.StartsWith("Settings | profile/nameregex | Invalid pattern '[a-z'", Assert.Single(errors));
    }
}
