namespace Quintarc.Domain;

/// <summary>
/// The descriptions of one currency in a catalog, in catalog order. Catalogs keep their currencies in a list, which
/// this walks by index, so the look-ups made on every grant and every unit of work allocate no enumerator object.
/// </summary>
internal struct CurrencyDescriptionsOf : IDisposable
{
    private readonly IReadOnlyList<CurrencyDescription>? _list;
    private readonly IEnumerator<CurrencyDescription>? _other;
    private readonly Currency _currency;
    private int _index;

    public CurrencyDescriptionsOf(IEnumerable<CurrencyDescription> descriptions, Currency currency)
    {
        _list = descriptions as IReadOnlyList<CurrencyDescription>;
        _other = _list is null ? descriptions.GetEnumerator() : null;
        _currency = currency;
        _index = -1;
        Current = null!;
    }

    public CurrencyDescription Current { get; private set; }

    public readonly CurrencyDescriptionsOf GetEnumerator() => this;

    public readonly void Dispose() => _other?.Dispose();

    public bool MoveNext()
    {
        while (Next(out var description))
        {
            if (description.Currency == _currency)
            {
                Current = description;
                return true;
            }
        }

        return false;
    }

    private bool Next(out CurrencyDescription description)
    {
        if (_list is not null)
        {
            if (++_index < _list.Count)
            {
                description = _list[_index];
                return true;
            }
        }
        else if (_other!.MoveNext())
        {
            description = _other.Current;
            return true;
        }

        description = null!;
        return false;
    }
}
