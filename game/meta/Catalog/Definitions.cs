using System.Text.RegularExpressions;
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog;

public struct MatchmakingSettings
{
    public int MinTeamSize;
    public int MaxTeamSize;
    public bool ExtensionEnabled;
    public IReadOnlyList<string> RotatedMaps;
    public TimeSpan FullGameWaitingPeriod;
}

public struct BattleRewardsConfig
{
    public int ExpForWin;
    public int ExpForLose;
    public int ExpForDraw;
}

public struct OnboardingDefinition
{
    public string? SandboxMap;
    public string? BattleMap;
    public string SurveyUrl;
}

public struct ApplicationSettings
{
    public string MinApplicationVersion;
}

public readonly struct ProfileCreationSettings
{
    /// <summary>
    /// How long one match of a player name may take. The pattern is catalog data and the names are players'
    /// input, so a pattern that backtracks badly must fail the one match instead of holding the server's thread.
    /// </summary>
    public static readonly TimeSpan NameMatchTimeout = TimeSpan.FromSeconds(1);

    /// <summary>The pattern text of the player-name expression.</summary>
    public readonly string? PlayerNameRegex;
    public readonly bool RunOnboarding;
    private readonly Regex? _playerNameMatcher;

    /// <summary>Compiles the pattern at once, so an invalid one fails here with the expression engine's error.</summary>
    public ProfileCreationSettings(string playerNameRegex, bool runOnboarding)
        : this(CompileNamePattern(playerNameRegex), runOnboarding)
    {
    }

    internal ProfileCreationSettings(Regex playerNameMatcher, bool runOnboarding)
    {
        _playerNameMatcher = playerNameMatcher;
        PlayerNameRegex = playerNameMatcher.ToString();
        RunOnboarding = runOnboarding;
    }

    /// <summary>The name pattern compiled with <see cref="NameMatchTimeout"/>: what every name check must match with.</summary>
    public Regex PlayerNameMatcher =>
        _playerNameMatcher ?? throw new InvalidOperationException("The profile creation settings hold no name pattern.");

    /// <summary>The one place a name pattern becomes an expression; a pattern that does not compile is an argument error.</summary>
    internal static Regex CompileNamePattern(string pattern) => new(pattern, RegexOptions.None, NameMatchTimeout);
}

public struct LocalBattleDefinition
{
    public IReadOnlyList<string> Maps;
    public string? Script;
    public float MMWaitTime;
    public string Mode;
}

public static class ItemTags
{
    public static readonly Tag LocalBattleTag = new("local_battle");
}
