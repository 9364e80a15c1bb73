using Quintarc.Common;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

/// <summary>What a handler's constructor needs, one entry per parameter in parameter order.</summary>
public sealed class HandlerRequirements
{
    private readonly HandlerRequirementEntry[] _entries;

    public HandlerRequirements(IEnumerable<HandlerRequirementEntry> entries) =>
        _entries = Ensure.NotNull(entries, nameof(entries)).ToArray();

    public int Count => _entries.Length;

    public IReadOnlyCollection<HandlerRequirementEntry> Entries => _entries.AsReadOnly();

    internal HandlerRequirementEntry this[int index] => _entries[index];
}

/// <summary>One constructor parameter: a provider reading the unit of work or the player data, or a model binder.</summary>
public sealed class HandlerRequirementEntry
{
    public HandlerRequirementEntry(int argumentOrder,
        Either<Func<IUnitOfWork, PlayerData, object>, Func<ModelBindingContext, object>> bind)
    {
        ArgumentOrder = argumentOrder;
        Bind = bind;
    }

    public int ArgumentOrder { get; }

    public Either<Func<IUnitOfWork, PlayerData, object>, Func<ModelBindingContext, object>> Bind { get; }
}
