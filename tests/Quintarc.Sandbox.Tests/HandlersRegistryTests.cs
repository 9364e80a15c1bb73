/*
 * Checks the rules of the Handlers registry without going through a scan: which keys must be
 * unique, what each refusal says, and how look-ups and merges behave. Register describes a type
 * through HandlerDescriptionFactory and passes the description to the registration method of its
 * kind, and With does this for several types on a new registry. Entries arrive either singly or
 * through AddFrom, and the two ways have separate tables of expected texts because the wording
 * differs for several kinds. Name generators are registered as ready instances rather than
 * descriptions, so their tests call the registry directly.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Sandbox.GameResults;
using static Quintarc.Sandbox.HandlerDescriptionFactory;

namespace Quintarc.Sandbox.Tests;

public sealed class HandlersRegistryTests
{
    private const string Ns = "Quintarc.Sandbox.Tests.";

    /// <summary>Describes the type as the kind named and registers it directly.</summary>
    private static void Register(Handlers handlers, string kind, Type type)
    {
        var binders = new ModelBindersCollection();
        // The strings are the same ones used in the test data below, so renaming a case means
        // renaming it in those rows too.
        switch (kind)
        {
            case "creation": handlers.RegisterCreationHandler(CreateCreationHandlerDescription(type, binders)); break;
            case "authentication":
                handlers.RegisterAuthenticationHandler(CreateAuthenticationHandlerDescription(type, binders)); break;
            case "command": handlers.RegisterCommandHandler(CreateCommandHandlerDescription(type, binders)); break;
            case "statistics":
                handlers.RegisterGameStatisticsHandler(CreateFinishedGameHandlerDescription(type, binders)); break;
            case "task": handlers.RegisterTaskHandler(CreateTaskHandlerDescription(type, binders)); break;
            case "job": handlers.RegisterJobHandler(CreateJobHandlerDescription(type, binders)); break;
            case "purchase": handlers.RegisterPurchaseHandler(CreatePurchaseHandlerDescription(type, binders)); break;
            case "refund": handlers.RegisterRefundHandler(CreateRefundHandlerDescription(type, binders)); break;
            case "migration": handlers.RegisterMigrationHandler(CreateMigrationDescription(type, binders)); break;
            // A mistyped kind raises a different exception from the QuintarcException the tests
            // wait for, so it fails the test instead of passing as a refusal.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Registers in the order given and lets a refusal escape to the caller, which the migration
    /// version test relies on.
    /// </summary>
    private static Handlers With(string kind, params Type[] types)
    {
        var handlers = new Handlers();
        foreach (var type in types)
            Register(handlers, kind, type);
        return handlers;
    }

    /// <summary>
    /// Creation, authentication, purchase and refund hold one handler each, and their refusal names
    /// the type already present. Commands, statistics, tasks and jobs are refused by key and the
    /// text names only that key, while a migration refusal names the newcomer. The job text says
    /// 'penalty' although the handler registered first spells its id "Penalty", so the two
    /// spellings count as one key.
    /// </summary>
    [Theory]
    [InlineData("creation", typeof(CreationHandler), typeof(SecondCreationHandler),
        "Creation handler with type " + Ns + "CreationHandler already registered")]
    [InlineData("authentication", typeof(AuthHandler), typeof(SecondAuthHandler),
        "Authentication handler with type " + Ns + "AuthHandler already registered")]
    [InlineData("command", typeof(PlainCommandHandler), typeof(OverridingHandler),
        "Command handler for command with type CmdA already registered.")]
    [InlineData("statistics", typeof(StatsHandler), typeof(SecondStatsHandler),
        "Game statistics handler for game with type FinishedGame`1 already registered.")]
    [InlineData("task", typeof(TaggedTaskHandler), typeof(LowerTaskHandler),
        "Task handler for task with id 'daily-bonus' already registered.")]
    [InlineData("job", typeof(PenaltyJobHandler), typeof(LowerPenaltyJobHandler),
        "Job handler with id 'penalty' already registered.")]
    [InlineData("purchase", typeof(PurchaseHandler), typeof(SecondPurchaseHandler),
        "Purchase handler with type " + Ns + "PurchaseHandler already registered")]
    [InlineData("refund", typeof(RefundHandler), typeof(SecondRefundHandler),
        "Refund handler with type " + Ns + "RefundHandler already registered")]
    [InlineData("migration", typeof(Migration2), typeof(OtherMigration2),
        "Migration with version 2 already registered. Registered migration type is '" + Ns + "OtherMigration2'")]
    public void A_second_registration_of_a_key_is_refused_with_its_text(string kind, Type first, Type second,
        string message)
    {
        // Done outside the assertion, so an unexpected failure of the first registration cannot be
        // taken for the refusal under test.
        var handlers = With(kind, first);

        var error = Assert.Throws<QuintarcException>(() => Register(handlers, kind, second));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Creation, refund and migration give the same text as a direct registration, and the other
    /// kinds have a merge text of their own. For commands, tasks, jobs, statistics and migrations
    /// the type named is the one being merged in; for purchase, creation and refund it is the one
    /// already present. Statistics print the full generic type with its argument here, where direct
    /// registration prints only FinishedGame`1.
    /// </summary>
    [Theory]
    [InlineData("command", typeof(PlainCommandHandler), typeof(OverridingHandler),
        "Command handler for command with type " + Ns + "CmdA already registered. Registered handler type is '" + Ns + "OverridingHandler'")]
    [InlineData("task", typeof(TaggedTaskHandler), typeof(LowerTaskHandler),
        "Task handler for task with id 'daily-bonus' already registered. Registered handler type is '" + Ns + "LowerTaskHandler'")]
    [InlineData("job", typeof(PenaltyJobHandler), typeof(LowerPenaltyJobHandler),
        "Job handler with id 'penalty' already registered. Registered handler type is '" + Ns + "LowerPenaltyJobHandler'")]
    [InlineData("statistics", typeof(StatsHandler), typeof(SecondStatsHandler),
        "Game results handler 'Quintarc.Sandbox.GameResults.FinishedGame`1[" + Ns + "Stats]' already registered. Registered handler type is '" + Ns + "SecondStatsHandler'")]
    [InlineData("purchase", typeof(PurchaseHandler), typeof(SecondPurchaseHandler),
        "Purchase handler already registered. Registered handler type is '" + Ns + "PurchaseHandler'.")]
    [InlineData("creation", typeof(CreationHandler), typeof(SecondCreationHandler),
        "Creation handler with type " + Ns + "CreationHandler already registered")]
    [InlineData("refund", typeof(RefundHandler), typeof(SecondRefundHandler),
        "Refund handler with type " + Ns + "RefundHandler already registered")]
    [InlineData("migration", typeof(Migration2), typeof(OtherMigration2),
        "Migration with version 2 already registered. Registered migration type is '" + Ns + "OtherMigration2'")]
    public void A_merge_refuses_a_key_already_present_with_its_text(string kind, Type present, Type merged,
        string message)
    {
        var handlers = With(kind, present);

        // The merged registry holds a single handler and is valid by itself, so the clash can only
        // come from AddFrom.
        var error = Assert.Throws<QuintarcException>(() => handlers.AddFrom(With(kind, merged)));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_merge_takes_over_every_kind_and_keeps_what_it_merged_before_a_refusal()
    {
        // The target starts empty and the source gets one entry of each of the ten kinds, so
        // nothing can clash and a kind left out of the merge would fail its assertion below.
        var handlers = new Handlers();
        var other = new Handlers();
        Register(other, "creation", typeof(CreationHandler));
        Register(other, "authentication", typeof(AuthHandler));
        Register(other, "refund", typeof(RefundHandler));
        Register(other, "command", typeof(PlainCommandHandler));
        Register(other, "task", typeof(TaggedTaskHandler));
        Register(other, "job", typeof(PenaltyJobHandler));
        Register(other, "statistics", typeof(StatsHandler));
        Register(other, "purchase", typeof(PurchaseHandler));
        Register(other, "migration", typeof(Migration3));
        other.RegisterPlayerNameGenerator(new HostNameGenerator());

        handlers.AddFrom(other);

        // Reference equality shows that the merge hands over the existing description objects
        // instead of describing the handler types again.
        Assert.Same(other.CreationHandler.Value, handlers.CreationHandler.Value);
        Assert.Same(other.PlayerNameGenerator, handlers.PlayerNameGenerator);
        Assert.Same(other.AuthenticationHandler.Value, handlers.AuthenticationHandler.Value);
        Assert.Same(other.RefundHandler.Value, handlers.RefundHandler.Value);
        Assert.Same(other.PurchaseHandler.Value, handlers.PurchaseHandler.Value);
        Assert.Same(typeof(PlainCommandHandler), handlers.GetCommandHandlerDescription(typeof(CmdA)).HandlerType);
        Assert.Equal([TaskId.ValueOf("daily-bonus")], handlers.KnownTaskIds);
        Assert.Single(handlers.JobHandlers);
        Assert.Same(typeof(StatsHandler), handlers.GetGameStatisticsHandlerDescription(typeof(Stats)).HandlerType);
        // Statistics can be found by type and by short name. The merge has to carry both, or this
        // look-up would come back empty although the one above succeeds.
        Assert.Equal(typeof(Stats), handlers.FindFinishedGameStatisticsTypeByName("Stats").Value);
        Assert.Single(handlers.MigrationHandlers);

        // The refund handler comes before the commands in a merge, so it stays when a command is refused.
        var late = new Handlers();
        // The target already holds a handler for CmdA. The source brings a refund handler, one for
        // CmdB and a second one for CmdA, and that last one causes the refusal.
        Register(late, "command", typeof(PlainCommandHandler));
        var again = new Handlers();
        Register(again, "refund", typeof(RefundHandler));
        Register(again, "command", typeof(CmdBHandler));
        Register(again, "command", typeof(OverridingHandler));
        Assert.Throws<QuintarcException>(() => late.AddFrom(again));
        // Nothing is rolled back, so after a failed AddFrom the target may hold part of the other
        // registry and must not be treated as unchanged.
        Assert.True(late.RefundHandler.TryGetValue(out _));
    }

    /// <summary>
    /// The rows stand for three sequences after a first default: default then host, which is
    /// accepted; host then second host; and host then default. The last two are refused with the
    /// same text, so not even the default can displace a host's generator. The first row expects no
    /// refusal, hence its null.
    /// </summary>
    [Theory]
    [InlineData(true, false, null)]
    [InlineData(false, true, "Reset Name handler with type " + Ns + "HostNameGenerator already registered")]
    [InlineData(false, false, "Reset Name handler with type " + Ns + "HostNameGenerator already registered")]
    public void The_default_name_generator_may_be_replaced_once_and_a_replacement_is_final(bool thenDefault,
        bool thenSecondHost, string? refusal)
    {
        var handlers = new Handlers();
        handlers.RegisterPlayerNameGenerator(new DefaultPlayerNameGenerator());
        // Registering the default over itself does not use up the one replacement, since the
        // host's generator is still accepted afterwards.
        if (thenDefault)
        {
            handlers.RegisterPlayerNameGenerator(new DefaultPlayerNameGenerator());
            handlers.RegisterPlayerNameGenerator(new HostNameGenerator());
            Assert.IsType<HostNameGenerator>(handlers.PlayerNameGenerator);
            return;
        }

        handlers.RegisterPlayerNameGenerator(new HostNameGenerator());
        IPlayerNameGenerator next = thenSecondHost ? new SecondHostNameGenerator() : new DefaultPlayerNameGenerator();
        var error = Assert.Throws<QuintarcException>(() => handlers.RegisterPlayerNameGenerator(next));

        Assert.Equal(refusal, error.Message);
        // The refused call leaves the earlier generator in place.
        Assert.IsType<HostNameGenerator>(handlers.PlayerNameGenerator);
    }

    /// <summary>
    /// Covers zero and a negative version. The lowest version accepted in these tests is 1, so zero
    /// lies just outside the allowed range.
    /// </summary>
    [Theory]
    [InlineData(typeof(Migration0), "Migration version should be greater then zero: " + Ns + "Migration0")]
    [InlineData(typeof(MigrationMinus1), "Migration version should be greater then zero: " + Ns + "MigrationMinus1")]
    public void A_migration_version_of_zero_or_less_is_refused(Type type, string message)
    {
        // With runs inside the assertion because the very first registration already has to fail,
        // with no earlier migration to clash with.
        var error = Assert.Throws<QuintarcException>(() => With("migration", type));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Migrations_are_kept_in_version_order_whatever_the_registration_order()
    {
        // Registered as 3, 1, 2 and read back as 1, 2, 3, so code that walks the list can rely on
        // ascending versions.
        var handlers = With("migration", typeof(Migration3), typeof(Migration1), typeof(Migration2));

        Assert.Equal([1, 2, 3], handlers.MigrationHandlers.Select(each => each.MigrationId.Value));
    }

    [Fact]
    public void A_second_statistics_type_of_the_same_short_name_is_refused_by_the_name_table()
    {
        // Stats and Other.Stats are different types, so they do not clash as type keys, but both
        // have the short name "Stats", which can stand for only one type.
        var handlers = With("statistics", typeof(StatsHandler));

        // This is an ArgumentException and not the registry's own QuintarcException, so code that
        // catches only the latter would miss it.
        Assert.Throws<ArgumentException>(() => Register(handlers, "statistics", typeof(Other.OtherStatsHandler)));

        // One entry and a failed look-up for Other.Stats show that the refused type left no trace
        // in the table keyed by type. Writing to that table before the name check would break
        // this.
        Assert.Single(handlers.GameStatisticsHandlers);
        var error = Assert.Throws<QuintarcException>(() =>
            handlers.GetGameStatisticsHandlerDescription(typeof(Other.Stats)));
        Assert.Equal("Handler for game statistics with type '" + Ns + "Other.Stats' was not found.", error.Message);
    }

    [Fact]
    public void Look_ups_are_by_exact_type_and_miss_with_their_texts()
    {
        var handlers = With("command", typeof(PlainCommandHandler));

        // The handler is registered for CmdA and asked for with DerivedCmdA. The look-up does not
        // fall back to a related type, so a command has to be looked up by the exact type its
        // handler was registered with.
        var command = Assert.Throws<QuintarcException>(() =>
            handlers.GetCommandHandlerDescription(typeof(DerivedCmdA)));
        Assert.Equal("Handler for command with type '" + Ns + "DerivedCmdA' was not found.", command.Message);
        var statistics = Assert.Throws<QuintarcException>(() =>
            handlers.GetGameStatisticsHandlerDescription(typeof(string)));
        Assert.Equal("Handler for game statistics with type 'System.String' was not found.", statistics.Message);
        // A miss by name gives an empty result, unlike the look-ups by type above, which throw.
        // Callers have to check it before reading the value.
        Assert.True(handlers.FindFinishedGameStatisticsTypeByName("Stats").IsEmpty);
    }

    [Fact]
    public void Job_ids_differing_only_in_case_are_one_id_for_look_ups_too()
    {
        var handlers = With("job", typeof(PenaltyJobHandler));

        // "PENALTY" finds the entry stored as "Penalty", and the description keeps its own
        // spelling. Case is ignored when ids are compared but not altered in the stored value.
        Assert.True(handlers.JobHandlers.TryGetValue(new JobHandlerId("PENALTY"), out var found));
        Assert.Equal("Penalty", found.HandlerId.Value);
    }

    [Fact]
    public void Known_task_ids_are_a_new_list_on_every_read()
    {
        var handlers = With("task", typeof(TaggedTaskHandler));

        // Two reads give different objects, so callers must compare the contents and not the
        // reference. Code that needs one stable list should read it once and keep it.
        Assert.NotSame(handlers.KnownTaskIds, handlers.KnownTaskIds);
        Assert.Equal([TaskId.ValueOf("daily-bonus")], handlers.KnownTaskIds);
    }

    [Fact]
    public void Descriptions_made_by_hand_keep_what_they_were_given_and_refuse_only_a_call_without_a_method()
    {
        var handlers = new Handlers();
        // The nulls leave the description without a handle method and without a factory.
        // Registration still succeeds because the command type alone serves as the key.
        var command = new CommandHandlerDescription(typeof(PlainCommandHandler), null!, null!, typeof(CmdA));
        // Takes both the closed FinishedGame<Stats> and the bare Stats. The look-up below goes by
        // Stats.
        var statistics = new FinishedGameHandlerDescription(typeof(StatsHandler), null!, null!,
            typeof(FinishedGame<Stats>), typeof(Stats));
        var creation = new HandlerDescription(typeof(CreationHandler), null!, null!);

        handlers.RegisterCommandHandler(command);
        handlers.RegisterGameStatisticsHandler(statistics);
        handlers.RegisterCreationHandler(creation);

        Assert.Same(command, handlers.GetCommandHandlerDescription(typeof(CmdA)));
        Assert.Null(command.HandleMethod);
        Assert.Null(command.Factory);
        Assert.Same(statistics, handlers.GetGameStatisticsHandlerDescription(typeof(Stats)));
        // The missing method is reported only at the call, as an InvalidOperationException naming
        // the handler type. The null context passed here does not change which error is raised.
        var refusal = Assert.Throws<InvalidOperationException>(() =>
            command.Invoke(new PlainCommandHandler(), null!, new CmdA()));
        Assert.Contains(Ns + "PlainCommandHandler", refusal.Message);
        // The plain description used for creation handlers refuses in the same way, so the rule is
        // not particular to commands.
        Assert.Throws<InvalidOperationException>(() => creation.Invoke(new CreationHandler(), new object(), null));
    }
}
