/*
 * Declares commands and handler classes whose shape is the test case: the number and access of
 * constructors, the parameters and return type of Handle, the tag attribute, and overridden or
 * explicit implementations. Most bodies are empty because only the declaration matters. The others
 * keep what reached them in a property or static field, or throw an exception they also store, so
 * that a test can compare it afterwards. Changing a modifier, parameter or attribute here changes
 * the case a class stands for, even if everything still compiles.
 */
using System.Runtime.CompilerServices;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Protocol;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

// Small handler classes, each showing one rule of handler description; the tests refer to them by name.
namespace Quintarc.Sandbox.Tests;

/// <summary>
/// Left unsealed so that DerivedCmdA can extend it.
/// </summary>
public record CmdA : ICommand;

public record CmdB : ICommand;

/// <summary>
/// Can be passed wherever a CmdA is expected, yet its runtime type is different, so a lookup by
/// exact type and one by assignability part ways on it.
/// </summary>
public sealed record DerivedCmdA : CmdA;

public sealed class Stats : IGameStatistics;

// --- accepted shapes ---

public sealed class PlainCommandHandler : ICommandHandler<CmdA>
{
    /// <summary>
    /// Static, so a test can read the calls without holding the instance that ran. Nothing here
    /// empties the list, so entries from earlier runs remain in it.
    /// </summary>
    public static readonly List<(ICommandContext, CmdA)> Calls = new();

    public void Handle(ICommandContext context, CmdA command) => Calls.Add((context, command));
}

/// <summary>Sees only its command; the context stays with the base class.</summary>
public sealed class ExecutingCommandHandler : CommandHandler<CmdA>
{
    public CmdA? Executed { get; private set; }

    public DateTime SeenTime { get; private set; }

    protected override void Execute(CmdA command)
    {
        Executed = command;
        // The context is not a parameter, so its time is read through the inherited Current and
        // kept for comparison after the call.
        SeenTime = Current.Time;
    }
}

public class VirtualHandleBase : ICommandHandler<CmdA>
{
    public virtual void Handle(ICommandContext context, CmdA command)
    {
    }
}

/// <summary>An override is one method, not two.</summary>
public sealed class OverridingHandler : VirtualHandleBase
{
    public override void Handle(ICommandContext context, CmdA command)
    {
    }
}

public class PrivateHelperBase
{
    /// <summary>
    /// Private, so the public Handle of the derived class is a separate method and not an override.
    /// A search that includes private members of base types meets two methods with the same
    /// signature.
    /// </summary>
    private void Handle(ICommandContext context, CmdA command)
    {
    }

    /// <summary>
    /// Binds to the private Handle above even when called on a derived instance, because that
    /// method is not virtual.
    /// </summary>
    internal void Touch(ICommandContext context) => Handle(context, new CmdA());
}

/// <summary>A base's private non-virtual method is not a candidate.</summary>
public sealed class BesidePrivateHelperHandler : PrivateHelperBase
{
    public void Handle(ICommandContext context, CmdA command)
    {
    }
}

public sealed class StatsHandler : IFinishedGameHandler<Stats>
{
    /// <summary>
    /// Finished games are the one kind here whose accepted handler returns something, a scoreline;
    /// NoStatisticsHandler shows the same parameters with no result.
    /// </summary>
    public PlayerGameResultScoreline Handle(ICommandContext context, FinishedGame<Stats> game) =>
        new(ReadonlyBundle.Empty);
}

public sealed class CreationHandler : ICreationHandler
{
    public void Handle(ICreationContext context, IReadonlyBundle parameters)
    {
    }
}

public sealed class AuthHandler : IAuthHandler
{
    public void Handle(IAuthContext context, IReadonlyBundle parameters)
    {
    }
}

/// <summary>
/// Unsealed because InheritedTagTaskHandler derives from it and declares neither a tag nor a Handle
/// of its own.
/// </summary>
[TaskHandler("Daily-Bonus")]
public class TaggedTaskHandler : ITaskHandler
{
    public void Handle(ITaskContext context, IReadonlyBundle parameters)
    {
    }
}

/// <summary>Takes its tag from its base.</summary>
public sealed class InheritedTagTaskHandler : TaggedTaskHandler;

