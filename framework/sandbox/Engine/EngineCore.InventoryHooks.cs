using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

public sealed partial class EngineCore
{
    /// <summary>Relays the inventory's item-added event of one invocation to the host's hooks.</summary>
    private sealed class HookWhenItemAddedToInventory
    {
        private readonly IUnitOfWork _uow;
        private readonly UnitOfWorkData _uowData;
        private readonly ModelBindersCollection _modelBinders;
        private readonly ICatalog _catalog;
        private readonly IAnalytics _analytics;
        private readonly DateTime _now;
        private readonly PlayerData _player;
        private readonly List<Func<IAfterItemAddedToInventoryHook>> _onItemAddedToInventoryHooks;

        public HookWhenItemAddedToInventory(IUnitOfWork uow, UnitOfWorkData uowData,
            ModelBindersCollection modelBinders, ICatalog catalog, IAnalytics analytics, DateTime now,
            PlayerData player, List<Func<IAfterItemAddedToInventoryHook>> onItemAddedToInventoryHooks)
        {
            _uow = uow;
            _uowData = uowData;
            _modelBinders = modelBinders;
            _catalog = catalog;
            _analytics = analytics;
            _now = now;
            _player = player;
            _onItemAddedToInventoryHooks = onItemAddedToInventoryHooks;
        }

        public void Apply(IItem item, Option<LootBoxThingItem> lootBoxSource)
        {
            var executionScope = new ExecutionScope(_now, _uowData);
            var playerScope = ScopeOf(_player);
            foreach (var factory in _onItemAddedToInventoryHooks)
            {
                var hook = factory();
                HandlerUtils.InitHandler(hook, _uow.PlayerState, _modelBinders, _catalog, executionScope, playerScope,
                    _analytics);
                hook.Execute(item, lootBoxSource);
            }
        }
    }

    /// <summary>Relays the custom things a loot box of one invocation yields to the host's hooks and joins their grants.</summary>
    private sealed class HookWhenCustomThingsAddsToInventory
    {
        private readonly IUnitOfWork _uow;
        private readonly UnitOfWorkData _uowData;
        private readonly ModelBindersCollection _modelBinders;
        private readonly ICatalog _catalog;
        private readonly IAnalytics _analytics;
        private readonly DateTime _now;
        private readonly PlayerData _player;
        private readonly List<Func<ICustomThingAddsToInventoryHook>> _onCustomThingAddsToInventoryHooks;

        public HookWhenCustomThingsAddsToInventory(IUnitOfWork uow, UnitOfWorkData uowData,
            ModelBindersCollection modelBinders, ICatalog catalog, IAnalytics analytics, DateTime now,
            PlayerData player, List<Func<ICustomThingAddsToInventoryHook>> onCustomThingAddsToInventoryHooks)
        {
            _uow = uow;
            _uowData = uowData;
            _modelBinders = modelBinders;
            _catalog = catalog;
            _analytics = analytics;
            _now = now;
            _player = player;
            _onCustomThingAddsToInventoryHooks = onCustomThingAddsToInventoryHooks;
        }

        public IReadOnlyCollection<object>? Apply(string customThing, int quantity)
        {
            var executionScope = new ExecutionScope(_now, _uowData);
            var playerScope = ScopeOf(_player);
            List<object>? granted = null;
            foreach (var factory in _onCustomThingAddsToInventoryHooks)
            {
                var hook = factory();
                HandlerUtils.InitHandler(hook, _uow.PlayerState, _modelBinders, _catalog, executionScope, playerScope,
                    _analytics);
                var result = hook.Execute(customThing, quantity);
                if (result is { Count: > 0 })
                    (granted ??= []).AddRange(result);
            }

            return granted;
        }
    }
}
