using System.Diagnostics.CodeAnalysis;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// How analytics name a game's currencies: its premium and basic currencies appear as "hard" and "soft" whatever
/// the catalog calls them, and only tracked currencies have their balances reported.
/// </summary>
public static class CurrencyExtensions
{
    public static readonly Currency HardCurrency = Currency.ValueOf("hard");
    public static readonly Currency SoftCurrency = Currency.ValueOf("soft");

    /// <summary>The first currency the catalog describes as hard, else "hard".</summary>
    public static Currency GetHardCurrency(this ICatalog catalog) => FirstOfType(catalog, CurrencyType.Hard, HardCurrency);

    /// <summary>The first currency the catalog describes as soft, else "soft".</summary>
    public static Currency GetSoftCurrency(this ICatalog catalog) => FirstOfType(catalog, CurrencyType.Soft, SoftCurrency);

    /// <summary>Whether analytics report the balance of the described currency, and under which currency.</summary>
    public static bool IsContextTracked(this CurrencyDescription description, [NotNullWhen(true)] out Currency? tracked)
    {
        Ensure.NotNull(description, nameof(description));
        if (description.Type == CurrencyType.Hard || description.Currency == HardCurrency)
            tracked = HardCurrency;
        else if (description.Type == CurrencyType.Soft || description.Currency == SoftCurrency)
            tracked = SoftCurrency;
        else if (description.Type == CurrencyType.Tracked)
            tracked = description.Currency;
        else
            tracked = null;
        return tracked is not null;
    }

    /// <summary>As the catalog's first description of the currency decides; an undescribed currency is not tracked.</summary>
    public static bool IsContextTracked(this Currency currency, ICatalog catalog, [NotNullWhen(true)] out Currency? tracked)
    {
        Ensure.NotNull(currency, nameof(currency));
        // The first description decides.
        foreach (var description in new CurrencyDescriptionsOf(Ensure.NotNull(catalog, nameof(catalog)).Currencies,
                     currency))
            return description.IsContextTracked(out tracked);

        tracked = null;
        return false;
    }

    private static Currency FirstOfType(ICatalog catalog, CurrencyType type, Currency fallback)
    {
        foreach (var description in Ensure.NotNull(catalog, nameof(catalog)).Currencies)
        {
            if (description.Type == type)
                return description.Currency;
        }

        return fallback;
    }
}
