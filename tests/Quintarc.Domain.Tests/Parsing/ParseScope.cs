using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain.Tests.Parsing;

/// <summary>The model whose parse the tests run; its name and namespace show in the messages.</summary>
internal sealed class SwordBalance;

/// <summary>One blueprint parse on the test's thread, opened over whatever parse was running and closed on dispose.</summary>
internal sealed class ParseScope : IDisposable
{
    private ParseScope(ICatalog catalog)
    {
        BlueprintParseContext.Push();
        BlueprintParseContext.ModelType = typeof(SwordBalance);
        BlueprintParseContext.Catalog = catalog;
    }

    public static ParseScope Single(ItemBlueprint blueprint, ICatalog? catalog = null)
    {
        var scope = new ParseScope(catalog ?? Catalog.Empty);
        BlueprintParseContext.Blueprint = blueprint;
        return scope;
    }

    public static ParseScope Entry(int level, ItemBlueprint? baseBlueprint, ItemBlueprint levelBlueprint,
        ICatalog? catalog = null)
    {
        var scope = new ParseScope(catalog ?? Catalog.Empty);
        BlueprintParseContext.Level = level;
        BlueprintParseContext.BaseBlueprint = Option.AsOption(baseBlueprint);
        BlueprintParseContext.LevelBlueprint = levelBlueprint;
        return scope;
    }

    /// <summary>The errors registered so far, in the order registered, each distinct one once.</summary>
    public IReadOnlyCollection<ValidationError> Errors => BlueprintParseContext.ToModel(0).Errors;

    public void Dispose() => BlueprintParseContext.Pop();

    public static ItemBlueprint Blueprint(string id, params (string Path, BundleValue Value)[] attributes) =>
        new(ItemBlueprintId.Unsafe(id), id, ItemBlueprint.EmptyTags,
            new ReadonlyBundle(attributes.ToDictionary(a => (BundlePath)a.Path, a => a.Value)), Prices.Empty);
}
