using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>
/// The blueprint parse running on this thread: what is being built, from which blueprints, and the errors found
/// so far. Model construction reads it through its attribute descriptions, so it takes no arguments; it must stay
/// synchronous, since the context does not follow an awaited continuation to another thread. Parses nest through
/// <see cref="Push"/> and <see cref="Pop"/>.
/// </summary>
internal static class BlueprintParseContext
{
    internal const string ProgressionOnlyMessage =
        "Base blueprint selection strategy available only for progression entry.";

    [ThreadStatic] private static Stack<BlueprintParseContextEntry>? _stack;
    [ThreadStatic] private static List<ValidationError>? _errors;

    [ThreadStatic] internal static Type? ModelType;
    [ThreadStatic] internal static ICatalog? Catalog;
    [ThreadStatic] internal static ItemBlueprint? Blueprint;
    [ThreadStatic] internal static int Level;
    [ThreadStatic] internal static Option<ItemBlueprint> BaseBlueprint;
    [ThreadStatic] internal static ItemBlueprint? LevelBlueprint;

    /// <summary>
    /// Saves the current parse and clears it. The catalog is kept, so a nested parse of the same catalog need not
    /// set it again, and is saved, so that <see cref="Pop"/> gives the outer parse back its own catalog.
    /// </summary>
    internal static void Push()
    {
        (_stack ??= new Stack<BlueprintParseContextEntry>()).Push(
            new BlueprintParseContextEntry(ModelType, Blueprint, Level, BaseBlueprint, LevelBlueprint, _errors, Catalog));
        ModelType = null;
        Blueprint = null;
        Level = 0;
        BaseBlueprint = Option<ItemBlueprint>.None;
        LevelBlueprint = null;
        _errors = null;
    }

    internal static void Pop()
    {
        Ensure.That(_stack is { Count: > 0 }, "There is no saved blueprint parse to restore.");
        var entry = _stack!.Pop();
        ModelType = entry.ModelType;
        Blueprint = entry.Blueprint;
        Level = entry.Level;
        BaseBlueprint = entry.BaseBlueprint;
        LevelBlueprint = entry.LevelBlueprint;
        _errors = entry.Errors;
        Catalog = entry.Catalog;
    }

    internal static void RegisterError(ValidationError error) => (_errors ??= []).Add(Ensure.NotNull(error, nameof(error)));

    internal static void RegisterErrors(IEnumerable<ValidationError> errors) =>
        (_errors ??= []).AddRange(Ensure.NotNull(errors, nameof(errors)));

    internal static Validated<T> ToModel<T>(T model) =>
        _errors is { Count: > 0 } ? Validated<T>.Fail(_errors) : Validated<T>.Success(model);

    internal static Validated<T> ToError<T>(string context, Exception e) =>
        _errors is { Count: > 0 } ? Validated<T>.Fail(_errors) : Validated<T>.Fail(context, e.ToString());

    /// <summary>Refuses a read outside of a parse, where there would be no blueprint to read from.</summary>
    internal static void EnsureParsing()
    {
        if (Blueprint is null && LevelBlueprint is null)
            throw new QuintarcException("Blueprint attributes can be read only while a blueprint is parsed.");
    }

    internal static Type CurrentModelType =>
        ModelType ?? throw new QuintarcException("The blueprint parse does not name the model it builds.");

    internal static ICatalog CurrentCatalog =>
        Catalog ?? throw new QuintarcException("The blueprint parse does not name the catalog it reads.");

    /// <summary>Records that the progression entry being parsed has no base blueprint; returns the message.</summary>
    internal static string RegisterMissingBase()
    {
        var message = "Can't find '" + CurrentModelType.Name + "' base balance entry for level entry with id '"
            + LevelBlueprint!.Id + "'";
        RegisterError(new ValidationError("Base Balance Entry", message, BlueprintAttribute.CatalogError));
        return message;
    }
}

/// <summary>One saved outer parse.</summary>
internal sealed class BlueprintParseContextEntry
{
    public BlueprintParseContextEntry(Type? modelType, ItemBlueprint? blueprint, int level,
        Option<ItemBlueprint> baseBlueprint, ItemBlueprint? levelBlueprint, List<ValidationError>? errors,
        ICatalog? catalog)
    {
        ModelType = modelType;
        Blueprint = blueprint;
        Level = level;
        BaseBlueprint = baseBlueprint;
        LevelBlueprint = levelBlueprint;
        Errors = errors;
        Catalog = catalog;
    }

    public Type? ModelType { get; }

    public ItemBlueprint? Blueprint { get; }

    public int Level { get; }

    public Option<ItemBlueprint> BaseBlueprint { get; }

    public ItemBlueprint? LevelBlueprint { get; }

    public List<ValidationError>? Errors { get; }

    public ICatalog? Catalog { get; }
}
