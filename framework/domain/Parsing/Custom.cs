/*
 * Wraps one parser function and runs it when the object is converted to T, taking its arguments
 * from the parse context of the current thread. Each constructor fills one delegate field, and
 * which field is filled decides what the parse must provide. The read first checks that the
 * context fits the parser, then calls the delegate that is set. Validation errors go to the
 * context and not to the caller, so building the model can continue and the errors surface when
 * the parse ends.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>
/// A value computed from the blueprints of the parse by one parser function. Single parsers read the blueprint
/// of a single-blueprint parse; progression parsers read a progression entry's base (optional, or required by
/// the "both required" kinds), its level blueprint and, for some, its level.
/// </summary>
public sealed class Custom<T>
{
    /// <summary>
    /// Exactly one of these ten fields is non-null, since each constructor sets its own and rejects
    /// null. A new kind needs a field, a constructor, a branch in Read and, for progression
    /// parsers, a place in the two properties below.
    /// </summary>
    private readonly Func<ICatalog, ItemBlueprint, T>? _singleParser;
    private readonly Func<ICatalog, ItemBlueprint, Validated<T>>? _singleParserWithValidation;
    private readonly Func<ICatalog, Option<ItemBlueprint>, ItemBlueprint, T>? _progressionParser;
    private readonly Func<ICatalog, Option<ItemBlueprint>, ItemBlueprint, Validated<T>>? _progressionParserWithValidation;
    private readonly Func<ICatalog, ItemBlueprint, ItemBlueprint, T>? _progressionParserBothRequired;
    private readonly Func<ICatalog, ItemBlueprint, ItemBlueprint, Validated<T>>? _progressionParserBothRequiredWithValidation;
    private readonly Func<ICatalog, int, Option<ItemBlueprint>, ItemBlueprint, T>? _progressionParserWithLevel;
    private readonly Func<ICatalog, int, Option<ItemBlueprint>, ItemBlueprint, Validated<T>>? _progressionParserWithLevelAndValidation;
    private readonly Func<ICatalog, int, ItemBlueprint, ItemBlueprint, T>? _progressionParserBothRequiredWithLevel;
    private readonly Func<ICatalog, int, ItemBlueprint, ItemBlueprint, Validated<T>>? _progressionParserBothRequiredWithLevelAndValidation;

    public Custom(Func<ICatalog, ItemBlueprint, T> singleParser) =>
        _singleParser = Ensure.NotNull(singleParser, nameof(singleParser));

    public Custom(Func<ICatalog, ItemBlueprint, Validated<T>> singleParserWithValidation) =>
        _singleParserWithValidation = Ensure.NotNull(singleParserWithValidation, nameof(singleParserWithValidation));

    public Custom(Func<ICatalog, Option<ItemBlueprint>, ItemBlueprint, T> progressionParser) =>
        _progressionParser = Ensure.NotNull(progressionParser, nameof(progressionParser));

    public Custom(Func<ICatalog, Option<ItemBlueprint>, ItemBlueprint, Validated<T>> progressionParserWithValidation) =>
        _progressionParserWithValidation =
            Ensure.NotNull(progressionParserWithValidation, nameof(progressionParserWithValidation));

    public Custom(Func<ICatalog, ItemBlueprint, ItemBlueprint, T> progressionParserBothRequired) =>
        _progressionParserBothRequired =
            Ensure.NotNull(progressionParserBothRequired, nameof(progressionParserBothRequired));

    public Custom(Func<ICatalog, ItemBlueprint, ItemBlueprint, Validated<T>> progressionParserBothRequiredWithValidation) =>
        _progressionParserBothRequiredWithValidation = Ensure.NotNull(progressionParserBothRequiredWithValidation,
            nameof(progressionParserBothRequiredWithValidation));

    public Custom(Func<ICatalog, int, Option<ItemBlueprint>, ItemBlueprint, T> progressionParserWithLevel) =>
        _progressionParserWithLevel = Ensure.NotNull(progressionParserWithLevel, nameof(progressionParserWithLevel));

    public Custom(
        Func<ICatalog, int, Option<ItemBlueprint>, ItemBlueprint, Validated<T>> progressionParserWithLevelAndValidation) =>
        _progressionParserWithLevelAndValidation = Ensure.NotNull(progressionParserWithLevelAndValidation,
            nameof(progressionParserWithLevelAndValidation));

    public Custom(Func<ICatalog, int, ItemBlueprint, ItemBlueprint, T> progressionParserBothRequiredWithLevel) =>
        _progressionParserBothRequiredWithLevel = Ensure.NotNull(progressionParserBothRequiredWithLevel,
            nameof(progressionParserBothRequiredWithLevel));

    public Custom(Func<ICatalog, int, ItemBlueprint, ItemBlueprint, Validated<T>>
        progressionParserBothRequiredWithLevelAndValidation) =>
        _progressionParserBothRequiredWithLevelAndValidation = Ensure.NotNull(
            progressionParserBothRequiredWithLevelAndValidation,
            nameof(progressionParserBothRequiredWithLevelAndValidation));

    /// <summary>
    /// True for the four kinds that take the base as a plain blueprint; Read relies on it before
    /// unwrapping the base.
    /// </summary>
    private bool NeedsBase =>
        _progressionParserBothRequired is not null || _progressionParserBothRequiredWithValidation is not null
        || _progressionParserBothRequiredWithLevel is not null
        || _progressionParserBothRequiredWithLevelAndValidation is not null;

    /// <summary>
    /// Covers the eight progression kinds; the two left over are the single parsers.
    /// </summary>
    private bool IsProgressionParser =>
        NeedsBase || _progressionParser is not null || _progressionParserWithValidation is not null
        || _progressionParserWithLevel is not null || _progressionParserWithLevelAndValidation is not null;

    /// <summary>
    /// Assigning the description to a variable of type T is what triggers the parser, and each
    /// conversion runs it again.
    /// </summary>
    public static implicit operator T(Custom<T> custom) => Ensure.NotNull(custom, nameof(custom)).Read();

    /// <summary>
    /// A missing base is registered and gives the default of <typeparamref name="T"/>, like bad data; a parser
    /// used in the wrong kind of parse is a mistake of the model and throws.
    /// </summary>
    private T Read()
    {
        // After this call at least one of Blueprint and LevelBlueprint is set.
        BlueprintParseContext.EnsureParsing();
        var levelBlueprint = BlueprintParseContext.LevelBlueprint;
        var baseBlueprint = BlueprintParseContext.BaseBlueprint;
        // Must precede the base check: registering a missing base reads the level blueprint's id,
        // which would be null in a single-blueprint parse.
        if (IsProgressionParser && levelBlueprint is null)
            throw new QuintarcException(BlueprintParseContext.ProgressionOnlyMessage);
        // For example, a both-required Custom<int> on an entry with no base registers one error
        // and returns 0. The model is still built, but ToModel then turns the parse into a
        // failure, so that 0 does not reach a caller as a success.
        if (NeedsBase && baseBlueprint.IsEmpty)
        {
            BlueprintParseContext.RegisterMissingBase();
            return default!;
        }

        var blueprint = BlueprintParseContext.Blueprint;
        if (!IsProgressionParser && blueprint is null)
        {
            var model = BlueprintParseContext.CurrentModelType;
            var message = "Can't parse '" + model.Name + "' blueprint because it run in progression parsing context.";
            // Registered as well as thrown, because ToError prefers registered errors to the
            // exception's text.
            BlueprintParseContext.RegisterError(new ValidationError(model.Name, message,
                new CustomErrorLocation(model.Namespace ?? string.Empty)));
            throw new QuintarcException(message);
        }

        // Throws when no catalog is set, even for a parser that ignores its catalog argument.
        var catalog = BlueprintParseContext.CurrentCatalog;
        var level = BlueprintParseContext.Level;
        // Only one field is set, so the order of these branches does not affect the result. Plain
        // parsers return their value as it is; validating ones go through Accepted.
        if (_progressionParser is not null)
            return _progressionParser(catalog, baseBlueprint, levelBlueprint!);
        // The base can be unwrapped here because NeedsBase has already turned away an empty one.
        if (_progressionParserBothRequired is not null)
            return _progressionParserBothRequired(catalog, baseBlueprint.Value, levelBlueprint!);
        if (_progressionParserWithValidation is not null)
            return Accepted(_progressionParserWithValidation(catalog, baseBlueprint, levelBlueprint!));
        if (_progressionParserBothRequiredWithValidation is not null)
            return Accepted(_progressionParserBothRequiredWithValidation(catalog, baseBlueprint.Value, levelBlueprint!));
        if (_progressionParserBothRequiredWithLevel is not null)
            return _progressionParserBothRequiredWithLevel(catalog, level, baseBlueprint.Value, levelBlueprint!);
        if (_progressionParserWithLevel is not null)
            return _progressionParserWithLevel(catalog, level, baseBlueprint, levelBlueprint!);
        if (_progressionParserBothRequiredWithLevelAndValidation is not null)
            return Accepted(
                _progressionParserBothRequiredWithLevelAndValidation(catalog, level, baseBlueprint.Value, levelBlueprint!));
        if (_progressionParserWithLevelAndValidation is not null)
            return Accepted(_progressionParserWithLevelAndValidation(catalog, level, baseBlueprint, levelBlueprint!));
        // The blueprint is non-null here, as the check for single parsers threw otherwise.
        if (_singleParser is not null)
            return _singleParser(catalog, blueprint!);
        if (_singleParserWithValidation is not null)
            return Accepted(_singleParserWithValidation(catalog, blueprint!));
        // Reached only if a constructor sets a field that has no branch above.
        throw new QuintarcException("Unexpected invariant of custom blueprint parser.");
    }

    /// <summary>
    /// Unwraps a success. A failure is recorded with the parse and replaced by the default of T,
    /// which may be null, so later code in the model's construction can meet that default.
    /// </summary>
    private static T Accepted(Validated<T> validated)
    {
        if (!validated.IsFail)
            return validated.Value;
        BlueprintParseContext.RegisterErrors(validated.Errors);
        return default!;
    }
}
