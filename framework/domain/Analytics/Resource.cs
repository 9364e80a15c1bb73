/*
 * Carries what one movement event moves, with fields that are fixed once it is built. The From
 * factories turn amounts, prices and money into a currency resource through OfCurrency, and the
 * public constructors also take items. Every route ends in the six-argument constructor, which
 * checks type and name.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One moved resource: an amount of a currency, or an item with what it was equipped with.</summary>
public sealed class Resource
{
    public readonly string Type;
    public readonly string Name;
    public readonly int Amount;
    public readonly Option<string> Source;
    public readonly Option<ItemId> EquipItemId;
    public readonly Option<string> EquipStats;

    public Resource(string type, string name, int amount, Option<string> source, Option<ItemId> equipItemId,
        Option<string> equipStats)
    {
        Type = Ensure.NotBlank(type, nameof(type));
        Name = Ensure.NotBlank(name, nameof(name));
        // Taken as given, with no range check; whether it comes in or goes out is told by the
        // movement event's direction.
        Amount = amount;
        Source = source;
        EquipItemId = equipItemId;
        EquipStats = equipStats;
    }

    public Resource(string type, string name, ItemId equipItemId, string equipStats)
        : this(type, name, 1, Option<string>.None, Option.Some(equipItemId), Option.Some(equipStats))
    {
    }

    public Resource(string type, string name)
        : this(type, name, 1, Option<string>.None, Option<ItemId>.None, Option<string>.None)
    {
    }

    /// <summary>
    /// The source is kept by its name, so a null source fails before the currency is checked.
    /// </summary>
    public static Resource From(int amount, Currency currency, CurrencySource source) =>
        OfCurrency(amount, currency, Option.Some(Ensure.NotNull(source, nameof(source)).Name));

    public static Resource From(int amount, Currency currency) => OfCurrency(amount, currency, Option<string>.None);

    public static Resource From(Price price) => OfCurrency(price.Amount, price.Currency, Option<string>.None);

    public static Resource From(Money money) =>
        OfCurrency(Ensure.NotNull(money, nameof(money)).Amount, money.Currency, Option<string>.None);

    /// <summary>
    /// Spent money knows its source, unlike a price, so it takes the overload that records one.
    /// </summary>
    public static Resource From(SpentMoney money) => From(money.Amount, money.Currency, money.Source);

    private static Resource OfCurrency(int amount, Currency currency, Option<string> source)
    {
        // The name serves as type too: 50 of "hard" gives Type "hard", Name "hard" and Amount 50.
        var name = Ensure.NotNull(currency, nameof(currency)).Name;
        return new Resource(name, name, amount, source, Option<ItemId>.None, Option<string>.None);
    }
}
