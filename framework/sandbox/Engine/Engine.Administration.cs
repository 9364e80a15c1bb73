using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox;

public sealed partial class Engine
{
    private static readonly BundlePath BattleCountStart = "battle_count_start";

    public IReadOnlyCollection<Transaction> FindTransactions(PlayerState playerState, OperationSource operationSource,
        PlayerDataVersion fromVersion, PlayerDataVersion toVersion) =>
        _core.Execute(playerState, operationSource, "Find transactions",
            uow => _core.PlayerDataRepository.FindTransactions(uow, fromVersion, toVersion));

    public PlayerGameResult GetStoredPlayerGameResult(PlayerState playerState, OperationSource source, GameId gameId) =>
        _finishedGameHandler.GetStoredPlayerGameResult(playerState, source, gameId);

    public PlayerGameResult HandleFinishedGameResults(PlayerState playerState, OperationSource source,
        RequestId requestId, IFinishedGame game) =>
        _finishedGameHandler.Handle(playerState, source, requestId, game);

    /// <summary>
    /// Replaces the player's personal data in storage by its protected form. The cached player still holds the
    /// unprotected data at the old version, so it is dropped: the next operation loads the protected player
    /// instead of saving the old one back.
    /// </summary>
    public void ProtectPersonalData(PlayerState playerState) =>
        _core.DoWith(_core.UnitOfWork(playerState, OperationSource.AdministrationPanel, "Protect personal data"), uow =>
        {
            uow.Lifecycle.ProtectPlayerPersonalData();
            var snapshot = _core.GetPlayerData(uow).CreateSnapshot();
            var protectedPlayer = PersonalDataGuard.Protect(snapshot, _core.Configuration.PersonalDataProvider);
            _core.PlayerDataRepository.ProtectPersonalData(uow, protectedPlayer);
            uow.PlayerState.DetachPlayer();
            return Unit.Instance;
        });

    /// <summary>
    /// Stores another player's data in place of this player's. The profile keeps the current name, registration
    /// time and personal-data record, so a replacement neither renames the player, nor changes when it joined,
    /// nor undoes a protection; the locale, last-used catalog and attributes come from the new data. The cached
    /// player is dropped, as after a protection.
    /// </summary>
    public void ReplacePlayer(PlayerState playerState, PlayerSnapshot newPlayer)
    {
        Ensure.NotNull(newPlayer, nameof(newPlayer));
        _core.DoWith(
            _core.UnitOfWork(playerState, OperationSource.AdministrationPanel, "Replace player with new data"), uow =>
            {
                uow.Lifecycle.ReplacePlayerData();
                var current = _core.GetPlayerData(uow).CreateSnapshot();
                var newProfile = newPlayer.Profile;
                var profile = new ProfileSnapshot(current.Profile.Name, newProfile.Locale,
                    Option<DateTime>.Some(uow.CreatedAt), current.Profile.RegisteredAt, newProfile.LastUsedCatalog,
                    newProfile.Attributes);
                var replaced = Domain.Immutable.Player.Profile.Set(newPlayer, profile);
                replaced = new PlayerSnapshot(replaced.Experiments, replaced.Profile, replaced.Inventory,
                    replaced.Wallet, replaced.Schedule, replaced.PushTokenStorage, replaced.Migrations,
                    current.ProtectedPersonalDataInfo);
                _core.PlayerDataRepository.ReplacePlayerData(uow, replaced);
                uow.PlayerState.DetachPlayer();
                return Unit.Instance;
            });
    }

    /// <summary>
    /// Counts a matched game in storage and reports the new count at once. The game is counted once the store
    /// answers, so a failing analytics service is logged and the count still returned, as after any stored
    /// operation: failing the call would have the matchmaker retry it and count the game twice.
    /// </summary>
    public int TrackMatchedGame(PlayerState playerState) =>
        _core.Execute(playerState, OperationSource.Matchmaking, "Track matched game", uow =>
        {
            var count = _core.PlayerDataRepository.TrackMatchedGame(uow);
            var action = new AttachProperties(uow.PlayerId);
            action.Properties.Set(BattleCountStart.Value, count);
            _core.SendAnalytics(uow, [action]);
            return count;
        });

    public MatchmakingInfo GetMatchmakingInfo(PlayerState playerState) =>
        _core.Execute(playerState, OperationSource.Matchmaking, "Get MM info", uow =>
        {
            var playerData = _core.GetPlayerData(uow);
            var version = playerData.Version;
            var snapshot = playerData.CreateSnapshot();
            IReadonlyBundle data = ReadonlyBundle.Empty;
            if (_core.Configuration.MatchmakingInfoProviderFactory is { } providerFactory)
            {
                using (EngineCore.HandlerStage(uow, OperationStage.GetMmInfo))
                    data = providerFactory().GetMatchmakingInfo(uow, uow.Catalog, snapshot);
            }

            return new MatchmakingInfo(snapshot, version, data);
        });

    /// <summary>The catalog's news in the requested locale, else the player's, each localized pair over the defaults.</summary>
    public IReadOnlyCollection<NewsItem> GetNews(PlayerState playerState, Option<Locale> locale) =>
        _core.Execute(playerState, OperationSource.ClientApi, "Get news list", uow =>
        {
            var playerData = _core.GetPlayerData(uow);
            var used = locale.IsExists ? locale : playerData.Profile.Locale;
            var items = new List<NewsItem>();
            foreach (var description in uow.Catalog.News)
            {
                var attributes = description.DefaultAttributes.ToDictionary();
                if (used.TryGetValue(out var usedLocale)
                    && description.LocalizedAttributes.TryGetValue(usedLocale, out var localized))
                {
                    foreach (var pair in localized)
                        attributes[pair.Key] = pair.Value;
                }

                items.Add(new NewsItem(description.Id, new ReadonlyBundle(attributes, copyOnWrite: false)));
            }

            return (IReadOnlyCollection<NewsItem>)items.AsReadOnly();
        });
}
