/*
 * Checks how HandlersLoader turns an assembly or a list of types into a Handlers registry, and how
 * HandlersConfig registers a single type by an explicit call. Most tests pass a hand-picked list
 * through Load, then read the returned registry, the captured log lines or the thrown error. The
 * types declared ahead of the test class are inputs, each with one peculiarity of shape that a
 * scan has to cope with. Two outcomes are kept apart: a handler whose shape breaks a rule is
 * logged and skipped, while a duplicate, a refused migration version or a failing generator
 * constructor ends the load. Expected texts are compared as written, so a change of wording in the
 * loader shows up here.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox.Tests;

/// <summary>
/// An abstract class cannot be instantiated, so a scan that selected it merely for implementing the
/// interface would fail when creating it.
/// </summary>
public abstract class BaseNameGenerator : IPlayerNameGenerator
{
    public abstract string Generate(PlayerId playerId, ICatalog catalog);
}

/// <summary>
/// Handed to the loader as the open definition GenericNameGenerator&lt;&gt;, where T has no type
/// yet and no instance can be made.
/// </summary>
public sealed class GenericNameGenerator<T> : IPlayerNameGenerator
{
    public string Generate(PlayerId playerId, ICatalog catalog) => typeof(T).Name;
}

public sealed class FailingNameGenerator : IPlayerNameGenerator
{
    /// <summary>
    /// Static because no instance ever comes into being to hold it. Each attempt at construction
    /// overwrites it, so it has to be read straight after the load that failed.
    /// </summary>
    public static HandlerFailure? Thrown;

    /// <summary>
    /// The assignment runs before the throw and yields the same object, which lets a test compare
    /// the error it caught by reference.
    /// </summary>
    public FailingNameGenerator() => throw (Thrown = new HandlerFailure("generator failed"));

    public string Generate(PlayerId playerId, ICatalog catalog) => "";
}

public struct ValueNameGenerator : IPlayerNameGenerator
{
    public readonly string Generate(PlayerId playerId, ICatalog catalog) => "value";
}

/// <summary>A creation handler that also handles a command: each kind's scan finds it.</summary>
public sealed class CreationAndCommandHandler : ICreationHandler, ICommandHandler<CmdB>
{
    /// <summary>
    /// Shares its name with the overload below, so the name Handle alone does not tell which method
    /// belongs to which kind.
    /// </summary>
    public void Handle(ICreationContext context, IReadonlyBundle parameters)
    {
    }

    public void Handle(ICommandContext context, CmdB command)
    {
    }
}

public sealed class HandlersLoaderTests
{
    /// <summary>
    /// Prefix for messages that print a type's full name. Messages that print the short name, such
    /// as "CmdA", are written without it.
    /// </summary>
    private const string Ns = "Quintarc.Sandbox.Tests.";
    /// <summary>
    /// An expected log line is the level, then this prefix, then the message, as in "INFO
    /// Quintarc.Sandbox.HandlersLoader: Finish load ...".
    /// </summary>
    private const string Log = "Quintarc.Sandbox.HandlersLoader: ";

    /// <summary>
    /// Limits the scan to the listed types. Several handlers used by these tests claim the same
    /// key, for example PlainCommandHandler and OverridingHandler, so they could not all be loaded
    /// together.
    /// </summary>
    private static Handlers Load(params Type[] types) => HandlersLoader.LoadFrom("TestModule", types, null);

    [Fact]
    public void Loading_a_module_logs_its_start_its_types_and_one_closing_line_per_kind()
    {
        // The assembly that declares Option<> contributes no handler of any kind, so each closing
        // line counts 0 and no line about a single type comes in between.
        var module = typeof(Option<>).Assembly;
        using var logs = TestLogs.Open();

        var handlers = HandlersLoader.LoadFrom(module, null);

        var name = module.FullName;
        // Comparing the whole list fixes the order and rules out extra lines: three opening lines,
        // then one for each of the ten kinds. The type count is computed from the module, so
        // adding a type there does not break the test.
        Assert.Equal(
        [
            "INFO " + Log + "Start load command handlers from assembly: " + name,
            "DEBUG " + Log + "Get types from assembly: " + name,
            "DEBUG " + Log + module.GetTypes().Length + " types was found.",
            "INFO " + Log + "Finish load creation handlers from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load authentication handlers from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load player name generators from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load command handlers from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load task handlers from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load job handlers from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load game statistics handlers from assembly '" + name + "'. 0 handlers was found.",
            "INFO " + Log + "Finish load purchase handlers from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load refund handlers from assembly '" + name + "'. 0 handler was found.",
            "INFO " + Log + "Finish load migrations from assembly '" + name + "'. 0 migrations was found.",
        ], logs.Lines);
        Assert.Empty(handlers.CommandHandlers);
        Assert.Null(handlers.PlayerNameGenerator);
    }

    [Fact]
    public void Every_kind_is_found_and_registered_a_type_of_two_kinds_once_per_kind()
    {
        var handlers = Load(typeof(CreationAndCommandHandler), typeof(AuthHandler), typeof(HostNameGenerator),
            typeof(PlainCommandHandler), typeof(TaggedTaskHandler), typeof(PenaltyJobHandler), typeof(StatsHandler),
            typeof(PurchaseHandler), typeof(RefundHandler), typeof(Migration3), typeof(Migration1));

        Assert.Same(typeof(CreationAndCommandHandler), handlers.CreationHandler.Value.HandlerType);
        // CmdB leads to the class already registered for creation, and CmdA to a different class,
        // so the two command handlers do not collide.
        Assert.Same(typeof(CreationAndCommandHandler), handlers.GetCommandHandlerDescription(typeof(CmdB)).HandlerType);
        Assert.Same(typeof(PlainCommandHandler), handlers.GetCommandHandlerDescription(typeof(CmdA)).HandlerType);
        Assert.Same(typeof(AuthHandler), handlers.AuthenticationHandler.Value.HandlerType);
        Assert.IsType<HostNameGenerator>(handlers.PlayerNameGenerator);
        Assert.Equal([TaskId.ValueOf("daily-bonus")], handlers.KnownTaskIds);
        Assert.Single(handlers.JobHandlers);
        Assert.Single(handlers.GameStatisticsHandlers);
        Assert.True(handlers.PurchaseHandler.TryGetValue(out _));
        Assert.True(handlers.RefundHandler.TryGetValue(out _));
        // Listed as 3 then 1 but read back as 1, 3, so the order comes from the version. The gap
        // at 2 is accepted.
        Assert.Equal([1, 3], handlers.MigrationHandlers.Select(each => each.MigrationId.Value));
    }

    [Fact]
    public void A_type_breaking_a_rule_is_logged_and_skipped_with_the_text_of_its_scan()
    {
        // Opened before the load so that the lines written during the scan are captured.
        using var logs = TestLogs.Open();

        var handlers = Load(typeof(PrivateConstructorHandler), typeof(TwoCommandsHandler), typeof(PlainCommandHandler));

        // The part before the bar is worded by the scan that met the type, and the part after it
        // is the error itself. The two scans word their part differently, hence two separate
        // expectations.
        Assert.Contains("ERROR " + Log + "Type " + Ns + "PrivateConstructorHandler potentially can be a handler "
            + "but error has occured. | Handler constructor should be public, but private constructor was found "
            + "(handler_type=" + Ns + "PrivateConstructorHandler", logs.Lines);
        Assert.Contains(logs.Lines, line => line.StartsWith("ERROR " + Log + "Type " + Ns + "TwoCommandsHandler "
            + "potential can be a handler but error was occured. | ", StringComparison.Ordinal));
        Assert.True(handlers.CreationHandler.IsEmpty);
        // PlainCommandHandler is listed after both faulty types and is still registered, which
        // shows that a skipped type does not stop the scan.
        Assert.Single(handlers.CommandHandlers);
    }

    private sealed class HiddenCommandHandler : ICommandHandler<CmdB>
    {
        public void Handle(ICommandContext context, CmdB command)
        {
        }
    }

    /// <summary>
    /// Carries a task id, so a missing attribute cannot be the reason why the task scan passes it
    /// over.
    /// </summary>
    [TaskHandler("hidden")]
    private sealed class HiddenTaskHandler : ITaskHandler
    {
        public void Handle(ITaskContext context, IReadonlyBundle parameters)
        {
        }
    }

    [Fact]
    public void A_private_nested_class_is_found_by_the_command_scan_but_hidden_from_the_task_scan()
    {
        var handlers = Load(typeof(HiddenCommandHandler), typeof(HiddenTaskHandler));

        Assert.Same(typeof(HiddenCommandHandler), handlers.GetCommandHandlerDescription(typeof(CmdB)).HandlerType);
        Assert.Empty(handlers.KnownTaskIds);
    }

    [Fact]
    public void Abstract_interface_and_open_generic_name_generators_are_passed_over()
    {
        // None of the first three can be instantiated, so the load succeeds only if they are
        // dropped before construction. HostNameGenerator is then the one generator left to
        // register.
        var handlers = Load(typeof(IPlayerNameGenerator), typeof(BaseNameGenerator),
            typeof(GenericNameGenerator<>), typeof(HostNameGenerator));

        Assert.IsType<HostNameGenerator>(handlers.PlayerNameGenerator);
    }

    /// <summary>Found by a scan or registered by name, a failing constructor's own error object reaches the host.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_name_generator_whose_constructor_fails_fails_the_load_with_its_own_error(bool explicitly)
    {
        // Assert.Throws accepts the exact type only, so a reflection wrapper such as
        // TargetInvocationException around the failure would not pass.
        var caught = Assert.Throws<HandlerFailure>(() =>
        {
            if (explicitly)
                new HandlersConfig(new ModelBindersCollection(), new Handlers())
                    .RegisterPlayerNameGenerator<FailingNameGenerator>();
            else
                Load(typeof(FailingNameGenerator));
        });

        Assert.Same(FailingNameGenerator.Thrown, caught);
    }

    /// <summary>A structure has no constructor of its own to call: it is made as its default value.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_structure_name_generator_is_made_by_a_scan_and_by_explicit_registration(bool explicitly)
    {
        // Explicit registration fills this instance through the config, while the scan path
        // replaces it with the registry that the load returns.
        var handlers = new Handlers();
        if (explicitly)
            new HandlersConfig(new ModelBindersCollection(), handlers).RegisterPlayerNameGenerator<ValueNameGenerator>();
        else
            handlers = Load(typeof(ValueNameGenerator));

        Assert.IsType<ValueNameGenerator>(handlers.PlayerNameGenerator);
    }

    /// <summary>
    /// The creation pair appears in both orders and each time the error names CreationHandler, so
    /// the type registered first does not depend on the listing. The last row holds no duplicate:
    /// Migration0 is refused for its version and ends the load in the same way.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlainCommandHandler), typeof(OverridingHandler),
        "Command handler for command with type CmdA already registered.")]
    [InlineData(typeof(CreationHandler), typeof(SecondCreationHandler),
        "Creation handler with type " + Ns + "CreationHandler already registered")]
    [InlineData(typeof(SecondCreationHandler), typeof(CreationHandler),
        "Creation handler with type " + Ns + "CreationHandler already registered")]
    [InlineData(typeof(HostNameGenerator), typeof(SecondHostNameGenerator),
        "Reset Name handler with type " + Ns + "HostNameGenerator already registered")]
    [InlineData(typeof(Migration0), typeof(Migration1),
        "Migration version should be greater then zero: " + Ns + "Migration0")]
    public void A_duplicate_within_a_module_ends_the_load_the_same_whatever_order_the_module_lists_them(
        Type first, Type second, string message)
    {
        var error = Assert.Throws<QuintarcException>(() => Load(first, second));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Adding_the_same_handler_again_fails_in_the_merge_with_the_full_name_text()
    {
        var handlers = new Handlers();
        handlers.AddFrom(Load(typeof(PlainCommandHandler)));

        // Each load succeeds alone because it holds the handler once, so the clash arises only in
        // AddFrom. The merge text gives the command's full name and a handler type, unlike the
        // short text for a duplicate within a module.
        var error = Assert.Throws<QuintarcException>(() => handlers.AddFrom(Load(typeof(PlainCommandHandler))));

        Assert.Equal("Command handler for command with type " + Ns + "CmdA already registered. "
            + "Registered handler type is '" + Ns + "PlainCommandHandler'", error.Message);
    }

    [Fact]
    public void Explicit_registration_chains_and_takes_the_command_type_from_the_handle_method()
    {
        var handlers = new Handlers();
        var config = new HandlersConfig(new ModelBindersCollection(), handlers);

        // DerivedCmdA is given as the type argument, yet the registry key checked below is CmdA,
        // the parameter type of the Handle method.
        var chained = config.RegisterCommandHandler<PlainCommandHandler, DerivedCmdA>()
            .RegisterCreationHandler<CreationHandler>()
            .RegisterAuthenticationHandler<AuthHandler>()
            .RegisterPlayerNameGenerator<HostNameGenerator>()
            .RegisterTaskHandler<TaggedTaskHandler>()
            .RegisterJobHandler<PenaltyJobHandler>()
            .RegisterGameStatisticsHandler<StatsHandler, Stats>()
            .RegisterPurchaseHandler<PurchaseHandler>()
            .RegisterRefundHandler<RefundHandler>()
            .RegisterMigrationHandler<Migration3>();

        Assert.Same(config, chained);
        Assert.Equal([typeof(CmdA)], handlers.CommandHandlers.Keys);
        Assert.IsType<HostNameGenerator>(handlers.PlayerNameGenerator);
        Assert.Single(handlers.MigrationHandlers);
        Assert.Single(handlers.GameStatisticsHandlers);
    }

    /// <summary>
    /// The scan logs and skips this same type, whereas an explicit call has to fail, so the host
    /// learns at once that the handler it asked for was not registered.
    /// </summary>
    [Fact]
    public void Explicit_registration_of_a_type_breaking_a_rule_lets_its_error_reach_the_host()
    {
        var config = new HandlersConfig(new ModelBindersCollection(), new Handlers());

        var error = Assert.Throws<QuintarcException>(() => config.RegisterCreationHandler<PrivateConstructorHandler>());

        Assert.StartsWith("Handler constructor should be public", error.Message);
    }
}
