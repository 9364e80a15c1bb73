using System.Reflection;
using System.Runtime.ExceptionServices;
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>
/// Builds one model from one blueprint, or one progression entry from a level, inside a parse of its own: the
/// model's construction reads its attribute descriptions, and every problem they find comes back in the result.
/// The forms without a construction build the model with its parameterless constructor.
/// </summary>
public static class Parsers
{
    public static Validated<T> Parse<T>(ICatalog catalog, ItemBlueprint blueprint) where T : new() =>
        Parse(catalog, blueprint, DefaultConstruction<T>.OfBlueprint);

    public static Validated<T> Parse<T>(ICatalog catalog, ItemBlueprint blueprint, Func<ItemBlueprint, T> f)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(blueprint, nameof(blueprint));
        Ensure.NotNull(f, nameof(f));
        BlueprintParseContext.Push();
        try
        {
            BlueprintParseContext.Catalog = catalog;
            BlueprintParseContext.ModelType = typeof(T);
            BlueprintParseContext.Blueprint = blueprint;
            return BlueprintParseContext.ToModel(f(blueprint));
        }
        catch (Exception e)
        {
            return BlueprintParseContext.ToError<T>(ConstructorContext<T>(), e);
        }
        finally
        {
            BlueprintParseContext.Pop();
        }
    }

    public static Validated<T> ParseProgressionEntry<T>(ICatalog catalog, int level,
        Option<ItemBlueprint> balanceBaseOpt, ItemBlueprint balanceForLevel) where T : new() =>
        ParseProgressionEntry(catalog, level, balanceBaseOpt, balanceForLevel, DefaultConstruction<T>.OfEntry);

    public static Validated<T> ParseProgressionEntry<T>(ICatalog catalog, int level,
        Option<ItemBlueprint> balanceBaseOpt, ItemBlueprint balanceForLevel,
        Func<int, Option<ItemBlueprint>, ItemBlueprint, T> f)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(balanceForLevel, nameof(balanceForLevel));
        Ensure.NotNull(f, nameof(f));
        BlueprintParseContext.Push();
        try
        {
            BlueprintParseContext.Catalog = catalog;
            BlueprintParseContext.ModelType = typeof(T);
            BlueprintParseContext.Level = level;
            BlueprintParseContext.BaseBlueprint = balanceBaseOpt;
            BlueprintParseContext.LevelBlueprint = balanceForLevel;
            return BlueprintParseContext.ToModel(f(level, balanceBaseOpt, balanceForLevel));
        }
        catch (Exception e)
        {
            return BlueprintParseContext.ToError<T>(ConstructorContext<T>(), e);
        }
        finally
        {
            BlueprintParseContext.Pop();
        }
    }

    private static string ConstructorContext<T>() => typeof(T).Name + ".ctor";
}

/// <summary>A model built by its parameterless constructor, in the shapes the parsers take.</summary>
internal static class DefaultConstruction<T> where T : new()
{
    public static readonly Func<ItemBlueprint, T> OfBlueprint = static _ => New();

    public static readonly Func<int, Option<ItemBlueprint>, ItemBlueprint, T> OfEntry = static (_, _, _) => New();

    /// <summary>
    /// The platform wraps what a constructor throws when it is called through a type parameter; the model's own
    /// failure is the one to report.
    /// </summary>
    private static T New()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
