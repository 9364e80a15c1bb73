/*
 * Supplies handlers, migrations and name generators that do nothing or return a fixed value, for
 * tests that care which types are registered and not what they do. Several are deliberate rivals:
 * they share an interface, a migration number or a statistics type name with another type. What
 * sets a type apart is its attribute or its type argument, so changing either changes the case it
 * stands for.
 */
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Migration;

// Second handlers of each kind, for the registry's duplicate and merge rules.
namespace Quintarc.Sandbox.Tests
{
    public sealed class SecondCreationHandler : ICreationHandler
    {
        public void Handle(ICreationContext context, IReadonlyBundle parameters)
        {
        }
    }

    public sealed class SecondAuthHandler : IAuthHandler
    {
        public void Handle(IAuthContext context, IReadonlyBundle parameters)
        {
        }
    }

    public sealed class SecondPurchaseHandler : IPurchaseHandler
    {
        public void Handle(IPurchaseContext context, IPurchase purchase, IReadonlyBundle extraPayload)
        {
        }
    }

    public sealed class SecondRefundHandler : IRefundHandler
    {
        public void Handle(IRefundContext context, IRefund refund)
        {
        }
    }

    /// <summary>
    /// Handles CmdB, so it differs in command type from the handlers for CmdA and does not compete
    /// with them.
    /// </summary>
    public sealed class CmdBHandler : ICommandHandler<CmdB>
    {
        public void Handle(ICommandContext context, CmdB command)
        {
        }
    }

    /// <summary>
    /// The attribute's text identifies the task, and its spelling in lower case is part of the case
    /// being set up.
    /// </summary>
    [TaskHandler("daily-bonus")]
    public sealed class LowerTaskHandler : ITaskHandler
    {
        public void Handle(ITaskContext context, IReadonlyBundle parameters)
        {
        }
    }

    public sealed class SecondStatsHandler : IFinishedGameHandler<Stats>
    {
        public PlayerGameResultScoreline Handle(ICommandContext context, FinishedGame<Stats> game) =>
            new(ReadonlyBundle.Empty);
    }

    /// <summary>
    /// Holds the empty Handle once, so the derived migrations differ only in the number given by
    /// their attribute; being abstract, it cannot itself be created as a handler.
    /// </summary>
    public abstract class TestMigration : IMigrationHandler
    {
        public void Handle(IMigrationContext context)
        {
        }
    }

    [Migration(1)]
    public sealed class Migration1 : TestMigration;

    [Migration(2)]
    public sealed class Migration2 : TestMigration;

    /// <summary>
    /// Carries the same number 2 as Migration2 on a different class, which makes a pair with
    /// clashing numbers.
    /// </summary>
    [Migration(2)]
    public sealed class OtherMigration2 : TestMigration;

    /// <summary>
    /// Zero and the -1 below sit just under the lowest positive number, 1.
    /// </summary>
    [Migration(0)]
    public sealed class Migration0 : TestMigration;

    [Migration(-1)]
    public sealed class MigrationMinus1 : TestMigration;

    public sealed class HostNameGenerator : IPlayerNameGenerator
    {
        /// <summary>
        /// The fixed "host", against "second" from the other generator, shows in the resulting name
        /// which generator was used.
        /// </summary>
        public string Generate(PlayerId playerId, ICatalog catalog) => "host";
    }

    public sealed class SecondHostNameGenerator : IPlayerNameGenerator
    {
        public string Generate(PlayerId playerId, ICatalog catalog) => "second";
    }
}

namespace Quintarc.Sandbox.Tests.Other
{
    /// <summary>Shares its short name with the other statistics class.</summary>
    public sealed class Stats : IGameStatistics;

    /// <summary>
    /// Inside this namespace Stats means the class declared just above, because the nearest
    /// namespace wins; the handler thus serves a different type from SecondStatsHandler under the
    /// same short name.
    /// </summary>
    public sealed class OtherStatsHandler : IFinishedGameHandler<Stats>
    {
        public PlayerGameResultScoreline Handle(ICommandContext context, FinishedGame<Stats> game) =>
            new(ReadonlyBundle.Empty);
    }
}