[JobHandler("Penalty")]
public sealed class PenaltyJobHandler : IJobHandler
{
    public void Handle(IJobContext context, Option<JobParameter> parameter)
    {
    }
}

/// <summary>
/// This tag differs from the one on PenaltyJobHandler only in the case of its first letter, so the
/// pair shows how tags that differ by case are treated.
/// </summary>
[JobHandler("penalty")]
public sealed class LowerPenaltyJobHandler : IJobHandler
{
    public void Handle(IJobContext context, Option<JobParameter> parameter)
    {
    }
}

public sealed class PurchaseHandler : IPurchaseHandler
{
    public void Handle(IPurchaseContext context, IPurchase purchase, IReadonlyBundle extraPayload)
    {
    }
}

public sealed class RefundHandler : IRefundHandler
{
    public void Handle(IRefundContext context, IRefund refund)
    {
    }
}

/// <summary>
/// The attribute carries the number as data; the digit in the class name has no effect on it.
/// </summary>
[Migration(3)]
public sealed class Migration3 : IMigrationHandler
{
    public void Handle(IMigrationContext context)
    {
    }
}

// --- constructor rule ---

public sealed class TwoConstructorsHandler : ICreationHandler
{
    public TwoConstructorsHandler()
    {
    }

    /// <summary>
    /// A count of public constructors finds one on this class, while a count that includes private
    /// ones finds two.
    /// </summary>
    private TwoConstructorsHandler(int _)
    {
    }

    public void Handle(ICreationContext context, IReadonlyBundle parameters)
    {
    }
}

public sealed class PrivateConstructorHandler : ICreationHandler
{
    /// <summary>
    /// Because a constructor is declared, the compiler adds no public default one, so a search for
    /// public constructors finds nothing.
    /// </summary>
    private PrivateConstructorHandler()
    {
    }

    public void Handle(ICreationContext context, IReadonlyBundle parameters)
    {
    }
}

public sealed class InternalConstructorHandler : ICreationHandler
{
    /// <summary>
    /// Callable from code in this assembly, but not public, so reflection finds it only when
    /// non-public members are asked for.
    /// </summary>
    internal InternalConstructorHandler()
    {
    }

    public void Handle(ICreationContext context, IReadonlyBundle parameters)
    {
    }
}

// --- constructor arguments ---

public sealed class StringArgumentHandler(string name) : ICreationHandler
{
    /// <summary>
    /// Exposes the captured argument, so a test can see which string was supplied.
    /// </summary>
    public string Name => name;

    public void Handle(ICreationContext context, IReadonlyBundle parameters)
    {
    }
}

/// <summary>Asks for the wallet class, not the interface: only a binder for the class can supply it.</summary>
public sealed class WalletClassArgumentHandler(Wallet wallet) : ICreationHandler
{
    public Wallet Wallet => wallet;

    public void Handle(ICreationContext context, IReadonlyBundle parameters)
    {
    }
}

public sealed class ProvidedArgumentsHandler(IProfile profile, IWallet wallet, IInventory inventory,
    IExperiments experiments, ISchedule schedule, IAnalytics analytics, IPushNotification push) : ICommandHandler<CmdA>
{
    /// <summary>
    /// Lists the arguments in constructor order, in a new array on each read, so they can be
    /// compared by position and by reference.
    /// </summary>
    public object[] Arguments => [profile, wallet, inventory, experiments, schedule, analytics, push];

    public void Handle(ICommandContext context, CmdA command)
    {
    }
}

/// <summary>
/// Keeps the binding context it was built with, so a test can see what was given for this parameter
/// and compare it with the one ModelB received.
/// </summary>
public sealed class ModelA(ModelBindingContext context)
{
    public ModelBindingContext Context => context;
}

public sealed class ModelB(ModelBindingContext context)
{
    public ModelBindingContext Context => context;
}

/// <summary>
/// The wallet stands between the two bound models, so an argument put in the wrong position cannot
/// go unnoticed: bound and provided arguments must be matched to each parameter in turn.
/// </summary>
public sealed class TwoBoundArgumentsHandler(ModelA a, IWallet wallet, ModelB b) : ICommandHandler<CmdA>
{
    public ModelA A => a;

    public IWallet Wallet => wallet;

    public ModelB B => b;

    public void Handle(ICommandContext context, CmdA command)
    {
    }
}

// --- handle method ---

