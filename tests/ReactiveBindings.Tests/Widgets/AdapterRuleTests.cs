/*
 * Pins the result of each adapter for ordinary, boundary and undefined inputs. A theory row
 * usually carries a builder for a small view model, the declared type of the property and the
 * expected result; the test body builds the model, lets Make bind and enable an adapter, and reads
 * Value straight away. Where text is parsed or produced, the whole body runs inside
 * Cultures.InEach, so that building, conversion and assertion share one culture. Enum values cast
 * from unlisted numbers fix what happens when a setting matches no known case.
 */
using Engine;
using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Expressions;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

/// <summary>What each adapter computes, checked under the invariant and a decimal-comma culture alike.</summary>
public class AdapterRuleTests : WidgetTest
{
    /// <summary>
    /// Text is read with a point for decimals and a comma that merely groups digits, so "12,5"
    /// gives 125 even where the culture writes decimals with a comma. Surrounding spaces and a sign
    /// are accepted, but an exponent is not: "1e3" falls to 0 like "abc". The last row declares
    /// only "other", so the binding to "p" finds nothing and also gives 0.
    /// </summary>
    public static TheoryData<Action<NodeBuilder>, PropertyType, float> FloatConversions => new()
    {
        { r => r.String("p", "1,234.5"), PropertyType.String, 1234.5f },
        { r => r.String("p", " -2.5 "), PropertyType.String, -2.5f },
        { r => r.String("p", "1e3"), PropertyType.String, 0f },
        { r => r.String("p", "12,5"), PropertyType.String, 125f },
        { r => r.String("p", ""), PropertyType.String, 0f },
        { r => r.String("p", "abc"), PropertyType.String, 0f },
        { r => r.Boolean("p", true), PropertyType.Boolean, 1f },
        { r => r.Integer("p", -7), PropertyType.Integer, -7f },
        { r => r.Float("p", 0.25f), PropertyType.Float, 0.25f },
        { r => r.Event("p"), PropertyType.Event, 0f },
        { r => r.Integer("other", 3), PropertyType.Integer, 0f },
    };

    [Theory]
    [MemberData(nameof(FloatConversions))]
    public void To_float_reads_every_kind_and_parses_plain_invariant_numbers(Action<NodeBuilder> root, PropertyType type, float expected) =>
        Cultures.InEach(() =>
        {
            var viewModel = MakeViewModel(root);
            Assert.Equal(expected, Make<ToFloatAdapter>(a => a.Source = new ValueBinding(viewModel, "p", type)).Value);
        });

    /// <summary>
    /// The fraction is cut off, so -2.9 gives -2 where flooring would give -3. NaN becomes 0, and
    /// values beyond the int range stop at its ends. 16,777,217 is 2^24 + 1, which a float cannot
    /// hold; an integer source converted by way of float would come back as 16,777,216.
    /// </summary>
    public static TheoryData<Action<NodeBuilder>, PropertyType, int> IntegerConversions => new()
    {
        { r => r.Float("p", 2.9f), PropertyType.Float, 2 },
        { r => r.Float("p", -2.9f), PropertyType.Float, -2 },
        { r => r.Float("p", float.NaN), PropertyType.Float, 0 },
        { r => r.Float("p", 1e20f), PropertyType.Float, int.MaxValue },
        { r => r.Float("p", float.NegativeInfinity), PropertyType.Float, int.MinValue },
        { r => r.String("p", "3.7"), PropertyType.String, 3 },
        { r => r.String("p", "-3.7"), PropertyType.String, -3 },
        { r => r.Integer("p", 16_777_217), PropertyType.Integer, 16_777_217 },
        { r => r.Boolean("p", true), PropertyType.Boolean, 1 },
    };

    [Theory]
    [MemberData(nameof(IntegerConversions))]
    public void To_integer_truncates_toward_zero_and_saturates(Action<NodeBuilder> root, PropertyType type, int expected) =>
        Cultures.InEach(() =>
        {
            var viewModel = MakeViewModel(root);
            Assert.Equal(expected, Make<ToIntegerAdapter>(a => a.Source = new ValueBinding(viewModel, "p", type)).Value);
        });

