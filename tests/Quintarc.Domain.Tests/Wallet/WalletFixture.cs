using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Wallets;

/// <summary>
/// Wallets under a recording context whose catalog caps a gold grant at 100, a stone grant at 0, and leaves gems
/// uncapped; balances are written as "source:amount,..." of gold unless a row says otherwise.
/// </summary>
internal static class WalletFixture
{
    public static readonly Currency Gold = Currency.ValueOf("gold");
    public static readonly Currency Gems = Currency.ValueOf("gems");
    public static readonly Currency Stone = Currency.ValueOf("stone");

    public static readonly Catalog Catalog = new(new CatalogVersion(1), TestCatalog.Data(currencies:
    [
        new CurrencyDescription(Gold, 0, Option<int>.Some(100), CurrencyType.Soft),
        new CurrencyDescription(Stone, 0, Option<int>.Some(0), CurrencyType.Untracked),
        new CurrencyDescription(Gems, 0),
    ]), []);

    public static RecordingOperationContext Context() => new() { Catalog = Catalog };

    public static CurrencySource Source(string name) =>
        name == TestSources.Quest.Name ? TestSources.Quest : CurrencySource.All.Single(s => s.Name == name);

    public static WalletSnapshot Snapshot(string balances, Currency? currency = null)
    {
        var money = new Dictionary<CurrencyWithSource, int>();
        foreach (var (source, amount) in Parse(balances))
            money.Add(new CurrencyWithSource(Source(source), currency ?? Gold), amount);
        return new WalletSnapshot(money);
    }

    public static IEnumerable<(string Source, int Amount)> Parse(string balances) =>
        balances.Length == 0
            ? []
            : balances.Split(',').Select(pair => pair.Split(':'))
                .Select(pair => (pair[0], int.Parse(pair[1], CultureInfo.InvariantCulture)));

    /// <summary>Balances in a stable order, so that two wallets compare by content and not by enumeration order.</summary>
    public static string[] Sorted(IReadOnlyDictionary<CurrencyWithSource, int> money) =>
        money.Select(pair => pair.Key + "=" + pair.Value.ToString(CultureInfo.InvariantCulture))
            .Order(StringComparer.Ordinal).ToArray();

    public static string Shares(IEnumerable<SpentMoney> shares) =>
        string.Join(",", shares.Select(s => s.Source.Name + ":" + s.Amount.ToString(CultureInfo.InvariantCulture)));
}

/// <summary>
/// A real resource movement under a catalog that names no hard or soft currency, so every currency keeps its own
/// name; <see cref="Tracked"/> lists what the wallet reported, in order.
/// </summary>
internal sealed class RecordingMovement : IResourceMovementAnalyticsAction
{
    private readonly ResourceMovement _movement = new(new PlayerId("player"), "event", new ResourceMovementTransaction("test"),
        new Dictionary<Currency, ResourceMovement.MoneyAmount>(), CurrencyExtensions.HardCurrency, CurrencyExtensions.SoftCurrency);

    public IReadOnlyList<string> Tracked => _movement.Movements.Select(Describe).ToArray();

    public AnalyticsActionCustomProperties Properties => _movement.Properties;

    public void Accept(IAnalyticsActionVisitor visitor) => _movement.Accept(visitor);

    public IAnalyticsAction TrackIncome(int amount, Currency currency) => _movement.TrackIncome(amount, currency);

    public IAnalyticsAction TrackIncome(int amount, Currency currency, CurrencySource source) =>
        _movement.TrackIncome(amount, currency, source);

    public IAnalyticsAction TrackOutcome(int amount, Currency currency) => _movement.TrackOutcome(amount, currency);

    public IAnalyticsAction TrackOutcome(int amount, Currency currency, CurrencySource source) =>
        _movement.TrackOutcome(amount, currency, source);

    public IAnalyticsAction TrackOutcome(SpentMoney money) => _movement.TrackOutcome(money);

    public IAnalyticsAction TrackIncome(Resource resource) => _movement.TrackIncome(resource);

    public IAnalyticsAction TrackOutcome(Resource resource) => _movement.TrackOutcome(resource);

    private static string Describe(ResourceMovement.MovementEvent movement) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{(movement.Direction == ResourceMovementDirection.Income ? "in" : "out")} {movement.Resource.Amount} {movement.Resource.Name} {movement.Resource.Source.GetOrElse("-")}");
}
