namespace Quintarc.Domain;

/// <summary>Attribute paths of the counters kept on a player.</summary>
public static class Counters
{
    public static readonly BundlePath GamesStarted = "__games_started";
}
