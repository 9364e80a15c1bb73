/*
 * Passes inventory events raised during one unit of work to the hooks the host registered. A relay
 * keeps what a hook must be bound to, such as the catalog, the player and the time. For each event
 * it makes one pair of scopes, then takes the factories in array order: each is called for a hook,
 * which is bound and executed before the next is made. An exception from one hook therefore stops
 * those after it. The custom-thing relay also gathers what its hooks grant and hands it back to
 * its caller.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

public sealed partial class EngineCore
{
    /// <summary>Makes and binds the host's hooks of one kind for the inventory events of one invocation.</summary>
    private abstract class InventoryHookRelay<THook> where THook : class
    {
        private readonly IUnitOfWork _uow;
        private readonly UnitOfWorkData _uowData;
        private readonly ModelBindersCollection _modelBinders;
        private readonly ICatalog _catalog;
        private readonly IAnalytics _analytics;
        private readonly DateTime _now;
        private readonly PlayerData _player;

        protected InventoryHookRelay(IUnitOfWork uow, ModelBindersCollection modelBinders, ICatalog catalog,
            DateTime now, PlayerData player, Func<THook>[] hooks)
        {
            _uow = uow;
            _uowData = uow.Data;
            _modelBinders = modelBinders;
            _catalog = catalog;
            _analytics = uow.Analytics;
            _now = now;
            _player = player;
            Hooks = hooks;
        }

        protected Func<THook>[] Hooks { get; }

        /// <summary>One pair of scopes per event, shared by every hook the event reaches.</summary>
        protected (ExecutionScope Execution, PlayerScope Player) NewScopes() =>
            (new ExecutionScope(_now, _uowData), PlayerScope.Of(_player));

        /// <summary>
        /// Calls the factory anew for each event and hook, so nothing here keeps a hook between
        /// events. Binding has to finish before the hook is returned, because the callers execute
        /// it at once and it would otherwise lack its player, catalog and scopes.
        /// </summary>
        protected THook Make(Func<THook> factory, (ExecutionScope Execution, PlayerScope Player) scopes)
        {
            var hook = factory();
            HandlerUtils.InitHandler(hook, _uow.PlayerState, _modelBinders, _catalog, scopes.Execution, scopes.Player,
                _analytics);
            return hook;
        }
    }

    /// <summary>Relays the inventory's item-added event of one invocation to the host's hooks.</summary>
    private sealed class HookWhenItemAddedToInventory(IUnitOfWork uow, ModelBindersCollection modelBinders,
        ICatalog catalog, DateTime now, PlayerData player, Func<IAfterItemAddedToInventoryHook>[] hooks)
        : InventoryHookRelay<IAfterItemAddedToInventoryHook>(uow, modelBinders, catalog, now, player, hooks)
    {
        public void Apply(IItem item, Option<LootBoxThingItem> lootBoxSource)
        {
            var scopes = NewScopes();
            foreach (var factory in Hooks)
                Make(factory, scopes).Execute(item, lootBoxSource);
        }
    }

    /// <summary>Relays the custom things a loot box of one invocation yields to the host's hooks and joins their grants.</summary>
    private sealed class HookWhenCustomThingsAddsToInventory(IUnitOfWork uow, ModelBindersCollection modelBinders,
        ICatalog catalog, DateTime now, PlayerData player, Func<ICustomThingAddsToInventoryHook>[] hooks)
        : InventoryHookRelay<ICustomThingAddsToInventoryHook>(uow, modelBinders, catalog, now, player, hooks)
    {
        /// <summary>
        /// Returns null, not an empty list, when no hook grants anything. Hooks that yield null,
        /// [a] and [b, c] give [a, b, c]: hook order is kept and duplicates stay.
        /// </summary>
        public IReadOnlyCollection<object>? Apply(string customThing, int quantity)
        {
            var scopes = NewScopes();
            List<object>? granted = null;
            foreach (var factory in Hooks)
            {
                var result = Make(factory, scopes).Execute(customThing, quantity);
                if (result is { Count: > 0 })
                    (granted ??= []).AddRange(result);
            }

            return granted;
        }
    }
}
