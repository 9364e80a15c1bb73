using Quintarc.Domain;
using Quintarc.Sandbox;
using Quintarc.Sandbox.GameResults;
using Shared.Meta.Model.Battles;
using Shared.Meta.Model.Catalog;
using Shared.Meta.Model.Commands;

namespace Shared.Meta.Model.Tests.Hosting;

// The host's side of the game, as a game server would write it: the model binder and two handlers.
internal static class GameHost
{
    /// <summary>The game's view of the player the handler works on, measured against the operation's catalog.</summary>
    public static Player BindPlayer(ModelBindingContext context) =>
        new(ServerDefinitionCatalog.Create(context.Catalog), new ProfileUnion(context.Profile),
            new InventoryUnion(context.Inventory), new WalletUnion(context.Wallet));

    public static Engine Configure(Engine engine) =>
        engine.AddModelBinder(BindPlayer)
            .AddHandlers(config => config
                .RegisterGameStatisticsHandler<BattleRewardsHandler, GameStatistics>()
                .RegisterCommandHandler<ConfirmLevelUpHandler, ConfirmPlayerLevelUpCommand>());
}

/// <summary>
/// Grants the battle rewards' experience for the outcome and answers the rewards as the scoreline. The reported
/// player plays for team A; <see cref="GameStatistics.WinningTeam"/> counts the teams from 1, and 0 is a draw.
/// </summary>
internal sealed class BattleRewardsHandler : IFinishedGameHandler<GameStatistics>
{
    private readonly Player _player;

    public BattleRewardsHandler(Player player)
    {
        _player = player;
    }

    public PlayerGameResultScoreline Handle(ICommandContext context, FinishedGame<GameStatistics> game)
    {
        var rewards = ServerDefinitionCatalog.Create(context.Catalog).BattleRewardsConfig;
        var exp = game.Statistics.WinningTeam switch
        {
            0 => rewards.ExpForDraw,
            1 => rewards.ExpForWin,
            _ => rewards.ExpForLose,
        };
        _player.Profile.BattleStatistics.IncGamesCount();
        _player.Profile.Progression.GrantExp(exp);
        return new PlayerGameResultScoreline(new PlayerGameRewards(exp).ToBundle());
    }
}

internal sealed class ConfirmLevelUpHandler : ICommandHandler<ConfirmPlayerLevelUpCommand>
{
    private readonly Player _player;
    private readonly IAnalytics _analytics;

    public ConfirmLevelUpHandler(Player player, IAnalytics analytics)
    {
        _player = player;
        _analytics = analytics;
    }

    public void Handle(ICommandContext context, ConfirmPlayerLevelUpCommand command) =>
        _player.Profile.Progression.ConfirmLevelUp(_analytics);
}
