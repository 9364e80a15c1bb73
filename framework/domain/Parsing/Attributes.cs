/*
 * Creates the descriptions that a model converts to plain values during a blueprint parse. The
 * named factories tie a description to an attribute path, with or without a default, while the
 * Custom ones wrap a function over whole blueprints. Nothing is read here: the function runs
 * later, when the resulting object is converted to its value. Most of the choice lies in the
 * delegate's shape, which decides what kind of parse the value can be read in and whether a base
 * blueprint must exist.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>Makes the attribute descriptions that a model holds and reads while it is built.</summary>
public static class Attributes
{
    /// <summary>
    /// Without a default the description gets an empty DefaultValue, which keeps "no default given"
    /// distinct from a default that happens to be an empty string, false or 0.
    /// </summary>
    public static StringAttribute String(BundlePath name) => new(name, Option<string>.None);

    public static StringAttribute String(BundlePath name, string defaultValue) =>
        new(name, Option<string>.Some(defaultValue));

    public static StringOptAttribute StringOpt(BundlePath name) => new(name);

    public static BoolAttribute Bool(BundlePath name) => new(name, Option<bool>.None);

    public static BoolAttribute Bool(BundlePath name, bool defaultValue) => new(name, Option<bool>.Some(defaultValue));

    public static BoolOptAttribute BoolOpt(BundlePath name) => new(name);

    public static IntAttribute Int(BundlePath name) => new(name, Option<int>.None);

    public static IntAttribute Int(BundlePath name, int defaultValue) => new(name, Option<int>.Some(defaultValue));

    public static IntOptAttribute IntOpt(BundlePath name) => new(name);

    public static DoubleAttribute Double(BundlePath name) => new(name, Option<double>.None);

    public static DoubleAttribute Double(BundlePath name, double defaultValue) =>
        new(name, Option<double>.Some(defaultValue));

    public static DoubleOptAttribute DoubleOpt(BundlePath name) => new(name);

    /// <summary>
    /// The two constraints together admit concrete enum types but not System.Enum itself.
    /// </summary>
    public static EnumAttribute<T> Enum<T>(BundlePath name) where T : struct, System.Enum => new(name, Option<T>.None);

    public static EnumAttribute<T> Enum<T>(BundlePath name, T defaultValue) where T : struct, System.Enum =>
        new(name, Option<T>.Some(defaultValue));

    /// <summary>
    /// For a single-blueprint parse; reading it in a progression parse throws. The wrapper only
    /// drops the catalog argument.
    /// </summary>
    public static Custom<T> Custom<T>(Func<ItemBlueprint, T> f)
    {
        Ensure.NotNull(f, nameof(f));
        // The check above is needed because the lambda itself is never null, so Custom's own check
        // could not notice a null f.
        return new Custom<T>((ICatalog _, ItemBlueprint bp) => f(bp));
    }

    /// <summary>
    /// A failed result has its errors registered with the parse and yields the default of T,
    /// instead of throwing.
    /// </summary>
    public static Custom<T> Custom<T>(Func<ItemBlueprint, Validated<T>> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, ItemBlueprint bp) => f(bp));
    }

    /// <summary>
    /// Passed on unwrapped, so Custom's constructor does the null check.
    /// </summary>
    public static Custom<T> Custom<T>(Func<ICatalog, ItemBlueprint, T> f) => new(f);

    public static Custom<T> Custom<T>(Func<ICatalog, ItemBlueprint, Validated<T>> f) => new(f);

    /// <summary>
    /// Takes the base first, then the level blueprint. An entry without a base registers an error
    /// and f is not called.
    /// </summary>
    public static Custom<T> Custom<T>(Func<ItemBlueprint, ItemBlueprint, T> f)
    {
        Ensure.NotNull(f, nameof(f));
        // The explicit parameter types select Custom's constructor: writing Option<ItemBlueprint>
        // for the base would make it optional.
        return new Custom<T>((ICatalog _, ItemBlueprint baseBp, ItemBlueprint levelBp) => f(baseBp, levelBp));
    }

    public static Custom<T> Custom<T>(Func<ItemBlueprint, ItemBlueprint, Validated<T>> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, ItemBlueprint baseBp, ItemBlueprint levelBp) => f(baseBp, levelBp));
    }

    /// <summary>
    /// The base is optional here, so f also runs for an entry without one and must handle an empty
    /// option.
    /// </summary>
    public static Custom<T> Custom<T>(Func<int, Option<ItemBlueprint>, ItemBlueprint, T> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, int level, Option<ItemBlueprint> baseBp, ItemBlueprint levelBp) =>
            f(level, baseBp, levelBp));
    }

    public static Custom<T> Custom<T>(Func<int, Option<ItemBlueprint>, ItemBlueprint, Validated<T>> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, int level, Option<ItemBlueprint> baseBp, ItemBlueprint levelBp) =>
            f(level, baseBp, levelBp));
    }

    /// <summary>
    /// Unlike the form with an Option, this one requires the base, so f receives a plain blueprint.
    /// </summary>
    public static Custom<T> Custom<T>(Func<int, ItemBlueprint, ItemBlueprint, T> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, int level, ItemBlueprint baseBp, ItemBlueprint levelBp) =>
            f(level, baseBp, levelBp));
    }

    public static Custom<T> Custom<T>(Func<int, ItemBlueprint, ItemBlueprint, Validated<T>> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, int level, ItemBlueprint baseBp, ItemBlueprint levelBp) =>
            f(level, baseBp, levelBp));
    }

    public static Custom<T> Custom<T>(Func<ICatalog, int, ItemBlueprint, ItemBlueprint, Validated<T>> f) => new(f);

    /// <summary>A value computed from the base blueprint of a progression entry, which must have one.</summary>
    public static Custom<T> CustomFromBase<T>(Func<ItemBlueprint, T> f)
    {
        Ensure.NotNull(f, nameof(f));
        // The level blueprint is ignored by f, yet this is still a progression parser: it throws
        // in a single-blueprint parse.
        return new Custom<T>((ICatalog _, ItemBlueprint baseBp, ItemBlueprint _) => f(baseBp));
    }

    public static Custom<T> CustomFromBase<T>(Func<ItemBlueprint, Validated<T>> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, ItemBlueprint baseBp, ItemBlueprint _) => f(baseBp));
    }

    /// <summary>A value computed from the level blueprint of a progression entry.</summary>
    public static Custom<T> CustomFromLevel<T>(Func<ItemBlueprint, T> f)
    {
        Ensure.NotNull(f, nameof(f));
        // Declaring the unused base as an Option lets entries without a base through; declaring it
        // as ItemBlueprint would reject them.
        return new Custom<T>((ICatalog _, Option<ItemBlueprint> _, ItemBlueprint levelBp) => f(levelBp));
    }

    public static Custom<T> CustomFromLevel<T>(Func<ItemBlueprint, Validated<T>> f)
    {
        Ensure.NotNull(f, nameof(f));
        return new Custom<T>((ICatalog _, Option<ItemBlueprint> _, ItemBlueprint levelBp) => f(levelBp));
    }
}
