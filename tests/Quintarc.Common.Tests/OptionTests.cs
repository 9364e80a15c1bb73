/*
 * Pins the behaviour of an optional value: when it counts as present, how it compares and hashes,
 * and which callbacks it runs. Emptiness is kept distinct from a present default value such as 0,
 * and a null can never be wrapped as present. Callback tests count calls, since a result alone
 * would not show that a function ran needlessly. The remaining tests cover enumeration, the
 * conversions that create options, and options holding domain records, which must keep their own
 * equality.
 */
namespace Quintarc.Common.Tests;

public class OptionTests
{
    [Fact]
    public void DefaultOptionIsTheEmptyOption()
    {
        // The default struct value, made without running any constructor, must behave exactly as
        // None does.
        Option<int> option = default;
        Assert.True(option.IsEmpty);
        Assert.False(option.IsExists);
        Assert.Equal(Option<int>.None, option);
        Assert.Equal(0, option.GetHashCode());
        Assert.Equal("None()", option.ToString());
        var error = Assert.Throws<InvalidOperationException>(() => option.Value);
        Assert.Equal("Option is empty.", error.Message);
    }

    [Fact]
    public void SomeOfNullOverAReferenceTypeFailsWithoutAParameterName()
    {
        var error = Assert.Throws<ArgumentNullException>(() => Option<string>.Some(null!));
        Assert.Null(error.ParamName);
        Assert.Equal(new ArgumentNullException().Message, error.Message);
        Assert.Throws<ArgumentNullException>(() => Option.Some<string>(null!));
        // A null produced by a factory or a mapping is refused just like one passed in directly;
        // it does not turn into an empty option.
        Assert.Throws<ArgumentNullException>(() => Option<string>.Of(true, () => null!));
        Assert.Throws<ArgumentNullException>(() => Option.Some("x").Map<string>(_ => null!));
    }

    /// <summary>
    /// Zero hashes to 0 and so does None, so equality has to look at presence and cannot rely on
    /// the hash or on the default value.
    /// </summary>
    [Fact]
    public void SomeOfZeroIsPresentAndUnequalToNoneThoughBothHashToZero()
    {
        var zero = Option.Some(0);
        Assert.True(zero.IsExists);
        Assert.Equal("Some(0)", zero.ToString());
        Assert.NotEqual(Option<int>.None, zero);
        Assert.Equal(Option<int>.None.GetHashCode(), zero.GetHashCode());
    }

    /// <summary>
    /// All rows are compared with Some(5). The bare 5 and the option over a long 5 are unequal
    /// because the other object must be an Option&lt;int&gt;.
    /// </summary>
    public static TheoryData<object?, bool> ObjectsComparedWithSomeFive => new()
    {
        { Option.Some(5), true },
        { Option.Some(6), false },
        { Option<int>.None, false },
        { 5, false },
        { Option.Some(5L), false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(ObjectsComparedWithSomeFive))]
    public void EqualityWithAnObjectNeedsAnOptionOfTheSameType(object? other, bool expected) =>
        Assert.Equal(expected, Option.Some(5).Equals(other));

    [Fact]
    public void EqualityAndMatchAskTheStoredValue()
    {
        // The probe counts calls to its Equals. Comparing the options and calling Match each ask
        // the stored probe once, making two, and the argument is never asked. An empty option
        // answers without asking either.
        var stored = new Probe("a");
        var other = new Probe("a");
        Assert.True(Option.Some(stored).Equals(Option.Some(other)));
        Assert.True(Option.Some(stored).Match(other));
        Assert.Equal(2, stored.EqualsCalls);
        Assert.Equal(0, other.EqualsCalls);
        Assert.False(Option<Probe>.None.Match(other));
        Assert.Equal(0, other.EqualsCalls);
        Assert.True(Option.Some(5).Match(5));
        // The argument equals default(int), so a match that skipped the presence check would
        // wrongly succeed.
        Assert.False(Option<int>.None.Match(0));
    }

    [Fact]
    public void FunctionsAreCalledOnlyWhenTheyShouldBe()
    {
        var calls = 0;
        // Returns the running number of calls, so the values below also show the order in which
        // the functions ran.
        int Count() => ++calls;
        var none = Option<int>.None;
        var some = Option.Some(1);

        Assert.True(Option<int>.Of(false, Count).IsEmpty);
        Assert.True(none.Map(_ => Count()).IsEmpty);
        Assert.True(none.FlatMap(_ => Option.Some(Count())).IsEmpty);
        Assert.True(none.Filter(_ => Count() > 0).IsEmpty);
        none.Just(_ => Count());
        Assert.Equal(1, some.GetOr(Count));
        Assert.Equal(1, some.GetOrThrow(() => new Exception($"{Count()}")));
        // Up to here each function belonged to the branch not taken, so none may have run,
        // including the one that builds the exception.
        Assert.Equal(0, calls);

        // From here each call must run exactly once: GetOr gets 1, Of gets 2, Filter compares 3 >
        // 1 and keeps the value, and Just makes the fourth call.
        Assert.Equal(1, none.GetOr(Count));
        Assert.Equal(Option.Some(2), Option<int>.Of(true, Count));
        Assert.Equal(Option.Some(1), some.Filter(v => Count() > v));
        some.Just(_ => Count());
        Assert.Equal(4, calls);
    }

