/*
 * Runs ExpectationValidator over small private classes whose fields carry expectation attributes,
 * and checks which violations come back. Validate takes one object, reads its annotated fields,
 * including private ones declared in a base class, and returns a violation with the field, target,
 * severity and message. An object that meets its expectations gives an empty result. The sample
 * classes start with known values, and a test then changes just the fields it is about.
 */
using Orn.AssetValidation;

namespace Orn.Attributes.Tests;

public class ExpectationValidatorTests
{
    [Fact]
    public void Reports_every_field_that_expects_a_value_and_holds_none_including_inherited_private_ones()
    {
        var weapon = new Turret { Barrel = null, Muzzle = new object(), Sound = null };

        var violations = new ExpectationValidator().Validate(weapon);

        // The order is part of the check: fields of the derived class come first in declaration
        // order, then those of the base. Muzzle is filled and Unchecked has no attribute, so
        // neither appears.
        Assert.Equal(["Turret.Barrel", "Turret.Sound", "Module._root"], violations.Select(v => $"{v.Field.DeclaringType!.Name}.{v.Field.Name}"));
        Assert.All(violations, v => Assert.Same(weapon, v.Target));
        Assert.Equal(Severity.Warning, violations[1].Severity);
        Assert.Equal("[Error] Turret.Barrel: expected a value, found none", violations[0].ToString());
    }

    [Fact]
    public void A_complete_object_passes()
    {
        var weapon = new Turret { Barrel = "b", Muzzle = 1, Sound = "s" };
        weapon.SetRoot(new object());

        Assert.Empty(new ExpectationValidator().Validate(weapon));
    }

    [Fact]
    public void The_absence_test_can_be_widened()
    {
        var dead = new object();
        var weapon = new Turret { Barrel = "b", Muzzle = dead, Sound = "s" };
        weapon.SetRoot(new object());

        // The predicate decides what counts as absent. It repeats the null check because it
        // replaces the default test, and it compares by reference so that only this one object
        // counts as dead.
        var violations = new ExpectationValidator(v => v is null || ReferenceEquals(v, dead)).Validate(weapon);

        Assert.Equal("Muzzle", Assert.Single(violations).Field.Name);
    }

    /// <summary>
    /// Both 0.3f and 0.3000001f pass against a range of exactly 0.3f, so the comparison allows a
    /// small tolerance, while 0.31f is outside it. A null string or collection fails its length
    /// expectation instead of being skipped.
    /// </summary>
    public static TheoryData<string, object?, bool> Values => new()
    {
        { nameof(Ranges.Count), 3, true },
        { nameof(Ranges.Count), 11, false },
        { nameof(Ranges.Count), -1, false },
        { nameof(Ranges.Share), 0.3f, true },
        { nameof(Ranges.Share), 0.3000001f, true },
        { nameof(Ranges.Share), 0.31f, false },
        { nameof(Ranges.Ratio), 1.5, true },
        { nameof(Ranges.Ratio), 2.5, false },
        { nameof(Ranges.Code), "ABCD", true },
        { nameof(Ranges.Code), "ABC", false },
        { nameof(Ranges.Code), null, false },
        { nameof(Ranges.Slots), new[] { 1, 2 }, true },
        { nameof(Ranges.Slots), Array.Empty<int>(), false },
        { nameof(Ranges.Slots), null, false },
        { nameof(Ranges.Key), "ship-01", true },
        { nameof(Ranges.Key), "Ship 01", false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Ranges_lengths_and_patterns(string field, object? value, bool valid)
    {
        var target = new Ranges();
        // Reflection lets one theory set fields of different types by name. The boxed value must
        // suit the field type, which is why the Share rows use float literals.
        typeof(Ranges).GetField(field)!.SetValue(target, value);

        var violations = new ExpectationValidator().Validate(target);

        // Filtering by field keeps a row about its own field only; the other fields keep initial
        // values that satisfy their expectations.
        Assert.Equal(valid, !violations.Any(v => v.Field.Name == field));
    }

    [Fact]
    public void A_misplaced_expectation_is_reported()
    {
        // Number is an int under a string length expectation. The validator reports the mismatch
        // as a violation rather than throwing or ignoring it.
        var violation = Assert.Single(new ExpectationValidator().Validate(new Misplaced()));

        Assert.Equal("ExpectStringLengthAttribute does not apply to a value of type Int32", violation.Message);
    }

    [Fact]
    public void Messages_name_the_value_and_the_range()
    {
        var target = new Ranges { Count = 12, Key = "Bad Key" };

        var messages = new ExpectationValidator().Validate(target).Select(v => v.Message).ToList();

        Assert.Contains("12 is outside 0..10", messages);
        // The Usage text takes the place of the raw pattern in the message, so it must read well
        // after "does not match".
        Assert.Contains("\"Bad Key\" does not match lower-case words joined by dashes", messages);
    }

    private class Module
    {
        /// <summary>
        /// Private and declared in the base class, so reflection on Turret alone would not return
        /// it; the validator has to visit the base type too.
        /// </summary>
        [ExpectNotNull]
        private object? _root;

        public void SetRoot(object root) => _root = root;
    }

    private sealed class Turret : Module
    {
        [ExpectNotNull]
        public string? Barrel;

        [ExpectNotNull]
        public object? Muzzle;

        [ExpectNotNull(Severity = Severity.Warning)]
        public string? Sound;

        public string? Unchecked = null;
    }

    private sealed class Ranges
    {
        [ExpectIntRange(0, 10)]
        public int Count = 1;

        [ExpectFloatRange(0.3f)]
        public float Share = 0.3f;

        [ExpectFloatRange(1, 2)]
        public double Ratio = 1;

        [ExpectStringLength(4)]
        public string? Code = "ABCD";

        [ExpectCollectionLength(1, 3)]
        public int[]? Slots = [1];

        [ExpectRegexMatch("^[a-z0-9]+(-[a-z0-9]+)*$", System.Text.RegularExpressions.RegexOptions.None, Usage = "lower-case words joined by dashes")]
        public string Key = "a";
    }

    private sealed class Misplaced
    {
        [ExpectStringLength(1, 2)]
        public int Number = 0;
    }
}
