/*
 * Covers how currencies are classed for analytics and how a resource is described. A description
 * is classed by its type and name, a bare currency is first looked up in the catalog, and the
 * catalog also names its own hard and soft currency. Tests state catalogs as short strings through
 * the fixture and compare names, with null meaning not tracked.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Analytics;

public class CurrencyTrackingTests
{
    /// <summary>
    /// The rows fix the precedence. Type Hard wins even over the name "soft", and the names "hard"
    /// and "soft" are tracked as themselves under the Untracked and Tracked types shown. Another
    /// Tracked currency goes by its own name, and another Untracked one is not tracked.
    /// </summary>
    [Theory]
    [InlineData("gems", CurrencyType.Hard, "hard")]
    [InlineData("hard", CurrencyType.Untracked, "hard")]
    [InlineData("soft", CurrencyType.Hard, "hard")]
    [InlineData("coins", CurrencyType.Soft, "soft")]
    [InlineData("soft", CurrencyType.Tracked, "soft")]
    [InlineData("tickets", CurrencyType.Tracked, "tickets")]
    [InlineData("stone", CurrencyType.Untracked, null)]
    public void ADescriptionIsTrackedAsHardSoftItselfOrNot(string name, CurrencyType type, string? expected)
    {
        var description = new CurrencyDescription(Currency.ValueOf(name), 0, Option<int>.None, type);

        var isTracked = description.IsContextTracked(out var tracked);

        // Checks the flag and the out value together, so an untracked currency must return false
        // and also leave the out value null.
        Assert.Equal((expected is not null, expected), (isTracked, tracked?.Name));
    }

    /// <summary>
    /// The last row shows that the name "hard" is not enough by itself: a currency without a
    /// description in the catalog is not tracked.
    /// </summary>
    [Theory]
    [InlineData("gems:Hard", "gems", "hard")]
    // The first description of a currency decides.
    [InlineData("gems:Untracked,gems:Hard", "gems", null)]
    [InlineData("gems:Hard", "pearls", null)]
    [InlineData("", "hard", null)]
    public void ACurrencyIsTrackedAsItsFirstCatalogDescriptionSays(string currencies, string currency, string? expected)
    {
        var catalog = new AnalyticsFixture(currencies).Catalog;

        var isTracked = Currency.ValueOf(currency).IsContextTracked(catalog, out var tracked);

        Assert.Equal((expected is not null, expected), (isTracked, tracked?.Name));
    }

    /// <summary>
    /// In the second row no currency has type Hard, so the fixed "hard" is used, while the soft
    /// currency is the one that happens to be called "hard" because only its type counts. In the
    /// third, gems and coins come before rubies and pearls.
    /// </summary>
    [Theory]
    [InlineData("", "hard", "soft")]
    [InlineData("gold:Untracked,hard:Soft", "hard", "hard")]
    [InlineData("coins:Soft,gems:Hard,rubies:Hard,pearls:Soft", "gems", "coins")]
    public void TheCatalogsHardAndSoftCurrenciesAreTheFirstOfTheirTypeElseTheFixedOnes(string currencies,
        string expectedHard, string expectedSoft)
    {
        var catalog = new AnalyticsFixture(currencies).Catalog;

        Assert.Equal((expectedHard, expectedSoft), (catalog.GetHardCurrency().Name, catalog.GetSoftCurrency().Name));
    }

    /// <summary>
    /// The expected text reads type/name, amount, source, item id and stats, with "-" for an absent
    /// part. A currency supplies both type and name, "Gems" comes out in lower case, and an item
    /// given no amount counts as 1.
    /// </summary>
    public static TheoryData<string, Resource, string> Resources => new()
    {
        { "amount of a currency", Resource.From(5, Currency.ValueOf("Gems")), "gems/gems 5 - - -" },
        { "from a source", Resource.From(5, Currency.ValueOf("gems"), CurrencySource.Paid), "gems/gems 5 paid - -" },
        { "price", Resource.From(new Price(6, Currency.ValueOf("gold"))), "gold/gold 6 - - -" },
        { "money", Resource.From(new Money(Currency.ValueOf("gold"), 7)), "gold/gold 7 - - -" },
        { "spent money", Resource.From(new SpentMoney(Currency.ValueOf("gold"), CurrencySource.Free, 8)), "gold/gold 8 free - -" },
        { "item", new Resource("item", "sword"), "item/sword 1 - - -" },
        { "equipped item", new Resource("item", "sword", ItemId.ValueOf(7), "+3"), "item/sword 1 - 7 +3" },
        {
            "everything", new Resource("chest", "gold", 2, Option.Some("shop"), Option.Some(ItemId.ValueOf(1)), Option<string>.None),
            "chest/gold 2 shop 1 -"
        },
    };

    [Theory]
    [MemberData(nameof(Resources))]
    public void AResourceKeepsWhatItWasMadeFrom(string form, Resource resource, string expected)
    {
        var text = $"{resource.Type}/{resource.Name} {resource.Amount} {resource.Source.GetOrElse("-")} " +
                   $"{resource.EquipItemId.Map(id => id.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetOrElse("-")} " +
                   $"{resource.EquipStats.GetOrElse("-")}";

        Assert.True(expected == text, $"{form}: {text}");
    }

    [Fact]
    public void AResourceWithoutItsNamesOrCurrencyIsRefusedByName()
    {
        Support.AssertArgumentError(() => _ = new Resource(" ", "sword"), "type", "Argument can't be null or empty string.");
        Support.AssertArgumentError(() => _ = new Resource("item", null!), "name", "Argument can't be null or empty string.");
        // A default price has no currency and a default spent money no source, so the error names
        // the missing part and not the argument that was passed.
        Assert.Equal("currency", Assert.Throws<ArgumentNullException>(() => Resource.From(default(Price))).ParamName);
        Assert.Equal("money", Assert.Throws<ArgumentNullException>(() => Resource.From((Money)null!)).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => Resource.From(default(SpentMoney))).ParamName);
    }
}