public sealed class TwoCommandsHandler : ICommandHandler<CmdA>, ICommandHandler<CmdB>
{
    /// <summary>
    /// Both overloads implement a command handler interface, so a search for Handle by name alone
    /// is ambiguous on this class.
    /// </summary>
    public void Handle(ICommandContext context, CmdA command)
    {
    }

    public void Handle(ICommandContext context, CmdB command)
    {
    }
}

/// <summary>
/// Implements no handler interface, so only the method's shape can tell its kind, and the context
/// comes second here instead of first.
/// </summary>
public sealed class ContextSecondHandler
{
    public void Handle(CmdA command, ICommandContext context)
    {
    }
}

public sealed class ReturningHandleHandler
{
    /// <summary>
    /// The parameters match those of a command handler; only the int result sets it apart.
    /// </summary>
    public int Handle(ICommandContext context, CmdA command) => 0;
}

public sealed class NoStatisticsHandler
{
    public void Handle(ICommandContext context, FinishedGame<Stats> game)
    {
    }
}

// --- tags ---

public sealed class UntaggedTaskHandler : ITaskHandler
{
    /// <summary>
    /// Satisfies the task interface in full, so the absent tag is the only thing that differs from
    /// TaggedTaskHandler.
    /// </summary>
    public void Handle(ITaskContext context, IReadonlyBundle parameters)
    {
    }
}

public sealed class UntaggedJobHandler : IJobHandler
{
    public void Handle(IJobContext context, Option<JobParameter> parameter)
    {
    }
}

/// <summary>
/// The counterpart of Migration3 without a number: nothing on the class gives its place among the
/// migrations.
/// </summary>
public sealed class UntaggedMigration : IMigrationHandler
{
    public void Handle(IMigrationContext context)
    {
    }
}

// --- failures that must reach the caller as thrown ---

public sealed class HandlerFailure(string message) : Exception(message);

public sealed class ThrowingCommandHandler : ICommandHandler<CmdA>
{
    /// <summary>
    /// Holds the exception last thrown, so a test can check that the caller got the same object and
    /// not a wrapper around it. Null until the first throw.
    /// </summary>
    public static HandlerFailure? Thrown;

    /// <summary>
    /// Without NoInlining the JIT may merge Handle and Fail, and the stack trace would then lose a
    /// frame that a test can look for.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Handle(ICommandContext context, CmdA command) => Fail();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Fail() => throw (Thrown = new HandlerFailure("handler failed"));
}

public sealed class ThrowingConstructorHandler : ICommandHandler<CmdA>
{
    public static HandlerFailure? Thrown;

    /// <summary>
    /// Fails while the instance is being built, so Handle is never reached. ConstructorInfo.Invoke
    /// would by default wrap this in a TargetInvocationException; comparing with Thrown tells the
    /// two apart.
    /// </summary>
    public ThrowingConstructorHandler() => throw (Thrown = new HandlerFailure("constructor failed"));

    public void Handle(ICommandContext context, CmdA command)
    {
    }
}

/// <summary>Implements its kind explicitly: the description still calls this implementation.</summary>
[TaskHandler("explicit")]
public sealed class ExplicitTaskHandler : ITaskHandler
{
    public List<IReadonlyBundle> Received { get; } = new();

    /// <summary>
    /// Being explicit, this is not a public method of the class: a search for a public Handle
    /// misses it, and the call has to go through ITaskHandler.
    /// </summary>
    void ITaskHandler.Handle(ITaskContext context, IReadonlyBundle parameters) => Received.Add(parameters);
}

/// <summary>Overrides the operation its base implements for the kind.</summary>
public class BasePurchaseHandler : IPurchaseHandler
{
    /// <summary>
    /// Throws so that a call bound to the base instead of the override fails visibly.
    /// </summary>
    public virtual void Handle(IPurchaseContext context, IPurchase purchase, IReadonlyBundle extraPayload) =>
        throw new InvalidOperationException("the base ran");
}

public sealed class OverridingPurchaseHandler : BasePurchaseHandler
{
    /// <summary>
    /// Null until the override has run, then the payload of the latest call.
    /// </summary>
    public IReadonlyBundle? Received { get; private set; }

    public override void Handle(IPurchaseContext context, IPurchase purchase, IReadonlyBundle extraPayload) =>
        Received = extraPayload;
}
