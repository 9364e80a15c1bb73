using System.Reflection;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Sandbox;

namespace Benchmarks.Sandbox;

/// <summary>
/// One command handled by a handler already built: through its loaded description, against a direct virtual call
/// and against the platform's reflection invoke, which a registry written by hand would otherwise use.
/// The engine reaches every command type's handler from one call site, so each benchmark cycles through four
/// handler types; a site that only ever saw one type would be devirtualized, which no engine gets to see. The
/// handlers allocate nothing, so any bytes shown are the way of calling.
/// </summary>
[MemoryDiagnoser]
public class HandlerInvocationBenchmarks
{
    private const int Kinds = 4;

    private readonly ICommandContext _context = new Context();
    private readonly BenchHandler[] _handlers = [new H0(), new H1(), new H2(), new H3()];
    private readonly ICommand[] _commands = [new C0(), new C1(), new C2(), new C3()];
    private readonly CommandHandlerDescription[] _descriptions = new CommandHandlerDescription[Kinds];
    private readonly MethodInfo[] _methods = new MethodInfo[Kinds];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Kinds; i++)
        {
            _descriptions[i] = HandlerDescriptionFactory.CreateCommandHandlerDescription(_handlers[i].GetType(),
                new ModelBindersCollection());
            _methods[i] = _descriptions[i].HandleMethod;
        }
    }

    /// <summary>What a registry of its own would do: a virtual call on a common base that casts the command.</summary>
    [Benchmark(Baseline = true)]
    public void DirectVirtualCall()
    {
        var i = _next = (_next + 1) & (Kinds - 1);
        _handlers[i].Run(_context, _commands[i]);
    }

    [Benchmark]
    public void ThroughDescription()
    {
        var i = _next = (_next + 1) & (Kinds - 1);
        _descriptions[i].Invoke(_handlers[i], _context, _commands[i]);
    }

    [Benchmark]
    public object? ReflectionInvoke()
    {
        var i = _next = (_next + 1) & (Kinds - 1);
        return _methods[i].Invoke(_handlers[i], [_context, _commands[i]]);
    }

    public sealed record C0 : ICommand;

    public sealed record C1 : ICommand;

    public sealed record C2 : ICommand;

    public sealed record C3 : ICommand;

    public abstract class BenchHandler
    {
        public long Count { get; protected set; }

        public abstract void Run(ICommandContext context, ICommand command);
    }

    // A real handler is too large to be inlined into its caller; neither way of calling may inline these.

    public sealed class H0 : BenchHandler, ICommandHandler<C0>
    {
        public override void Run(ICommandContext context, ICommand command) => Handle(context, (C0)command);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Handle(ICommandContext context, C0 command) => Count++;
    }

    public sealed class H1 : BenchHandler, ICommandHandler<C1>
    {
        public override void Run(ICommandContext context, ICommand command) => Handle(context, (C1)command);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Handle(ICommandContext context, C1 command) => Count++;
    }

    public sealed class H2 : BenchHandler, ICommandHandler<C2>
    {
        public override void Run(ICommandContext context, ICommand command) => Handle(context, (C2)command);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Handle(ICommandContext context, C2 command) => Count++;
    }

    public sealed class H3 : BenchHandler, ICommandHandler<C3>
    {
        public override void Run(ICommandContext context, ICommand command) => Handle(context, (C3)command);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Handle(ICommandContext context, C3 command) => Count++;
    }

    /// <summary>The handlers read nothing of their context.</summary>
    private sealed class Context : ICommandContext
    {
        public PlayerId PlayerId => throw new NotSupportedException();

        public IPushNotification PushNotification => throw new NotSupportedException();

        public ICatalog Catalog => throw new NotSupportedException();

        public DateTime CreatedAt => throw new NotSupportedException();

        public TransactionId TransactionId => throw new NotSupportedException();

        public IMutableBundle TransactionAttributes => throw new NotSupportedException();
    }
}
