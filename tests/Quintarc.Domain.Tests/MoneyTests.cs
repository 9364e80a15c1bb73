/*
 * Pins the value types around money: currencies and their descriptions, amounts, prices, price
 * lists and the error for missing funds. Currency names are put in lower case, and equality of
 * money and prices rests on that, so spellings that differ in case are interchangeable.
 * Constructors refuse bad input under the parameter's name, and texts with numbers must not depend
 * on the current culture. The tests share just the two currencies below.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests;

public class MoneyTests
{
    private static readonly Currency Gold = Currency.ValueOf("Gold");
    private static readonly Currency Gems = Currency.ValueOf("gems");

    [Fact]
    public void CurrenciesAreNamedInLowerCaseAndEqualByName()
    {
        var upper = new Currency("GOLD");
        Assert.Equal("gold", upper.Name);
        Assert.Equal("gold", upper.ToString());
        Assert.True(upper == Gold);
        Assert.True(upper.Equals(Gold));
        Assert.True(upper.Equals((object)Gold));
        // Two nulls are equal, and the next line shows that comparing a currency with null gives
        // false and does not throw.
        Assert.True(Currency.Equals(null, null));
        Assert.False(upper == null);
        // A string with the same text is not a currency, so the object overload has to check the
        // type.
        Assert.False(upper.Equals((object)"gold"));
        Assert.Equal(Gold.GetHashCode(), upper.GetHashCode());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void ABlankCurrencyNameIsRefused(string? name)
    {
        Support.AssertArgumentError(() => new Currency(name!), "name", "Argument can't be null or empty string.");
        Support.AssertArgumentError(() => Currency.ValueOf(name!), "name", "Argument can't be null or empty string.");
    }

    /// <summary>
    /// A null refusal marks an accepted row. A start equal to its limit, 10 and 10, passes; 10 with
    /// a limit of 5 does not.
    /// </summary>
    public static TheoryData<int, int?, string?> Descriptions => new()
    {
        { 0, null, null },
        { 10, 10, null },
        { 10, 11, null },
        { -1, null, "Initial currency value should be non negative number." },
        { 10, 5, "Limit should be greater than or equal to initialAmount." },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void ADescriptionNeedsANonNegativeStartWithinItsLimit(int initial, int? limit, string? refusal)
    {
        var cap = limit is { } l ? Option<int>.Some(l) : Option<int>.None;
        if (refusal is null)
        {
            var description = new CurrencyDescription(Gold, initial, cap, CurrencyType.Soft);
            Assert.Equal(initial, description.InitialAmount);
            Assert.Equal(cap, description.Limit);
            Assert.Equal(CurrencyType.Soft, description.Type);
            return;
        }

        // Both refusals name initialAmount, even the one whose message is about the limit.
        Support.AssertArgumentError(() => new CurrencyDescription(Gold, initial, cap, CurrencyType.Soft),
            "initialAmount", refusal);
    }

    [Fact]
    public void TheShortDescriptionHasNoLimitAndIsUntracked()
    {
        var description = new CurrencyDescription(Gold, 3);
        Assert.True(description.Limit.IsEmpty);
        Assert.Equal(CurrencyType.Untracked, description.Type);
        Assert.Same(Gold, description.Currency);
    }

    [Fact]
    public void MoneyOfDifferentlySpelledCurrenciesIsEqual()
    {
        var a = new Money(new Currency("Gold"), 5);
        var b = new Money(new Currency("GOLD"), 5);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Fixes the formula: the currency's hash is multiplied and the amount folded in. Price,
        // further down, multiplies the amount instead, so the two are not interchangeable.
        Assert.Equal(unchecked((Gold.GetHashCode() * 397) ^ 5), a.GetHashCode());
        Assert.False(a.Equals(new Money(Gold, 6)));
        Assert.False(a.Equals((object?)null));
    }

    [Fact]
    public void PricesCompareByAmountAndCurrencyAndPrintInvariantly()
    {
        var price = new Price(-7000, Gems);
        Assert.True(price == new Price(-7000, new Currency("GEMS")));
        Assert.True(price != new Price(7000, Gems));
        // Money with the same currency and amount is still another type and not equal to a price.
        Assert.False(price.Equals((object)new Money(Gems, -7000)));
        Assert.Equal(unchecked(Gems.GetHashCode() ^ (-7000 * 397)), price.GetHashCode());
        // Cultures may write the minus sign differently, so a negative amount is what reveals
        // formatting by the current culture.
        Assert.Equal("Price: -7000 gems", Support.UnderHostileCulture(price.ToString));
        Assert.Equal("Price: 7 gems", new Price(7, Gems).ToString());
        // A default price has a null currency. The comparison holds for any steady hash; the point
        // is that computing it does not throw.
        Assert.Equal(default(Price).GetHashCode(), default(Price).GetHashCode());
    }

    /// <summary>
    /// Gold is listed twice, at 10 and 20, and the earlier one wins. The list keeps both, hence the
    /// count of 3, and a currency without a price gives an empty option.
    /// </summary>
    [Fact]
    public void FindPriceInGivesTheFirstPriceOfThatCurrency()
    {
        var prices = new Prices([new Price(10, Gold), new Price(3, Gems), new Price(20, Gold)]);
        Assert.Equal(new Price(10, Gold), prices.FindPriceIn(new Currency("gold")).Value);
        Assert.True(prices.FindPriceIn(new Currency("silver")).IsEmpty);
        Assert.True(Prices.Empty.FindPriceIn(Gold).IsEmpty);
        Assert.Equal(3, prices.Values.Count);
    }

    [Fact]
    public void PricesKeepTheirOwnCopy()
    {
        var given = new List<Price> { new(1, Gold) };
        var prices = new Prices(given);
        // Added after construction, so the list would show two prices if it had kept the caller's.
        given.Add(new Price(2, Gems));
        Assert.Single(prices.Values);
        // Casting the values to IList must not open a way to write: the setter throws.
        Assert.Throws<NotSupportedException>(() => ((IList<Price>)prices.Values)[0] = new Price(5, Gems));
        Assert.Equal("prices", Assert.Throws<ArgumentNullException>(() => new Prices(null!)).ParamName);
    }

    /// <summary>
    /// The amounts are kept as numbers beside the text, and a negative one is stored and printed as
    /// given.
    /// </summary>
    [Fact]
    public void NotEnoughtFundsSaysWhatWasAskedAndFound()
    {
        var error = Support.UnderHostileCulture(() => new NotEnoughtFunds(-50, 20, Gold));
        Assert.Equal("Not enought funds: -50 gold require but 20 was found.", error.Message);
        Assert.Equal(-50, error.RequiredAmount);
        Assert.Equal(20, error.ActualAmount);
        Assert.Same(Gold, error.Currency);
        Assert.IsAssignableFrom<QuintarcException>(error);
    }
}
