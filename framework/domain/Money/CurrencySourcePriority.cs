using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The order in which a withdrawal takes money from its sources: the listed sources by their position, then every
/// other source by ascending value.
/// </summary>
public sealed class CurrencySourcePriority : IComparer<CurrencySource>
{
    public static readonly CurrencySourcePriority Default = Create(CurrencySource.Paid, CurrencySource.Free,
        CurrencySource.LootBox, CurrencySource.Farm, CurrencySource.AdminPanel);

    // Keyed by source value rather than an array indexed by it: game sources may carry values near int.MaxValue.
    private readonly Dictionary<int, int> _priorities;

    private CurrencySourcePriority(Dictionary<int, int> priorities)
    {
        _priorities = priorities;
    }

    /// <summary>A source listed twice keeps its last position.</summary>
    public static CurrencySourcePriority Create(CurrencySource first, params CurrencySource[] others)
    {
        Ensure.NotNull(first, nameof(first));
        Ensure.NotNull(others, nameof(others));
        var priorities = new Dictionary<int, int> { [first.Value] = 0 };
        for (var i = 0; i < others.Length; i++)
            priorities[Ensure.NotNull(others[i], nameof(others)).Value] = i + 1;
        return new CurrencySourcePriority(priorities);
    }

    public int GetPriorityOf(CurrencySource source) =>
        _priorities.TryGetValue(Ensure.NotNull(source, nameof(source)).Value, out var priority) ? priority : int.MaxValue;

    public int Compare(CurrencySource? x, CurrencySource? y)
    {
        if (x is null)
            return y is null ? 0 : -1;
        if (y is null)
            return 1;
        var byPriority = GetPriorityOf(x).CompareTo(GetPriorityOf(y));
        return byPriority != 0 ? byPriority : x.Value.CompareTo(y.Value);
    }
}