    /// <summary>
    /// Round sends halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4. An undefined method
    /// truncates, so -2.7 gives -2 and not -3. Results outside the int range saturate, as with 3e9
    /// against a maximum of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Round, 2.5f, 2)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Round, 3.5f, 4)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Round, -2.5f, -2)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Round, 2.6f, 3)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Floor, -0.5f, -1)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Ceil, 0.1f, 1)]
    [InlineData((IntegerRoundAdapter.RoundingMethod)9, -2.7f, -2)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Round, float.NaN, 0)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Ceil, 3e9f, int.MaxValue)]
    [InlineData(IntegerRoundAdapter.RoundingMethod.Floor, -3e9f, int.MinValue)]
    public void Integer_round_rounds_by_its_method(IntegerRoundAdapter.RoundingMethod method, float value, int expected)
    {
        var viewModel = MakeViewModel(r => r.Float("p", value));
        Assert.Equal(expected, Make<IntegerRoundAdapter>(a =>
        {
            a.Method = method;
            a.Source = new FloatBinding(viewModel, "p");
        }).Value);
    }

    [Fact]
    public void Text_made_by_adapters_reads_back_the_same_in_any_culture() =>
        Cultures.InEach(() =>
        {
            var viewModel = MakeViewModel(r => r.Float("f", 1.5f).Integer("i", 3).Float("g", 2.5f));
            var shown = Make<ToStringAdapter>(a => a.Binding = new ValueBinding(viewModel, "f", PropertyType.Float));
            var formatted = Make<StringFormatAdapter>(a =>
            {
                // The third argument is bound to a missing property and formats as empty text,
                // which the width of 4 pads to four spaces. The expected string therefore ends in
                // five, counting the one after the slash.
                a.Format = "{0} / {1:0.00} / {2,4}";
                a.Arguments = new ValueBindingArray(
                    new ValueBinding(viewModel, "i", PropertyType.Integer),
                    new ValueBinding(viewModel, "g", PropertyType.Float),
                    new ValueBinding(viewModel, "missing", PropertyType.String));
            });
            shown.Alias = "text";
            // One adapter feeds another here, found by its alias, so the alias has to be set
            // before this binding looks it up. If shown used the culture's decimal comma, its
            // "1,5" would be read back as 15.
            var readBack = Make<ToFloatAdapter>(a => a.Source = new ValueBinding(shown, "text", PropertyType.String));

            Assert.Equal("1.5", shown.Value);
            Assert.Equal(1.5f, readBack.Value);
            Assert.Equal("3 / 2.50 /     ", formatted.Value);
        });

    /// <summary>
    /// Operands are folded from the left: 10, 3, 2 gives (10 - 3) - 2 = 5, and 12, 3, 2 gives (12 /
    /// 3) / 2 = 2. A single operand is returned as it is. A product of no operands is 0, not the
    /// usual 1, and an undefined operation gives 0.
    /// </summary>
    [Theory]
    [InlineData(NumericOperationAdapter.Operation.Sum, new[] { 1f, 2f, 3f }, 6f)]
    [InlineData(NumericOperationAdapter.Operation.Multiplication, new[] { 2f, 3f, 4f }, 24f)]
    [InlineData(NumericOperationAdapter.Operation.Multiplication, new float[0], 0f)]
    [InlineData(NumericOperationAdapter.Operation.Subtraction, new[] { 10f, 3f, 2f }, 5f)]
    [InlineData(NumericOperationAdapter.Operation.Subtraction, new[] { 10f }, 10f)]
    [InlineData(NumericOperationAdapter.Operation.Division, new[] { 12f, 3f, 2f }, 2f)]
    [InlineData(NumericOperationAdapter.Operation.Division, new[] { 1f, 0f }, float.PositiveInfinity)]
    [InlineData((NumericOperationAdapter.Operation)8, new[] { 1f }, 0f)]
    public void Numeric_operation_folds_its_operands_in_order(NumericOperationAdapter.Operation operation, float[] values, float expected)
    {
        var viewModel = MakeViewModel(r =>
        {
            for (var i = 0; i < values.Length; i++)
                r.Float("v" + i, values[i]);
        });
        var adapter = Make<NumericOperationAdapter>(a =>
        {
            a.operation = operation;
            // The index builds the same names as the loop above, so operand order follows the
            // order of values; subtraction and division depend on it.
            a.operands = values.Select((_, i) => new NumericBinding(viewModel, "v" + i, PropertyType.Float)).ToArray();
        });

        Assert.Equal(expected, adapter.Value);
        // Division by zero is an ordinary float result, infinity, and must not be reported as a
        // failed operation.
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// 1f and 1.0000001f are neighbouring floats and count as equal. An undefined comparison is
    /// false with or without inverse, so inverse does not turn it true.
    /// </summary>
    [Theory]
    [InlineData(ConditionType.Equals, false, 1f, 1.0000001f, true)]
    [InlineData(ConditionType.Equals, true, 1f, 1.0000001f, false)]
    [InlineData(ConditionType.Greater, false, 2f, 1f, true)]
    [InlineData(ConditionType.Greater, true, 2f, 1f, false)]
    [InlineData(ConditionType.Less, false, 2f, 1f, false)]
    [InlineData((ConditionType)5, false, 1f, 1f, false)]
    [InlineData((ConditionType)5, true, 1f, 1f, false)]
    public void Numeric_comparison_compares_with_tolerant_equality(ConditionType condition, bool inverse, float left, float right, bool expected)
    {
        // The right operand goes through text to cover parsing as well. The round-trip format
        // keeps every digit needed; a shortened "1" would make the Equals rows pass without
        // testing the tolerance.
        var viewModel = MakeViewModel(r => r.Float("a", left).String("b", right.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        var adapter = Make<NumericComparisonAdapter>(a =>
        {
            a.left = new NumericBinding(viewModel, "a", PropertyType.Float);
            a.right = new NumericBinding(viewModel, "b", PropertyType.String);
            a.@operator = new ComparisonOperator(condition, inverse);
        });

        Assert.Equal(expected, adapter.Value);
    }

    /// <summary>
    /// The source's type decides how a condition is read. A Boolean supplies the answer itself,
    /// ignoring the comparison and its operand: true with Less 5 is still true. Strings support
    /// equality alone, with case significant, so Greater does not match and its inverse does. For
    /// an integer an undefined comparison counts as no match, which inverse turns into true, unlike
    /// in NumericComparisonAdapter. An Event stays false even when inverted.
    /// </summary>
    public static TheoryData<Action<NodeBuilder>, PropertyType, Condition, bool> ConditionCases => new()
    {
        { r => r.Boolean("p", true), PropertyType.Boolean, new Condition(ConditionType.Less, 5), true },
        { r => r.Boolean("p", true), PropertyType.Boolean, new Condition(ConditionType.Equals, inverse: true), false },
        { r => r.Integer("p", 3), PropertyType.Integer, new Condition(ConditionType.Equals, 3), true },
        { r => r.Integer("p", 3), PropertyType.Integer, new Condition(ConditionType.Greater, 3), false },
        { r => r.Integer("p", 3), PropertyType.Integer, new Condition(ConditionType.Less, 4), true },
        { r => r.Integer("p", 3), PropertyType.Integer, new Condition((ConditionType)9, 3, inverse: true), true },
        { r => r.Float("p", 0.3f), PropertyType.Float, new Condition(ConditionType.Equals, 0.1f + 0.2f), true },
        { r => r.Float("p", 0.3f), PropertyType.Float, new Condition(ConditionType.Greater, 0.2f), true },
        { r => r.String("p", "Gold"), PropertyType.String, new Condition(ConditionType.Equals, "Gold"), true },
        { r => r.String("p", "Gold"), PropertyType.String, new Condition(ConditionType.Equals, "gold"), false },
        { r => r.String("p", "Gold"), PropertyType.String, new Condition(ConditionType.Greater, "A"), false },
        { r => r.String("p", "Gold"), PropertyType.String, new Condition(ConditionType.Greater, "A", inverse: true), true },
        { r => r.Event("p"), PropertyType.Event, new Condition(ConditionType.Equals, inverse: true), false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Condition_adapter_matches_by_the_sources_type(Action<NodeBuilder> root, PropertyType type, Condition condition, bool expected)
    {
        var viewModel = MakeViewModel(root);
        var adapter = Make<ConditionAdapter>(a => a.Condition = new ConditionExpression(new ValueBinding(viewModel, "p", type), condition));

        Assert.Equal(expected, adapter.Value);
    }

    [Fact]
    public void An_inverted_condition_matches_a_property_lacking_the_interface_but_not_a_missing_one()
    {
        var viewModel = MakeViewModel(r => r.Integer("n", 1));
        var mapping = new Entity("Map").Add<MappingViewModel>();
        // The link answers a request for "n" as Float with an Integer property. The lookup
        // succeeds, but the property found cannot be read as a float, so the condition does not
        // match and inverse makes it true. With "missing" there is no property at all, and inverse
        // is not applied.
        mapping.links = [new MappingViewModel.Link(Names.Intern("n"), PropertyType.Float, new Binding(viewModel, "n", PropertyType.Integer))];
        var inverted = new Condition(ConditionType.Equals, 0f, inverse: true);

        Assert.True(new ConditionExpression(new ValueBinding(mapping, "n", PropertyType.Float), inverted).Value);
        Assert.False(new ConditionExpression(new ValueBinding(mapping, "missing", PropertyType.Float), inverted).Value);
    }

    /// <summary>
    /// With no conditions, AllTrue and AllFalse hold because nothing contradicts them, while
    /// AnyTrue fails for want of a match. An undefined rule gives false even when its condition is
    /// true.
    /// </summary>
    [Theory]
    [InlineData(ConditionsRule.AllTrue, new bool[0], true)]
    [InlineData(ConditionsRule.AnyTrue, new bool[0], false)]
    [InlineData(ConditionsRule.AllFalse, new bool[0], true)]
    [InlineData(ConditionsRule.AllTrue, new[] { true, true }, true)]
    [InlineData(ConditionsRule.AllTrue, new[] { true, false }, false)]
    [InlineData(ConditionsRule.AnyTrue, new[] { false, true }, true)]
    [InlineData(ConditionsRule.AllFalse, new[] { false, true }, false)]
    [InlineData((ConditionsRule)4, new[] { true }, false)]
    public void Multi_condition_combines_its_conditions_by_the_rule(ConditionsRule rule, bool[] values, bool expected)
    {
        var viewModel = MakeViewModel(r => r.Boolean("yes", true).Boolean("no", false));
        var adapter = Make<MultiConditionAdapter>(a =>
        {
            a.Rule = rule;
            // Each flag picks the property that already has that value, and a default Condition
            // passes a Boolean source through unchanged.
            a.Conditions = values
                .Select(v => (ConditionExpression?)new ConditionExpression(new ValueBinding(viewModel, v ? "yes" : "no", PropertyType.Boolean), default))
                .ToArray();
        });

        Assert.Equal(expected, adapter.Value);
    }

    /// <summary>
    /// A null entry counts as a false condition instead of being skipped. That is why it satisfies
    /// AllFalse, while an AllTrue that skipped it would be true, as for an empty list.
    /// </summary>
    [Fact]
    public void A_missing_entry_of_a_multi_condition_never_holds()
    {
        var allTrue = Make<MultiConditionAdapter>(a => a.Conditions = [null]);
        var allFalse = Make<MultiConditionAdapter>(a =>
        {
            a.Rule = ConditionsRule.AllFalse;
            a.Conditions = [null];
        });

        Assert.False(allTrue.Value);
        Assert.True(allFalse.Value);
    }

    /// <summary>
    /// Floats are compared with a tolerance, so 1 and 1.0000001 are equal. Properties of different
    /// types are unequal even when both hold 1. The later write to b shows that the second operand
    /// is followed too.
    /// </summary>
    [Fact]
    public void Equality_compares_the_current_values_of_two_properties_of_one_type()
    {
        var viewModel = MakeViewModel(r => r.Float("a", 1f).Float("b", 1.0000001f).Integer("i", 1));
        var same = Make<EqualityAdapter>(a =>
        {
            a.First = new ValueBinding(viewModel, "a", PropertyType.Float);
            a.Second = new ValueBinding(viewModel, "b", PropertyType.Float);
        });
        var mixed = Make<EqualityAdapter>(a =>
        {
            a.First = new ValueBinding(viewModel, "a", PropertyType.Float);
            a.Second = new ValueBinding(viewModel, "i", PropertyType.Integer);
        });

        Assert.True(same.Value);
        Assert.False(mixed.Value);
        viewModel.GetFloat("b")!.Value = 2f;
        Assert.False(same.Value);
    }

    [Fact]
    public void Select_adapters_choose_by_the_condition_and_fall_back_when_unbound()
    {
        var viewModel = MakeViewModel(r => r.Boolean("c", true).String("t", "yes").Integer("n", 4));
        var text = Make<SelectStringAdapter>(a =>
        {
            a.condition = new BooleanBinding(viewModel, "c");
            a.whenTrue = new StringBinding(viewModel, "t");
            a.whenFalse = new StringBinding(viewModel, "missing", fallback: "no");
        });
        var number = Make<SelectIntegerAdapter>(a =>
        {
            // With no view model the condition takes its fallback, false, so the unbound whenFalse
            // supplies -1 although whenTrue could be read as 4.
            a.condition = new BooleanBinding(null, "c", fallback: false);
            a.whenTrue = new IntegerBinding(viewModel, "n");
            a.whenFalse = new IntegerBinding(null, "n", fallback: -1);
        });
        var scale = Make<SelectFloatAdapter>(a =>
        {
            a.condition = new BooleanBinding(viewModel, "c");
            // "n" is an Integer, so a FloatBinding does not resolve to it and yields its fallback
            // of 0.5 instead of a converted 4.
            a.whenTrue = new FloatBinding(viewModel, "n", fallback: 0.5f);
        });

        Assert.Equal("yes", text.Value);
        Assert.Equal(-1, number.Value);
        Assert.Equal(0.5f, scale.Value);
        viewModel.GetBoolean("c")!.Value = false;
        Assert.Equal("no", text.Value);
    }

    [Fact]
    public void Collection_size_counts_the_items_and_is_0_when_unbound()
    {
        // The first lambda describes an item's properties; each of the two empty ones after it
        // adds an item, hence the size of 2.
        var viewModel = MakeViewModel(r => r.Collection("items", item => item.Integer("x"), _ => { }, _ => { }));
        var size = Make<CollectionSizeAdapter>(a => a.Collection = new CollectionBinding(viewModel, "items"));
        var unbound = Make<CollectionSizeAdapter>();

        Assert.Equal(2, size.Value);
        viewModel.GetMutableCollection("items")!.Clear().Notify();
        Assert.Equal(0, size.Value);
        Assert.Equal(0, unbound.Value);
    }
}
