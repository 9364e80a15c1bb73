/*
 * Fixes the rules of the value kinds a bundle can hold: conversion, equality, compatibility, text
 * form and copying. Plain C# values in the data rows turn into BundleValue through its implicit
 * conversions, which also choose the kind, so rows that need a small number of the long kind
 * construct BundleLongValue themselves. Three relations are tested apart and must not be confused:
 * what a value converts to, what it equals, and what it is compatible with. The Targets table
 * links the conversion tests, as its keys serve both to pick a conversion and to build the
 * expected error text.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests;

public class BundleValueTests
{
    /// <summary>
    /// This and the next field are the same instant written with different offsets, which lets the
    /// tests tell rules about the instant from rules about the local time.
    /// </summary>
    private static readonly DateTimeOffset TenAtPlusTwo = new(2024, 3, 9, 10, 0, 0, TimeSpan.FromHours(2));
    private static readonly DateTimeOffset EightUtc = new(2024, 3, 9, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The keys are the type names that appear in refusal messages, so they can't be renamed
    /// freely. A new conversion needs an entry here, or the tests that walk this table won't cover
    /// it.
    /// </summary>
    private static readonly Dictionary<string, Func<BundleValue, object>> Targets = new()
    {
        ["Boolean"] = v => v.AsBool(),
        ["Int32"] = v => v.AsInt(),
        ["Int64"] = v => v.AsLong(),
        ["Double"] = v => v.AsDouble(),
        ["String"] = v => v.AsString(),
        ["TimeSpan"] = v => v.AsTimeSpan(),
        ["DateTimeOffset"] = v => v.AsDateTime(),
        ["Byte[]"] = v => v.AsByteArray().ToArray(),
        ["Boolean[]"] = v => v.AsBoolArray(),
        ["Int32[]"] = v => v.AsIntArray(),
        ["Int64[]"] = v => v.AsLongArray(),
        ["Double[]"] = v => v.AsDoubleArray(),
        ["String[]"] = v => v.AsStringArray(),
        ["TimeSpan[]"] = v => v.AsTimeSpanArray(),
    };

    /// <summary>
    /// The columns are the value, the name of its underlying type and the targets it converts to.
    /// The int kind reports Int64 just as the long kind does, yet only the long kind converts to a
    /// date. A time span gives an Int64 or a Double but refuses Int32.
    /// </summary>
    public static TheoryData<BundleValue, string, string> Kinds => new()
    {
        { true, "Boolean", "Boolean" },
        { 7, "Int64", "Int32 Int64 Double TimeSpan" },
        { new BundleLongValue(5), "Int64", "Int32 Int64 Double TimeSpan DateTimeOffset" },
        { 2.9, "Double", "Int32 Int64 Double TimeSpan" },
        { "x", "String", "String" },
        { TimeSpan.FromSeconds(1), "TimeSpan", "Int64 Double TimeSpan" },
        { EightUtc, "DateTimeOffset", "Int64 DateTimeOffset" },
        { new byte[] { 1 }, "Byte[]", "Byte[]" },
        { new[] { true }, "Boolean[]", "Boolean[]" },
        { new[] { 1 }, "Int64[]", "Int32[] Int64[] Double[]" },
        { new[] { 1L }, "Int64[]", "Int32[] Int64[] Double[]" },
        { new[] { 1.0 }, "Double[]", "Int32[] Int64[] Double[]" },
        { new[] { "x" }, "String[]", "String[]" },
        { new[] { TimeSpan.Zero }, "TimeSpan[]", "TimeSpan[]" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindConvertsOnlyToItsTargetsAndNamesBothTypesWhenItRefuses(
        BundleValue value, string typeName, string allowed)
    {
        Assert.Equal(typeName, value.UnderlyingType.Name);
        Assert.Equal("System." + typeName, value.UnderlyingType.FullName);
        // Splitting gives whole names to compare, so allowing "Int32" doesn't also allow
        // "Int32[]".
        var allowedTargets = allowed.Split(' ');
        foreach (var (target, convert) in Targets)
        {
            if (allowedTargets.Contains(target))
            {
                // Here it is enough that the conversion doesn't throw; the resulting values are
                // checked by AllowedConversionsFollowTheirRule.
                convert(value);
                continue;
            }

            var error = Assert.Throws<QuintarcException>(() => convert(value));
            Assert.Equal($"Can't convert '{typeName}' to '{target}'.", error.Message);
        }

        Assert.NotNull(value.AsObject());
    }

    /// <summary>
    /// Numbers stand for ticks when they become time spans or dates, and a date becomes its UTC
    /// ticks. Doubles are cut towards zero, so 2.9 gives 2 and -2.9 gives -2. Out of range they
    /// stop at the nearest limit, as 1e300 gives int.MaxValue, and NaN gives 0. Longs behave
    /// differently: they overflow with an exception.
    /// </summary>
    public static TheoryData<BundleValue, string, object> AllowedConversions => new()
    {
        { 7, "Int64", 7L },
        { 7, "Double", 7.0 },
        { 7, "TimeSpan", TimeSpan.FromTicks(7) },
        { new BundleLongValue(5), "Int32", 5 },
        { 1L << 40, "Double", (double)(1L << 40) },
        { 1L << 40, "TimeSpan", TimeSpan.FromTicks(1L << 40) },
        { EightUtc.UtcTicks, "DateTimeOffset", EightUtc },
        { 2.9, "Int32", 2 },
        { -2.9, "Int32", -2 },
        { -2.9, "Int64", -2L },
        { 2.9, "TimeSpan", TimeSpan.FromTicks(2) },
        { double.NaN, "Int32", 0 },
        { 1e300, "Int32", int.MaxValue },
        { -1e300, "Int64", long.MinValue },
        { TimeSpan.FromTicks(42), "Int64", 42L },
        { TimeSpan.FromTicks(42), "Double", 42.0 },
        { TenAtPlusTwo, "Int64", EightUtc.UtcTicks },
        { new[] { 1, -2 }, "Int64[]", new[] { 1L, -2L } },
        { new[] { 1, -2 }, "Double[]", new[] { 1.0, -2.0 } },
        { new[] { (long)int.MaxValue, int.MinValue, -1L }, "Int32[]", new[] { int.MaxValue, int.MinValue, -1 } },
        { new[] { 1L << 40 }, "Double[]", new[] { (double)(1L << 40) } },
        { new[] { 2.9, -2.9 }, "Int32[]", new[] { 2, -2 } },
        { new[] { 2.9, -2.9 }, "Int64[]", new[] { 2L, -2L } },
        { new byte[] { 1, 0xAB }, "Byte[]", new byte[] { 1, 0xAB } },
    };

    [Theory]
    [MemberData(nameof(AllowedConversions))]
    public void AllowedConversionsFollowTheirRule(BundleValue value, string target, object expected)
    {
        Assert.Equal(expected, Targets[target](value));
    }

    [Fact]
    public void ADateKeepsItsOwnOffsetButOnlyItsInstantRoundTripsThroughALong()
    {
        BundleValue date = TenAtPlusTwo;
        Assert.Equal(TimeSpan.FromHours(2), date.AsDateTime().Offset);
        // A long has no room for the offset, so 10:00 at +2 comes back as 08:00 at offset zero,
        // with the same ticks.
        BundleValue ticks = date.AsLong();
        Assert.Equal(date.AsLong(), ((BundleValue)ticks.AsDateTime()).AsLong());
        Assert.Equal(TimeSpan.Zero, ticks.AsDateTime().Offset);
    }

    /// <summary>
    /// The first two numbers lie just one step outside the int range. The third would become 1 if
    /// its upper 32 bits were silently dropped, which is why it is worth its own row.
    /// </summary>
    [Theory]
    [InlineData(1L << 31)]
    [InlineData(-(1L << 31) - 1)]
    [InlineData((1L << 32) + 1)]
    public void ALongOutsideThe32BitRangeOverflowsAsAnIntAloneOrInAnArray(long number)
    {
        Assert.Throws<OverflowException>(() => ((BundleValue)number).AsInt());
        // The first element fits, so the check has to reach beyond the start of the array.
        BundleValue array = new[] { 1L, number };
        Assert.Throws<OverflowException>(() => array.AsIntArray());
        var bundle = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { ["n"] = array });
        // The default covers a missing value, not one that fails to convert, so the overflow must
        // come through here and from the optional read as well.
        Assert.Throws<OverflowException>(() => bundle.GetIntArray("n", []));
        Assert.Throws<OverflowException>(() => bundle.GetIntArrayOptional("n"));
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void ALongOutsideTheRangeOfDatesIsRefusedAsADate(long number)
    {
        // The constructor is needed because -1L would convert implicitly to the int kind, which
        // refuses dates with a different exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BundleLongValue(number).AsDateTime());
    }

    /// <summary>
    /// A long that fits in 32 bits is stored as the int kind, and only a larger one such as 1L
    /// &lt;&lt; 32 as the long kind. Bytes widen to the int kind and floats to the double kind.
    /// </summary>
    public static TheoryData<BundleValue, Type> ImplicitKinds => new()
    {
        { 5L, typeof(BundleIntValue) },
        { 1L << 32, typeof(BundleLongValue) },
        { (byte)200, typeof(BundleIntValue) },
        { 1.5f, typeof(BundleDoubleValue) },
        { new[] { 1.5f }, typeof(BundleDoubleArrayValue) },
        { false, typeof(BundleBoolValue) },
        { "s", typeof(BundleStringValue) },
    };

    [Theory]
    [MemberData(nameof(ImplicitKinds))]
    public void ImplicitConversionsPickTheNarrowestKind(BundleValue value, Type kind)
    {
        Assert.IsType(kind, value);
    }

    /// <summary>
    /// Integers from -10000 to 10000, both ends included, come from shared instances; just outside
    /// that range each conversion makes a new object. Code must therefore compare numbers by value,
    /// since a reference check that works for 10000 fails for 10001.
    /// </summary>
    [Fact]
    public void SmallIntegersAndBooleansAreSharedInstances()
    {
        Assert.Same((BundleValue)10000, (BundleValue)10000);
        Assert.Same((BundleValue)(-10000), (BundleValue)(-10000));
        Assert.Same((BundleValue)5L, (BundleValue)5);
        Assert.NotSame((BundleValue)10001, (BundleValue)10001);
        Assert.Equal((BundleValue)10001, (BundleValue)10001);
        Assert.NotSame((BundleValue)(-10001), (BundleValue)(-10001));
        Assert.Same(BundleBoolValue.True, (BundleValue)true);
        Assert.Same(BundleBoolValue.False, (BundleValue)false);
    }

    /// <summary>
    /// Both 5 and 5L become the int kind and are equal, but an explicit BundleLongValue(5) is
    /// another kind and isn't. Doubles compare with a small tolerance: a gap of 0.00000005 passes
    /// and one of 0.0000002 doesn't, alone or inside an array. Dates compare by instant, whatever
    /// their offset.
    /// </summary>
    public static TheoryData<BundleValue, BundleValue, bool> EqualityRows => new()
    {
        { 5, 5L, true },
        { 5, new BundleLongValue(5), false },
        { new BundleLongValue(5), new BundleLongValue(5), true },
        { 1.0, 1.00000005, true },
        { 1.0, 1.0000002, false },
        { 0.0, -0.0, true },
        { double.NaN, double.NaN, false },
        { "Abc", "abc", false },
        { "x", new[] { "x" }, false },
        { TenAtPlusTwo, EightUtc, true },
        { TenAtPlusTwo, EightUtc.UtcTicks, false },
        { TimeSpan.FromTicks(3), TimeSpan.FromTicks(3), true },
        { TimeSpan.FromTicks(3), 3, false },
        { true, true, true },
        { true, 1, false },
        { new[] { 1, 2 }, new[] { 1, 2 }, true },
        { new[] { 1, 2 }, new[] { 2, 1 }, false },
        { new[] { 1, 2 }, new[] { 1, 2, 3 }, false },
        { new[] { 1, 2 }, new[] { 1L, 2L }, false },
        { new[] { 1.0, 2.0 }, new[] { 1.00000005, 2.0 }, true },
        { new[] { 1.0 }, new[] { 1.0000002 }, false },
        { new[] { "a" }, new[] { "a" }, true },
        { new[] { "a" }, new[] { "A" }, false },
        { new[] { true, false }, new[] { true, false }, true },
        { new[] { TimeSpan.Zero }, new[] { TimeSpan.Zero }, true },
        { new byte[] { 1, 2 }, new byte[] { 1, 2 }, true },
        { new byte[] { 1, 2 }, new byte[] { 1, 3 }, false },
    };

    [Theory]
    [MemberData(nameof(EqualityRows))]
    public void KindEqualityHoldsOnlyWithinAKind(BundleValue a, BundleValue b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, b.Equals(a));
        Assert.Equal(equal, a.Equals((object)b));
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, BundleValue.Equals(a, b));
        // A hash that told equal values apart would break sets and dictionaries, so each equal row
        // is checked for it too.
        if (equal)
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void DoublesEqualWithinTheToleranceLandInOneHashSlot()
    {
        // A set compares hash codes before it calls Equals, so the lookups below succeed only if
        // the hash ignores differences as small as the tolerance.
        var set = new HashSet<BundleValue> { 1.0, new[] { 1.0 } };
        Assert.Contains(1.00000005, set);
        Assert.Contains(new[] { 1.00000005 }, set);
    }

    [Fact]
    public void MissingValuesCompareByReference()
    {
        BundleValue value = 1;
        Assert.False(value == null);
        Assert.False(null == value);
        Assert.True((BundleValue?)null == null);
        Assert.False(value.Equals((BundleValue?)null));
        Assert.False(value.Equals((object?)null));
        Assert.False(value.Equals((object)1));
        var nan = (BundleValue)double.NaN;
        var sameNan = nan;
        // Two separate NaN values are unequal, but one instance equals itself, because the same
        // reference is enough.
        Assert.True(nan == sameNan);
        Assert.True(nan.Equals((object)nan));
    }

    /// <summary>
    /// Compatibility looks at the kind and not at the number, so true and false are compatible. It
    /// is also narrower than conversion: a time span converts to a long, yet is not compatible with
    /// an integer.
    /// </summary>
    public static TheoryData<BundleValue, BundleValue, bool> CompatibilityRows => new()
    {
        { 5, new BundleLongValue(5), true },
        { 5, EightUtc, true },
        { new BundleLongValue(5), EightUtc, true },
        { new[] { 1 }, new[] { 1L }, true },
        { 1.0, 1, false },
        { "x", new[] { "x" }, false },
        { TimeSpan.Zero, 0, false },
        { new[] { 1.0 }, new[] { 1 }, false },
        { true, false, true },
        { new byte[] { 1 }, new[] { 1 }, false },
    };

    [Theory]
    [MemberData(nameof(CompatibilityRows))]
    public void CompatibilityGroupsIntegersWithDatesAndIntegerArraysTogether(BundleValue a, BundleValue b, bool compatible)
    {
        Assert.Equal(compatible, a.IsCompatibleWith(b));
        // The relation has to hold in both directions, whichever value is already stored and
        // whichever is new.
        Assert.Equal(compatible, b.IsCompatibleWith(a));
    }

    /// <summary>
    /// Doubles show exactly four decimals, rounded, so -1234.56789 gives -1234.5679. Dates are
    /// written day first in their own offset without naming it, so the same instant reads 10:00 in
    /// one row and 08:00 in the next. An empty byte array gives empty text, whereas other empty
    /// arrays keep their brackets.
    /// </summary>
    public static TheoryData<BundleValue, string> TextForms => new()
    {
        { true, "True" },
        { -12, "-12" },
        { -(1L << 40), "-1099511627776" },
        { 1.5, "1.5000" },
        { -1234.56789, "-1234.5679" },
        { "Abc", "Abc" },
        { TimeSpan.FromMinutes(90), "01:30:00" },
        { TimeSpan.FromDays(1) + TimeSpan.FromSeconds(2.5), "1.00:00:02.5000000" },
        { -TimeSpan.FromMinutes(90), "-01:30:00" },
        { TenAtPlusTwo, "09.03.2024 10:00:00" },
        { EightUtc, "09.03.2024 08:00:00" },
        { new byte[] { 0x01, 0xAB }, "01-AB" },
        { Array.Empty<byte>(), "" },
        { new[] { 1, -2 }, "[1,-2]" },
        { new[] { 1L << 40 }, "[1099511627776]" },
        { new[] { 1.5, -2.0 }, "[1.5000,-2.0000]" },
        { new[] { true, false }, "[True,False]" },
        { new[] { "a", "b" }, "[a,b]" },
        { Array.Empty<string>(), "[]" },
        { new[] { TimeSpan.FromSeconds(1) }, "[00:00:01]" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void TextFormsDoNotDependOnTheCulture(BundleValue value, string text)
    {
        // The method is passed uncalled so that the formatting itself runs while the other culture
        // is in force.
        Assert.Equal(text, Support.UnderHostileCulture(value.ToString));
    }

    [Fact]
    public void ArraysAreCopiedOnTheWayInAndOut()
    {
        var numbers = new[] { 1, 2 };
        BundleValue value = numbers;
        // Values are shared between snapshots and events, so they must not change: writing to the
        // source array or to a returned one may not reach the stored numbers.
        numbers[0] = 9;
        value.AsIntArray()[1] = 9;
        ((int[])value.AsObject())[1] = 9;
        Assert.Equal([1, 2], value.AsIntArray());

        var bytes = new byte[] { 1, 2 };
        BundleValue blob = bytes;
        bytes[0] = 9;
        Assert.Equal([1, 2], blob.AsByteArray().ToArray());
        // Bytes are handed out as read-only memory even as a plain object, unlike the int array
        // above, which comes back as a fresh array.
        Assert.IsType<ReadOnlyMemory<byte>>(blob.AsObject());
    }

    [Fact]
    public void MissingInputsAreRefusedByName()
    {
        // The inner casts choose which conversion runs; a bare null would be taken as a missing
        // BundleValue and nothing would be checked.
        Assert.Equal("str", Assert.Throws<ArgumentNullException>(() => (BundleValue)(string)null!).ParamName);
        Assert.Equal("str", Assert.Throws<ArgumentNullException>(() => BundleStringValue.Create(null!)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => (BundleValue)(int[])null!).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => (BundleValue)(float[])null!).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => (BundleValue)(byte[])null!).ParamName);
        // Elements are checked as well as the array itself, so a stored string array holds no
        // null.
        Support.AssertArgumentError(() => _ = (BundleValue)new[] { "a", null! }, "value", "Array element can't be null.");
    }
}