    [Fact]
    public void ReadingWithFallbacks()
    {
        Assert.Equal(3, Option<int>.None.GetOrElse(3));
        Assert.Equal(1, Option.Some(1).GetOrElse(3));
        Assert.False(Option<string>.None.TryGetValue(out var missing));
        Assert.Null(missing);
        Assert.True(Option.Some("x").TryGetValue(out var found));
        Assert.Equal("x", found);
        var thrown = new TimeoutException();
        // The exception from the function is thrown as the same instance, not wrapped.
        Assert.Same(thrown, Assert.Throws<TimeoutException>(() => Option<int>.None.GetOrThrow(() => thrown)));
        Assert.Equal("some 2", Option.Some(2).Match(v => $"some {v}", () => "none"));
        Assert.Equal("none", Option<int>.None.Match(v => $"some {v}", () => "none"));
        var matched = "";
        Option<int>.None.Match(_ => matched = "some", () => matched = "none");
        Assert.Equal("none", matched);
        Assert.Equal(Option.Some("7"), Option.Some(7).FlatMap(v => Option.Some(v.ToString())));
        Assert.True(Option.Some(7).FlatMap(_ => Option<string>.None).IsEmpty);
        Assert.True(Option.Some(7).Filter(v => v > 9).IsEmpty);
    }

    [Fact]
    public void NestedOptionsFollowTheRulesLevelByLevel()
    {
        var someSome = Option.Some(Option.Some(5));
        // An outer option holding an empty one is itself present, so it differs from an empty
        // outer option; levels are not collapsed.
        var someNone = Option.Some(Option<int>.None);
        Assert.Equal("Some(Some(5))", someSome.ToString());
        Assert.Equal("Some(None())", someNone.ToString());
        Assert.True(someNone.IsExists);
        Assert.Equal(Option.Some(Option<int>.None), someNone);
        Assert.NotEqual(Option<Option<int>>.None, someNone);
    }

    [Fact]
    public void EnumeratingYieldsTheValueOnceAndCanBeRepeated()
    {
        var some = Option.Some("a");
        Assert.Equal(["a"], some);
        Assert.Equal(["a"], some.ToList());
        Assert.Empty(Option<string>.None);

        // Current is null before the first MoveNext and stays on "a" after the last. Reset is not
        // supported, so repeating the enumeration takes a new enumerator, as the two reads above
        // do.
        using var enumerator = some.GetEnumerator();
        Assert.Null(enumerator.Current);
        Assert.True(enumerator.MoveNext());
        Assert.False(enumerator.MoveNext());
        Assert.Equal("a", enumerator.Current);
        Assert.Throws<NotSupportedException>(() => enumerator.Reset());
    }

    [Fact]
    public void Factories()
    {
        // The untyped None converts implicitly to an option of whatever type is expected, and a
        // null reference of its type converts to empty as well.
        Option<string> fromNone = Option.None();
        Assert.Equal(Option<string>.None, fromNone);
        Option<int> fromNull = (OptionToNone?)null;
        Assert.True(fromNull.IsEmpty);
        Assert.Same(OptionToNone.Instance, Option.None());
        Assert.Equal(Option<double>.None, Option.None<double>());

        Assert.True(Option.AsOption<string>(null).IsEmpty);
        Assert.Equal(Option.Some("x"), Option.AsOption("x"));
        Assert.Equal(Option.Some(0), Option.AsOption(0));
        // A nullable struct is unwrapped, giving an Option<int> and not an option over int?.
        Assert.True(Option.AsOption((int?)null).IsEmpty);
        Assert.Equal(Option.Some(4), Option.AsOption((int?)4));

        // As keeps the object only if it is an instance of the requested type:
        // ArgumentNullException derives from ArgumentException and passes,
        // InvalidOperationException does not, and null gives an empty option.
        Assert.True(Option.As<Exception>(new ArgumentNullException()).IsExists);
        Assert.True(Option.As<ArgumentException>(new ArgumentNullException()).IsExists);
        Assert.True(Option.As<ArgumentException>(new InvalidOperationException()).IsEmpty);
        Assert.True(Option.As<ArgumentException>(null).IsEmpty);
    }

    /// <summary>
    /// The third item is added after Flat is called and still appears, and clearing the list
    /// empties the same result, so no snapshot is taken.
    /// </summary>
    [Fact]
    public void FlatIsLazyAndReadsItsSourceAnew()
    {
        var source = new List<Option<string>> { Option.Some("a"), Option<string>.None, Option.Some("b") };
        var flat = Option.Flat(source);
        source.Add(Option.Some("c"));
        Assert.Equal(["a", "b", "c"], flat);
        source.Clear();
        Assert.Empty(flat);
    }

    [Fact]
    public void DomainRecordsKeepTheirOwnEqualityAndHash()
    {
        var gold = new Currency("Gold");
        var price = Option.Some(new Price(10, gold));
        // Currency names that differ only in case are equal, and this must carry through Price and
        // the option.
        Assert.Equal(price, Option.Some(new Price(10, new Currency("GOLD"))));
        Assert.NotEqual(price, Option.Some(new Price(11, gold)));
        Assert.True(price.Match(new Price(10, gold)));
        // The option adds nothing to its value's hash: here the currency's hash XOR 10 * 397 =
        // 3970.
        Assert.Equal(gold.GetHashCode() ^ (10 * 397), price.GetHashCode());

        var version = Option.Some(new CatalogVersion(12));
        Assert.Equal(version, Option.Some(new CatalogVersion(12)));
        Assert.NotEqual(version, Option<CatalogVersion>.None);
        Assert.Equal(12, version.GetHashCode());
    }
}
