/*
 * Checks how a unit of work builds a handler: the description names the handler type and its
 * binders, Build creates the handler, fills its base properties and passes each requested model to
 * InitWith. Bound models are cached in the player state's DomainModels and so outlive a single
 * unit, while analytics come from the unit itself. The handlers declared first cover the ways
 * InitWith can be offered: publicly, explicitly or through a base class. The tests then look at
 * what those handlers received and at what was left in the cache.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using static Quintarc.Sandbox.HandlerDescriptionFactory;

namespace Quintarc.Sandbox.Tests;

public sealed class ModelY;

public sealed class ModelZ;

/// <summary>Lists ModelZ before ModelY; the models arrive ordered by their types' names all the same.</summary>
public sealed class ModelsHandler : HandlerBase, ICommandHandler<CmdA>, IInitWith<ModelZ>, IInitWith<IAnalytics>,
    IInitWith<ModelY>
{
    /// <summary>
    /// Kept in order of arrival: analytics at index 0, ModelY at 1 and ModelZ at 2, which the tests
    /// rely on when they index into it.
    /// </summary>
    public List<object> Received { get; } = new();

    public ICatalog SeenCatalog => Catalog;

    public ExecutionScope SeenCurrent => Current;

    public PlayerScope SeenPlayer => Player;

    public IAnalytics SeenAnalytics => Analytics;

    public void InitWith(ModelZ model) => Received.Add(model);

    public void InitWith(IAnalytics model) => Received.Add(model);

    public void InitWith(ModelY model) => Received.Add(model);

    public void Handle(ICommandContext context, CmdA command)
    {
    }
}

/// <summary>
/// InitWith is reachable only through the interface here, which makes initialisation fail although
/// the type does implement IInitWith.
/// </summary>
public sealed class ExplicitInitWithHandler : ICommandHandler<CmdA>, IInitWith<ModelY>
{
    void IInitWith<ModelY>.InitWith(ModelY model)
    {
    }

    public void Handle(ICommandContext context, CmdA command)
    {
    }
}

/// <summary>InitWith is inherited from a base that is no handler itself.</summary>
public class InitWithBase
{
    public ModelY? Model { get; private set; }

    public void InitWith(ModelY model) => Model = model;
}

/// <summary>
/// The public method of the base class satisfies IInitWith, so this class declares no InitWith of
/// its own.
/// </summary>
public sealed class InheritedInitWithHandler : InitWithBase, ICommandHandler<CmdA>, IInitWith<ModelY>
{
    public void Handle(ICommandContext context, CmdA command)
    {
    }
}

/// <summary>
/// Implements no command handler and no IInitWith, so it can be initialised with an empty binder
/// collection.
/// </summary>
public sealed class TraitHook : HandlerTrait
{
    public ExecutionScope SeenCurrent => Current;
}

public sealed class InitHandlerTests
{
    /// <summary>
    /// Both binders raise one captured counter. The count is handed out as a function because a
    /// plain int would be copied at zero, before a binder has run.
    /// </summary>
    private static (ModelBindersCollection Binders, Func<int> Calls) CountingBinders()
    {
        var calls = 0;
        var binders = new ModelBindersCollection()
            .Bind(_ =>
            {
                calls++;
                return new ModelY();
            })
            .Bind(_ =>
            {
                calls++;
                return new ModelZ();
            });
        return (binders, () => calls);
    }

    [Fact]
    public void A_model_is_bound_once_per_player_state_across_operations_and_anew_after_the_player_is_detached()
    {
        var state = TestUnitOfWork.CachedState();
        var (binders, calls) = CountingBinders();
        var description = CreateCommandHandlerDescription(typeof(ModelsHandler), binders);

        var first = (ModelsHandler)TestUnitOfWork.On(state, hour: 1).Build(description);
        var second = (ModelsHandler)TestUnitOfWork.On(state, hour: 2).Build(description);

        // Two models were bound for the first handler and none for the second, which got the
        // cached instances.
        Assert.Equal(2, calls());
        Assert.Same(first.Received[1], second.Received[1]);
        Assert.Same(first.Received[2], second.Received[2]);
        Assert.Equal(2, state.DomainModels.Count);

        // Detaching drops the player and clears the cached models, so a player has to be set again
        // before the next unit can work on this state.
        state.DetachPlayer();
        state.SetPlayer(PlayerDataVersion.Initial,
            Player.Restore(ScriptedPlayer.Snapshot(), state.ReusableContext, EventPath.Root, catalog: null));
        var third = (ModelsHandler)TestUnitOfWork.On(state, hour: 3).Build(description);

        // The new player state binds both models again: two calls from before plus two more.
        Assert.Equal(4, calls());
        Assert.NotSame(first.Received[1], third.Received[1]);
    }

    [Fact]
    public void Models_arrive_ordered_by_type_name_and_analytics_are_the_units_own_even_with_a_binder()
    {
        var state = TestUnitOfWork.CachedState();
        var (binders, _) = CountingBinders();
        // The binder throws if it is called, so a successful build proves that it was passed over
        // for the unit's own analytics.
        binders.Bind<IAnalytics>(_ => throw new InvalidOperationException("never asked"));
        var first = TestUnitOfWork.On(state);
        var handler = (ModelsHandler)first.Build(CreateCommandHandlerDescription(typeof(ModelsHandler), binders));

        Assert.Collection(handler.Received,
            model => Assert.Same(first.Analytics, model),
            model => Assert.IsType<ModelY>(model),
            model => Assert.IsType<ModelZ>(model));
        // Analytics kept among the cached models would reach later units, which must each use
        // their own.
        Assert.False(state.DomainModels.ContainsKey(typeof(IAnalytics)));

        // A second unit on the same state has its own analytics, and its handler must get those
        // and not the first unit's.
        var second = TestUnitOfWork.On(state);
        var next = (ModelsHandler)second.Build(CreateCommandHandlerDescription(typeof(ModelsHandler), binders));
        Assert.Same(second.Analytics, next.Received[0]);
    }

    [Fact]
    public void The_base_properties_are_the_units_catalog_time_data_player_parts_and_analytics()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState(), hour: 4);
        var (binders, _) = CountingBinders();
        var handler = (ModelsHandler)uow.Build(CreateCommandHandlerDescription(typeof(ModelsHandler), binders));

        Assert.Same(uow.Catalog, handler.SeenCatalog);
        // The scope's time is the creation time of the unit, not the clock at the moment a handler
        // reads it.
        Assert.Equal(uow.CreatedAt, handler.SeenCurrent.Time);
        Assert.Same(uow.Data, handler.SeenCurrent.Data);
        Assert.Same(uow.Player.Wallet, handler.SeenPlayer.Wallet);
        Assert.Same(uow.Player.Schedule, handler.SeenPlayer.Schedule);
        Assert.Same(uow.Analytics, handler.SeenAnalytics);
    }

    [Fact]
    public void A_hook_deriving_from_the_trait_gets_the_execution_scope()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var scope = new ExecutionScope(uow.CreatedAt, uow.Data);
        var hook = new TraitHook();

        // Called directly, without a description or Build, because the hook is no command handler;
        // the scope and player parts that a unit would supply are put together by hand.
        HandlerUtils.InitHandler(hook, uow.PlayerState, new ModelBindersCollection(), uow.Catalog, scope,
            new PlayerScope(uow.Player.Profile, uow.Player.Inventory, uow.Player.Wallet, uow.Player.Experiments,
                uow.Player.Schedule), uow.Analytics);

        Assert.Same(scope, hook.SeenCurrent);
    }

    [Fact]
    public void An_inherited_public_init_with_is_found()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var (binders, _) = CountingBinders();

        var handler = (InheritedInitWithHandler)uow.Build(
            CreateCommandHandlerDescription(typeof(InheritedInitWithHandler), binders));

        // Comparing with the cache entry shows that the inherited method received the bound
        // instance itself.
        Assert.Same(uow.PlayerState.DomainModels[typeof(ModelY)], handler.Model);
    }

    [Fact]
    public void An_explicit_init_with_alone_fails_at_initialisation_not_at_description()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var (binders, _) = CountingBinders();
        // Created outside the Throws check below, so an exception at this point would fail the
        // test: the description must accept the type.
        var description = CreateCommandHandlerDescription(typeof(ExplicitInitWithHandler), binders);

        var error = Assert.Throws<QuintarcException>(() => uow.Build(description));

        Assert.Equal("Can't find InitWith() method for model with type 'Quintarc.Sandbox.Tests.ModelY'", error.Message);
    }

    [Fact]
    public void A_model_without_a_binder_fails_and_a_failing_binder_caches_nothing()
    {
        var state = TestUnitOfWork.CachedState();
        // ModelY comes first in type name order and can be bound, so the build gets as far as
        // ModelZ before it fails.
        var onlyY = new ModelBindersCollection().Bind(_ => new ModelY());
        var missing = Assert.Throws<QuintarcException>(() =>
            TestUnitOfWork.On(state).Build(CreateCommandHandlerDescription(typeof(ModelsHandler), onlyY)));
        Assert.Equal("Can't bind model of type 'Quintarc.Sandbox.Tests.ModelZ'", missing.Message);

        var failure = new HandlerFailure("binder failed");
        var failing = new ModelBindersCollection().Bind<ModelY>(_ => throw failure).Bind(_ => new ModelZ());
        // A ModelY left in the cache by the first build would be reused, and the failing binder
        // would then not be called.
        state.DomainModels.Clear();
        var caught = Assert.Throws<HandlerFailure>(() =>
            TestUnitOfWork.On(state).Build(CreateCommandHandlerDescription(typeof(ModelsHandler), failing)));

        // The binder's exception arrives as the same object, not wrapped in another one.
        Assert.Same(failure, caught);
        // ModelY fails before ModelZ's turn, so neither model is stored.
        Assert.Empty(state.DomainModels);
    }
}
