/*
 * Turns one named blueprint attribute into a typed value, with a class for each supported kind.
 * The constructors hand the attribute's name and default to the base class, and Read decides what
 * an absent attribute means: the default, an error, or None in the optional forms. Read then
 * passes a Validated result through ValidateValue, except where the two flag readers settle
 * absence themselves. The numeric classes can also register range checks, which are chained onto
 * the attribute when it is declared.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

public sealed class StringAttribute : BlueprintAttribute<string>
{
    public StringAttribute(BundlePath name, Option<string> defaultValue)
        : base(name, defaultValue)
    {
    }

    /// <summary>
    /// With a default, absence is legal, so the optional lookup is used and GetOrElse fills the
    /// gap; without one, the required lookup reports it. The default passes through ValidateValue
    /// just as a read value does.
    /// </summary>
    protected override string Read(ItemBlueprint blueprint) =>
        ValidateValue(blueprint, DefaultValue.TryGetValue(out var defaultValue)
            ? Validate.ShouldHasOptStringAttr(blueprint, Name).Map(text => text.GetOrElse(defaultValue))
            : Validate.ShouldHasStringAttr(blueprint, Name));
}

public sealed class StringOptAttribute : BlueprintAttribute<Option<string>>
{
    /// <summary>
    /// The outer None means that no default is configured. Absence needs none here, because the
    /// inner None is itself a valid result.
    /// </summary>
    public StringOptAttribute(BundlePath name)
        : base(name, Option<Option<string>>.None)
    {
    }

    protected override Option<string> Read(ItemBlueprint blueprint) =>
        ValidateValue(blueprint, Validate.ShouldHasOptStringAttr(blueprint, Name));
}

public sealed class BoolAttribute : BlueprintAttribute<bool>
{
    public BoolAttribute(BundlePath name, Option<bool> defaultValue)
        : base(name, defaultValue)
    {
    }

    protected override bool Read(ItemBlueprint blueprint)
    {
        // Absence without a default must be caught before the lookup below, which always takes a
        // fallback and has no required form here. Otherwise a missing flag would be handed false
        // as though that were a configured default.
        if (!DefaultValue.TryGetValue(out var defaultValue) && blueprint.Attributes.GetOptional(Name).IsEmpty)
        {
            BlueprintParseContext.RegisterError(new ValidationError(Name.Value,
                "Blueprint with id '" + blueprint.Id + "' should has attribute '" + Name.Value + "'.", blueprint));
            // Only fills the return type; the registered error is what marks the parse as failed.
            return false;
        }

        return ValidateValue(blueprint, Validate.ShouldHasBoolAttr(blueprint, Name, defaultValue));
    }
}

public sealed class BoolOptAttribute : BlueprintAttribute<Option<bool>>
{
    public BoolOptAttribute(BundlePath name)
        : base(name, Option<Option<bool>>.None)
    {
    }

    /// <summary>
    /// Presence is tested first so that absence stays None. Going straight to the lookup, with its
    /// fallback of false, would blur a missing flag with one written as false.
    /// </summary>
    protected override Option<bool> Read(ItemBlueprint blueprint) =>
        blueprint.Attributes.GetOptional(Name).IsEmpty
            ? Option<bool>.None
            : ValidateValue(blueprint, Validate.ShouldHasBoolAttr(blueprint, Name, false).Map(Option<bool>.Some));
}

public sealed class IntAttribute : BlueprintAttribute<int>
{
    public IntAttribute(BundlePath name, Option<int> defaultValue)
        : base(name, defaultValue)
    {
    }

    public IntAttribute Positive()
    {
        // Zero fails and 1 passes. The check is added to this instance, which is returned for
        // chaining.
        AddValidator((blueprint, value) => value > 0
            ? Validated<int>.Success(value)
            : Validated<int>.Fail(Name.Value, NumberChecks.NotPositive, blueprint));
        return this;
    }

    public IntAttribute NonNegative()
    {
        // Differs from Positive only at zero, which passes here; -1 fails.
        AddValidator((blueprint, value) => value >= 0
            ? Validated<int>.Success(value)
            : Validated<int>.Fail(Name.Value, NumberChecks.Negative, blueprint));
        return this;
    }

    protected override int Read(ItemBlueprint blueprint) =>
        ValidateValue(blueprint, DefaultValue.TryGetValue(out var defaultValue)
            ? Validate.ShouldHasIntAttr(blueprint, Name, defaultValue)
            : Validate.ShouldHasIntAttr(blueprint, Name));
}

public sealed class IntOptAttribute : BlueprintAttribute<Option<int>>
{
    public IntOptAttribute(BundlePath name)
        : base(name, Option<Option<int>>.None)
    {
    }

    protected override Option<int> Read(ItemBlueprint blueprint) =>
        ValidateValue(blueprint, Validate.ShouldHasOptIntAttr(blueprint, Name));
}

public sealed class DoubleAttribute : BlueprintAttribute<double>
{
    public DoubleAttribute(BundlePath name, Option<double> defaultValue)
        : base(name, defaultValue)
    {
    }

    public DoubleAttribute Positive()
    {
        // NaN fails as well as zero, since every comparison with NaN is false; 0.1 passes.
        AddValidator((blueprint, value) => value > 0
            ? Validated<double>.Success(value)
            : Validated<double>.Fail(Name.Value, NumberChecks.NotPositive, blueprint));
        return this;
    }

    public DoubleAttribute NonNegative()
    {
        // Zero passes, while NaN still fails because NaN >= 0 is false.
        AddValidator((blueprint, value) => value >= 0
            ? Validated<double>.Success(value)
            : Validated<double>.Fail(Name.Value, NumberChecks.Negative, blueprint));
        return this;
    }

    /// <summary>
    /// The default stands in only for an absent attribute. One that is present goes to the required
    /// lookup even when a default exists, so an unreadable value is not silently replaced by it.
    /// </summary>
    protected override double Read(ItemBlueprint blueprint) =>
        ValidateValue(blueprint,
            DefaultValue.TryGetValue(out var defaultValue) && blueprint.Attributes.GetOptional(Name).IsEmpty
                ? Validated<double>.Success(defaultValue)
                : Validate.ShouldHasDoubleAttr(blueprint, Name));
}

public sealed class DoubleOptAttribute : BlueprintAttribute<Option<double>>
{
    public DoubleOptAttribute(BundlePath name)
        : base(name, Option<Option<double>>.None)
    {
    }

    protected override Option<double> Read(ItemBlueprint blueprint) =>
        ValidateValue(blueprint, Validate.ShouldHasOptDoubleAttr(blueprint, Name));
}

public sealed class EnumAttribute<T> : BlueprintAttribute<T>
    where T : struct, Enum
{
    public EnumAttribute(BundlePath name, Option<T> defaultValue)
        : base(name, defaultValue)
    {
    }

    /// <summary>
    /// Same rule as for doubles: the default covers absence, not a present value that names no
    /// member of T.
    /// </summary>
    protected override T Read(ItemBlueprint blueprint) =>
        ValidateValue(blueprint,
            DefaultValue.TryGetValue(out var defaultValue) && blueprint.Attributes.GetOptional(Name).IsEmpty
                ? Validated<T>.Success(defaultValue)
                : Validate.ShouldHasEnumAttr<T>(blueprint, Name));
}

internal static class NumberChecks
{
    public const string NotPositive = "Value should be greater then zero";
    public const string Negative = "Value should be zero or positive";
}
