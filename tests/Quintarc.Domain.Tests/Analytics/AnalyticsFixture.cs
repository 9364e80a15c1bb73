/*
 * Sets up analytics over a catalog and wallet described by short strings, and turns recorded
 * movements back into text that tests can compare. The constructor builds the catalog first
 * because both the wallet's context and the analytics take it, then restores the wallet and wraps
 * it for the analytics.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Analytics;

/// <summary>
/// One unit of work's analytics over a live wallet. Currencies are written "name:Type" and balances
/// "source:currency:amount,..."; money contexts read back as "currency=total/paid" in name order.
/// </summary>
internal sealed class AnalyticsFixture
{
    public static readonly PlayerId Player = new("Player-7");

    public AnalyticsFixture(string currencies, string balances = "")
    {
        Catalog = new Catalog(new CatalogVersion(1), TestCatalog.Data(currencies: Currencies(currencies)), []);
        var money = new Dictionary<CurrencyWithSource, int>();
        // "paid:gems:5" becomes 5 gems from the source named paid. An unknown source makes Single
        // throw, and a repeated source and currency makes Add throw.
        foreach (var balance in Split(balances))
        {
            var parts = balance.Split(':');
            money.Add(new CurrencyWithSource(CurrencySource.All.Single(s => s.Name == parts[0]), Currency.ValueOf(parts[1])),
                int.Parse(parts[2], CultureInfo.InvariantCulture));
        }

        Wallet = Domain.Wallet.Restore(new RecordingOperationContext { Catalog = Catalog }, EventPath.Root,
            new WalletSnapshot(money));
        Analytics = new AnalyticsImplementation(Player, new WalletUnion(Wallet), Catalog);
    }

    public Catalog Catalog { get; }

    public Domain.Wallet Wallet { get; }

    public AnalyticsImplementation Analytics { get; }

    /// <summary>
    /// Each call registers another movement with the analytics, so tests should keep the one
    /// returned.
    /// </summary>
    public ResourceMovement CreateMovement() =>
        Assert.IsType<ResourceMovement>(Analytics.CreateResourceMovement("quest"));

    /// <summary>
    /// Ordinal sorting makes the text independent of the order in which the context enumerates.
    /// </summary>
    public static string Context(ResourceMovement movement) =>
        string.Join(",", movement.MoneyContext.OrderBy(p => p.Key.Name, StringComparer.Ordinal)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value.Total}/{p.Value.Paid}")));

    /// <summary>"in|out amount type/name source" per movement, "-" for no source.</summary>
    public static string Movements(ResourceMovement movement) =>
        string.Join(",", movement.Movements.Select(m => string.Create(CultureInfo.InvariantCulture,
            $"{(m.Direction == ResourceMovementDirection.Income ? "in" : "out")} {m.Resource.Amount} {m.Resource.Type}/{m.Resource.Name} {m.Resource.Source.GetOrElse("-")}")));

    private static IEnumerable<CurrencyDescription> Currencies(string currencies) =>
        Split(currencies).Select(c => c.Split(':'))
            .Select(c => new CurrencyDescription(Currency.ValueOf(c[0]), 0, Option<int>.None, Enum.Parse<CurrencyType>(c[1])));

    /// <summary>
    /// Splitting an empty string yields one empty entry, which would break the parsing of its
    /// parts, so it becomes an empty array here.
    /// </summary>
    private static string[] Split(string text) => text.Length == 0 ? [] : text.Split(',');
}
