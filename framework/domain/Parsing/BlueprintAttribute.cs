using System.Diagnostics.CodeAnalysis;
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>
/// The description of one catalog attribute that a model reads while it is built from a blueprint. Reading it
/// outside of a parse is refused.
/// </summary>
public abstract class BlueprintAttribute
{
    public static readonly CustomErrorLocation CatalogError = new("catalog");

    private BlueprintAttributeSelectionStrategy _selectionStrategy;

    protected BlueprintAttribute(BundlePath name)
    {
        Name = Ensure.NotNull(name, nameof(name));
    }

    public BundlePath Name { get; }

    /// <summary>Switches a description once; it is set up before any parse reads it.</summary>
    protected internal void ChangeBlueprintSelectionStrategy(BlueprintAttributeSelectionStrategy newStrategy)
    {
        if (_selectionStrategy != BlueprintAttributeSelectionStrategy.Default)
            throw new QuintarcException("Blueprint selection strategy already changed"
                + " from '" + BlueprintAttributeSelectionStrategy.Default + "'"
                + " to '" + _selectionStrategy + "'");
        _selectionStrategy = newStrategy;
    }

    /// <summary>The blueprint this description reads in the current parse.</summary>
    protected ItemBlueprint GetBlueprint() =>
        TrySelectBlueprint(out var blueprint)
            ? blueprint
            : throw new QuintarcException(BlueprintParseContext.RegisterMissingBase());

    /// <summary>
    /// False, with nothing registered, only when a base blueprint is asked for and the entry has none; the caller
    /// registers that, so that one parse can go on and report its other problems too.
    /// </summary>
    private protected bool TrySelectBlueprint([MaybeNullWhen(false)] out ItemBlueprint blueprint)
    {
        BlueprintParseContext.EnsureParsing();
        var levelBlueprint = BlueprintParseContext.LevelBlueprint;
        var baseBlueprint = BlueprintParseContext.BaseBlueprint;
        if (_selectionStrategy != BlueprintAttributeSelectionStrategy.Default && levelBlueprint is null)
            throw new QuintarcException(BlueprintParseContext.ProgressionOnlyMessage);
        switch (_selectionStrategy)
        {
            case BlueprintAttributeSelectionStrategy.Base:
                return baseBlueprint.TryGetValue(out blueprint);
            case BlueprintAttributeSelectionStrategy.Level:
                blueprint = levelBlueprint!;
                return true;
            default:
                blueprint = BlueprintParseContext.Blueprint
                    ?? (!baseBlueprint.TryGetValue(out var fromBase)
                        || !levelBlueprint!.Attributes.GetOptional(Name).IsEmpty
                            ? levelBlueprint!
                            : fromBase);
                return true;
        }
    }
}

/// <summary>
/// A description of an attribute of type <typeparamref name="T"/>. Converting it to <typeparamref name="T"/>
/// reads it: bad data is registered with the parse and gives the default of <typeparamref name="T"/>, so a
/// model's construction goes on and one parse reports every problem of the blueprint.
/// </summary>
public abstract class BlueprintAttribute<T> : BlueprintAttribute
{
    private List<Func<ItemBlueprint, T, Validated<T>>>? _validators;

    protected BlueprintAttribute(BundlePath name, Option<T> defaultValue)
        : base(name)
    {
        DefaultValue = defaultValue;
    }

    public Option<T> DefaultValue { get; }

    /// <summary>Adds a check that runs, in the order added, on the value the previous one gave.</summary>
    public void AddValidator(Func<ItemBlueprint, T, Validated<T>> validator) =>
        (_validators ??= []).Add(Ensure.NotNull(validator, nameof(validator)));

    public static implicit operator T(BlueprintAttribute<T> attribute)
    {
        Ensure.NotNull(attribute, nameof(attribute));
        if (attribute.TrySelectBlueprint(out var blueprint))
            return attribute.Read(blueprint);
        BlueprintParseContext.RegisterMissingBase();
        return default!;
    }

    /// <summary>The value read from <paramref name="blueprint"/>, through <see cref="ValidateValue"/> as a rule.</summary>
    protected abstract T Read(ItemBlueprint blueprint);

    protected T ValidateValue(ItemBlueprint blueprint, Validated<T> validated)
    {
        if (validated.IsFail)
            return Rejected(validated);
        var value = validated.Value;
        if (_validators is null)
            return value;
        foreach (var validator in _validators)
        {
            var checkedValue = validator(blueprint, value);
            if (checkedValue.IsFail)
                return Rejected(checkedValue);
            value = checkedValue.Value;
        }

        return value;
    }

    private static T Rejected(Validated<T> validated)
    {
        BlueprintParseContext.RegisterErrors(validated.Errors);
        return default!;
    }
}
