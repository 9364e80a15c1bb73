/*
 * Checks how handler types are turned into descriptions and how those descriptions then build and
 * run handlers. The first tests feed well-formed and malformed types to the factory method for
 * each kind and compare the refusals or the resulting ids, types and methods. The later ones take
 * the full path: describe a type with a set of model binders, let a unit of work build the handler
 * from the description, then invoke the handler through it. Rules about a type's shape fail while
 * it is being described, whereas exceptions from a handler's constructor or Handle method surface
 * on building or invoking.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;
using static Quintarc.Sandbox.HandlerDescriptionFactory;

namespace Quintarc.Sandbox.Tests;

public sealed class DescriptionFactoryTests
{
    private const string Ns = "Quintarc.Sandbox.Tests.";

    /// <summary>
    /// Lets the theories pick a factory method by a plain string, since inline data cannot hold
    /// delegates. Methods returning a more specific description fit as well, because a delegate's
    /// return type is covariant.
    /// </summary>
    private static readonly Dictionary<string, Func<Type, ModelBindersCollection, HandlerDescription>> Builders = new()
    {
        ["creation"] = CreateCreationHandlerDescription,
        ["authentication"] = CreateAuthenticationHandlerDescription,
        ["command"] = CreateCommandHandlerDescription,
        ["task"] = CreateTaskHandlerDescription,
        ["job"] = CreateJobHandlerDescription,
        ["statistics"] = CreateFinishedGameHandlerDescription,
        ["purchase"] = CreatePurchaseHandlerDescription,
        ["refund"] = CreateRefundHandlerDescription,
        ["migration"] = CreateMigrationDescription,
    };

    /// <summary>
    /// Without binders each call gets a new, empty collection, so a binding made in one test cannot
    /// reach another.
    /// </summary>
    private static HandlerDescription Build(string kind, Type type, ModelBindersCollection? binders = null) =>
        Builders[kind](type, binders ?? new ModelBindersCollection());

    /// <summary>
    /// Messages are compared whole, so any change of wording has to be made here too. An internal
    /// constructor gets the same text as a private one. The command rule mentions a count when two
    /// methods fit, and leaves it out when none does. A statistics handler is refused with the text
    /// of the command rule. An argument of type Wallet is refused although IWallet is accepted,
    /// because the class needs a binder.
    /// </summary>
    [Theory]
    [InlineData("creation", typeof(ICreationHandler),
        "Handler should have only one constructor that should be public, but nothing was found (handler_type=Quintarc.Sandbox.ICreationHandler")]
    [InlineData("creation", typeof(TwoConstructorsHandler),
        "Handler should have only one constructor that should be public, but 2 was found (handler_type=" + Ns + "TwoConstructorsHandler")]
    [InlineData("creation", typeof(PrivateConstructorHandler),
        "Handler constructor should be public, but private constructor was found (handler_type=" + Ns + "PrivateConstructorHandler")]
    [InlineData("creation", typeof(InternalConstructorHandler),
        "Handler constructor should be public, but private constructor was found (handler_type=" + Ns + "InternalConstructorHandler")]
    [InlineData("creation", typeof(StringArgumentHandler),
        "Unexpected argument type String in command handler StringArgumentHandler constructor. Argument can be IProfile, IWallet, IInventory, IPushNotification or model binder should be configured.")]
    [InlineData("creation", typeof(WalletClassArgumentHandler),
        "Unexpected argument type Wallet in command handler WalletClassArgumentHandler constructor. Argument can be IProfile, IWallet, IInventory, IPushNotification or model binder should be configured.")]
    [InlineData("command", typeof(TwoCommandsHandler),
        "Command handler should have only one Handle method with ICommandContext -> TCommand: ICommand -> Void signature but 2 was found (command_handler_type=" + Ns + "TwoCommandsHandler")]
    [InlineData("command", typeof(ContextSecondHandler),
        "Command handler should have only one Handle method with ICommandContext -> TCommand: ICommand -> Void signature (command_handler_type=" + Ns + "ContextSecondHandler")]
    [InlineData("command", typeof(ReturningHandleHandler),
        "Command handler should have only one Handle method with ICommandContext -> TCommand: ICommand -> Void signature (command_handler_type=" + Ns + "ReturningHandleHandler")]
    [InlineData("statistics", typeof(NoStatisticsHandler),
        "Command handler should have only one Handle method with ICommandContext -> TCommand: ICommand -> Void signature (command_handler_type=" + Ns + "NoStatisticsHandler")]
    [InlineData("statistics", typeof(PlainCommandHandler),
        "Command handler should have only one Handle method with ICommandContext -> TCommand: ICommand -> Void signature (command_handler_type=" + Ns + "PlainCommandHandler")]
    [InlineData("task", typeof(UntaggedTaskHandler),
        "Task handler 'UntaggedTaskHandler' doesn't have 'TaskHandlerAttribute' attribute")]
    [InlineData("job", typeof(UntaggedJobHandler),
        "Job handler 'UntaggedJobHandler' doesn't have JobHandlerAttribute attribute")]
    [InlineData("migration", typeof(UntaggedMigration),
        "Migration handler 'UntaggedMigration' doesn't have 'MigrationAttribute' attribute")]
    public void A_type_breaking_a_handler_rule_is_refused_with_its_text(string kind, Type type, string message)
    {
        // Nothing but the description is made here, so a malformed type is refused before any
        // handler is built.
        var error = Assert.Throws<QuintarcException>(() => Build(kind, type));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Each row offers a handler of one kind to the factory method of another. This is reported as
    /// InvalidOperationException, while a broken handler rule gives QuintarcException.
    /// Assert.Throws matches the exact exception type, so the two cannot be swapped.
    /// </summary>
    [Theory]
    [InlineData("creation", typeof(AuthHandler), "ICreationHandler is not implemented by AuthHandler")]
    [InlineData("authentication", typeof(CreationHandler), "IAuthHandler is not implemented by CreationHandler")]
    [InlineData("task", typeof(PenaltyJobHandler), "ITaskHandler is not implemented by PenaltyJobHandler")]
    [InlineData("job", typeof(TaggedTaskHandler), "IJobHandler is not implemented by TaggedTaskHandler")]
    [InlineData("purchase", typeof(RefundHandler), "IPurchaseHandler is not implemented by RefundHandler")]
    [InlineData("refund", typeof(PurchaseHandler), "IRefundHandler is not implemented by PurchaseHandler")]
    [InlineData("migration", typeof(CreationHandler), "IMigrationHandler is not implemented by CreationHandler")]
    public void A_type_not_of_the_kind_is_refused_as_an_invalid_operation(string kind, Type type, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Build(kind, type));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void The_rules_are_checked_in_order_so_the_constructor_is_reported_before_a_missing_tag()
    {
        // The task kind also requires a tag, yet the constructor is what gets reported. Changing
        // the order of the checks would change which message a handler's author sees first.
        var error = Assert.Throws<QuintarcException>(() => Build("task", typeof(PrivateConstructorHandler)));

        Assert.StartsWith("Handler constructor should be public", error.Message);
        // A null type is refused as a null argument and not as a broken handler rule.
        Assert.Throws<ArgumentNullException>(() => Build("command", null!));
    }

    [Theory]
    [InlineData("creation", typeof(CreationHandler), typeof(ICreationHandler))]
    [InlineData("authentication", typeof(AuthHandler), typeof(IAuthHandler))]
    [InlineData("task", typeof(TaggedTaskHandler), typeof(ITaskHandler))]
    [InlineData("job", typeof(PenaltyJobHandler), typeof(IJobHandler))]
    [InlineData("purchase", typeof(PurchaseHandler), typeof(IPurchaseHandler))]
    [InlineData("refund", typeof(RefundHandler), typeof(IRefundHandler))]
    [InlineData("migration", typeof(Migration3), typeof(IMigrationHandler))]
    public void An_interface_kind_calls_the_kinds_own_operation(string kind, Type type, Type kindInterface)
    {
        var description = Build(kind, type);

        Assert.Same(type, description.HandlerType);
        // The method is the one declared on the interface, not the class's own. Invoking it
        // therefore reaches whichever implementation the class has, including an explicit one.
        Assert.Equal(kindInterface.GetMethod("Handle"), description.HandleMethod);
    }

    [Fact]
    public void Tags_give_a_lower_cased_task_id_a_case_keeping_job_id_and_a_migration_id_inherited_tags_included()
    {
        Assert.Equal("daily-bonus", ((TaskHandlerDescription)Build("task", typeof(TaggedTaskHandler))).TaskId.Value);
        // The tag is declared on a base class here and still gives the derived handler its id.
        Assert.Equal("daily-bonus",
            ((TaskHandlerDescription)Build("task", typeof(InheritedTagTaskHandler))).TaskId.Value);
        // Unlike task ids, job ids keep their capital letters, so a job lookup must not assume
        // lower case.
        Assert.Equal("Penalty", ((JobHandlerDescription)Build("job", typeof(PenaltyJobHandler))).HandlerId.Value);
        Assert.Equal(new MigrationId(3), ((MigrationDescription)Build("migration", typeof(Migration3))).MigrationId);
    }

    [Theory]
    [InlineData(typeof(PlainCommandHandler), "Handle")]
    [InlineData(typeof(OverridingHandler), "Handle")]
    [InlineData(typeof(BesidePrivateHelperHandler), "Handle")]
    [InlineData(typeof(ExecutingCommandHandler), "Quintarc.Sandbox.ICommandHandler<T>.Handle")]
    public void A_command_handler_is_found_through_its_one_fitting_handle_method(Type type, string methodName)
    {
        var description = CreateCommandHandlerDescription(type, new ModelBindersCollection());

        Assert.Equal(typeof(CmdA), description.CommandType);
        Assert.Equal(methodName, description.HandleMethod.Name);
    }

    [Fact]
    public void A_statistics_handler_is_keyed_by_its_finished_game_type_and_statistics_type()
    {
        var description = CreateFinishedGameHandlerDescription(typeof(StatsHandler), new ModelBindersCollection());

        // The game type is the closed generic FinishedGame<Stats>, so handlers for different
        // statistics types get different keys.
        Assert.Equal(typeof(FinishedGame<Stats>), description.GameType);
        Assert.Equal(typeof(Stats), description.GameStatisticsType);
    }

    [Fact]
    public void A_command_handler_base_runs_execute_with_the_command_and_the_units_time()
    {
        // Sets the unit's time 5 hours after the scripted start, so a handler that was given the
        // start time itself would fail the last check.
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState(), hour: 5);
        var description = CreateCommandHandlerDescription(typeof(ExecutingCommandHandler), new ModelBindersCollection());
        var handler = (ExecutingCommandHandler)uow.Build(description);
        var command = new CmdA();

        description.Invoke(handler, uow, command);

        Assert.Same(command, handler.Executed);
        // The time seen is Start plus 5 hours, so the base class passed on the time of the unit of
        // work and not the system clock.
        Assert.Equal(ScriptedPlayer.Start.AddHours(5), handler.SeenTime);
    }

    [Fact]
    public void The_factory_supplies_the_players_parts_and_the_units_analytics_and_push_queue()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var handler = (ProvidedArgumentsHandler)uow.Build(
            CreateCommandHandlerDescription(typeof(ProvidedArgumentsHandler), new ModelBindersCollection()));

        var player = uow.Player;
        // Listed in the order in which the handler stores its arguments, since they are compared
        // by position.
        object[] expected = [player.Profile, player.Wallet, player.Inventory, player.Experiments, player.Schedule,
            uow.Analytics, uow.PushNotificationImplementation];
        // Checked before the loop so that a missing argument fails clearly instead of as an index
        // error, and a surplus one does not go unnoticed.
        Assert.Equal(expected.Length, handler.Arguments.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.Same(expected[i], handler.Arguments[i]);
    }

    [Fact]
    public void A_binder_for_the_wallet_class_admits_a_handler_asking_for_that_class()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        // The cast works because the wallet behind the context's IWallet is a Wallet. With this
        // binder the type refused in the first theory is accepted.
        var binders = new ModelBindersCollection().Bind(context => (Wallet)context.Wallet);

        var handler = (WalletClassArgumentHandler)uow.Build(
            CreateCreationHandlerDescription(typeof(WalletClassArgumentHandler), binders));

        Assert.Same(uow.Player.Wallet, handler.Wallet);
    }

    [Fact]
    public void Each_binder_argument_gets_its_own_context_on_every_invocation_and_nothing_is_cached()
    {
        var state = TestUnitOfWork.CachedState();
        // Counts the runs of both binders together. The lambdas capture the variable, so it can be
        // read after the handlers are built.
        var calls = 0;
        var binders = new ModelBindersCollection()
            .Bind(context =>
            {
                calls++;
                return new ModelA(context);
            })
            .Bind(context =>
            {
                calls++;
                return new ModelB(context);
            });
        var description = CreateCommandHandlerDescription(typeof(TwoBoundArgumentsHandler), binders);
        var uow = TestUnitOfWork.On(state);

        var first = (TwoBoundArgumentsHandler)uow.Build(description);
        var second = (TwoBoundArgumentsHandler)uow.Build(description);

        // Two handlers with two bound arguments each make 2 x 2 = 4 runs. A binder result kept for
        // reuse would give a lower count.
        Assert.Equal(4, calls);
        // The two arguments of one handler get separate contexts, yet the checks below show that
        // both contexts lead to the same catalog and player.
        Assert.NotSame(first.A.Context, first.B.Context);
        Assert.NotSame(first.A, second.A);
        Assert.Same(uow.Player.Wallet, first.Wallet);
        Assert.Same(uow.Catalog, first.A.Context.Catalog);
        Assert.Same(uow.Player.Profile, first.B.Context.Profile);
        // The state has a place for domain models, and values made by binders must not end up
        // there, or they would outlive the unit of work.
        Assert.Empty(state.DomainModels);
    }

    [Fact]
    public void A_binder_added_after_the_handler_is_described_is_not_seen_by_it()
    {
        var binders = new ModelBindersCollection();

        // Binders are consulted while the type is being described, so the missing one is reported
        // here and not when a handler is built.
        Assert.Throws<QuintarcException>(() =>
            CreateCreationHandlerDescription(typeof(WalletClassArgumentHandler), binders));
        // Bind changes the collection in place, so its return value can be ignored. Describing the
        // type again with the same collection now succeeds, and the test passes if that call does
        // not throw.
        binders.Bind(context => (Wallet)context.Wallet);
        CreateCreationHandlerDescription(typeof(WalletClassArgumentHandler), binders);
    }

    [Fact]
    public void A_handlers_own_exception_reaches_the_caller_as_thrown()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var description = CreateCommandHandlerDescription(typeof(ThrowingCommandHandler), new ModelBindersCollection());
        var handler = uow.Build(description);

        // Assert.Throws accepts the exact type, so a TargetInvocationException wrapped around the
        // failure would not pass.
        var caught = Assert.Throws<HandlerFailure>(() => description.Invoke(handler, uow, new CmdA()));

        Assert.Same(ThrowingCommandHandler.Thrown, caught);
        // The top two frames must still be the places where the exception arose. Rethrowing it
        // with a plain "throw caught" would reset the trace and lose them.
        var frames = caught.StackTrace!.Split('\n');
        Assert.Contains("ThrowingCommandHandler.Fail()", frames[0]);
        Assert.Contains("ThrowingCommandHandler.Handle(", frames[1]);
        // No reflection frame may appear, so the call from the description to the handler must not
        // go through MethodInfo.Invoke.
        Assert.DoesNotContain("System.Reflection", caught.StackTrace);
    }

    [Fact]
    public void The_general_invoke_of_a_command_handler_passes_its_exception_as_thrown_too()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        // Declared as the base type on purpose. Together with the casts to object below, this
        // selects the general Invoke and not the one typed for commands, which the previous test
        // covers.
        HandlerDescription description =
            CreateCommandHandlerDescription(typeof(ThrowingCommandHandler), new ModelBindersCollection());

        var caught = Assert.Throws<HandlerFailure>(() =>
            description.Invoke(uow.Build(description), (object)uow, (object)new CmdA()));

        Assert.Same(ThrowingCommandHandler.Thrown, caught);
        Assert.DoesNotContain("System.Reflection", caught.StackTrace);
    }

    [Fact]
    public void An_interface_kind_runs_the_handler_types_own_implementation_explicit_or_overriding()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var task = Build("task", typeof(ExplicitTaskHandler));
        var taskHandler = (ExplicitTaskHandler)uow.Build(task);
        var purchase = Build("purchase", typeof(OverridingPurchaseHandler));
        var purchaseHandler = (OverridingPurchaseHandler)uow.Build(purchase);
        var bundle = ReadonlyBundle.Empty;

        // An explicit implementation cannot be called by name on the class, so this works because
        // the description invokes the interface method.
        task.Invoke(taskHandler, uow.CreateTaskContext(ScriptedPlayer.Start), bundle);
        purchase.Invoke(purchaseHandler, uow, null, bundle);

        Assert.Same(bundle, Assert.Single(taskHandler.Received));
        // The purchase argument was null and still reached the handler, so Invoke passes null
        // through without refusing it.
        Assert.Same(bundle, purchaseHandler.Received);
        // The number of arguments is right, but a unit of work is not a task context. Such a
        // mismatch surfaces as a failed cast and not as an ArgumentException.
        Assert.Throws<InvalidCastException>(() => task.Invoke(taskHandler, uow, bundle));
    }

    [Fact]
    public void A_constructors_exception_reaches_the_caller_as_thrown()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var description =
            CreateCommandHandlerDescription(typeof(ThrowingConstructorHandler), new ModelBindersCollection());

        // Describing this type succeeded, because the constructor first runs when the unit of work
        // builds the handler.
        var caught = Assert.Throws<HandlerFailure>(() => uow.Build(description));

        Assert.Same(ThrowingConstructorHandler.Thrown, caught);
        // The constructor itself has to be the top frame, so the exception is passed on with its
        // own stack trace and without a wrapper.
        Assert.Contains("ThrowingConstructorHandler..ctor()", caught.StackTrace!.Split('\n')[0]);
    }

    [Fact]
    public void Invoking_with_the_wrong_number_of_arguments_is_refused_before_the_handler_runs()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var description = CreateCommandHandlerDescription(typeof(PlainCommandHandler), new ModelBindersCollection());
        var handler = uow.Build(description);
        // The list is static and outlives each handler, so calls recorded by other tests have to
        // be cleared before counting.
        PlainCommandHandler.Calls.Clear();

        // The command is left out. The wrong count is reported as ArgumentException, and the empty
        // list afterwards shows that the handler was not entered.
        Assert.Throws<ArgumentException>(() => description.Invoke(handler, uow));
        Assert.Empty(PlainCommandHandler.Calls);
        description.Invoke(handler, uow, new CmdA());
        // One recorded call after a correct invocation proves that the list does record, so its
        // being empty above was no accident.
        Assert.Single(PlainCommandHandler.Calls);
    }

    [Fact]
    public void A_statistics_handler_returns_its_scoreline_through_its_description()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        var description = CreateFinishedGameHandlerDescription(typeof(StatsHandler), new ModelBindersCollection());
        // The player dictionary may stay empty because this test looks at the returned value and
        // not at any player in the game.
        var game = new FinishedGame<Stats>(new GameId("g1"), new Dictionary<PlayerId, PlayerSnapshot>(), new Stats());

        // Unlike a command handler, a statistics handler has a result, and Invoke must hand it
        // back to the caller.
        var result = description.Invoke(uow.Build(description), uow, game);

        Assert.IsType<PlayerGameResultScoreline>(result);
    }
}
