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
    /// <summary>The pattern text of the player-name expression; the compiled expression is not kept.</summary>
    public readonly string? PlayerNameRegex;
    public readonly bool RunOnboarding;

    public ProfileCreationSettings(string playerNameRegex, bool runOnboarding)
    {
        PlayerNameRegex = playerNameRegex;
        RunOnboarding = runOnboarding;
    }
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
