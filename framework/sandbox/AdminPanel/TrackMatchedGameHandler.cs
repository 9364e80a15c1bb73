using Quintarc.Domain;

namespace Quintarc.Sandbox.AdminPanel;

/// <summary>Counts matched games in a profile attribute, so the count is an event of the transaction and replays.</summary>
public sealed class TrackMatchedGameHandler : CommandHandler<TrackMatchedGameCommand>
{
    public static readonly BundlePath MatchedGamesCount = "__start_games_cnt";

    protected override void Execute(TrackMatchedGameCommand command)
    {
        var attributes = Player.Profile.Attributes;
        var count = attributes.GetIntOptional(MatchedGamesCount).GetOrElse(0);
        attributes.Set(MatchedGamesCount, count + 1);
    }
}
