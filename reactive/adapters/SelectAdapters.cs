/*
 * Adapters that publish one of two bound values depending on a bound condition, in float, integer
 * and string form. Each hands its three bindings to the shared Selection helper, which subscribes
 * the adapter on enable and picks the value on evaluation.
 */
using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Adapters;

/// <summary>Chooses between two bound values by a bound condition; unbound bindings give their fallbacks.</summary>
internal static class Selection
{
    /// <summary>
    /// Both branches are subscribed, not just the chosen one, because binding happens on enable and
    /// the condition may flip later without another bind.
    /// </summary>
    public static void Bind<T>(ILifetime lifetime, ISubscriber adapter, BooleanBinding? condition, ValueBinding<T>? whenTrue, ValueBinding<T>? whenFalse) =>
        lifetime.Retain(condition?.BoundProperty, adapter).Retain(whenTrue?.BoundProperty, adapter).Retain(whenFalse?.BoundProperty, adapter);

    /// <summary>
    /// A missing condition selects the whenFalse branch. A null branch binding gives the type's
    /// default, which is null for strings.
    /// </summary>
    public static T Select<T>(BooleanBinding? condition, ValueBinding<T>? whenTrue, ValueBinding<T>? whenFalse) =>
        (condition?.GetValueOrDefault() ?? false)
            ? whenTrue is null ? default! : whenTrue.GetValueOrDefault()
            : whenFalse is null ? default! : whenFalse.GetValueOrDefault();
}

[ComponentMenu("Reactive Bindings/Adapters/Select Float Adapter")]
public class SelectFloatAdapter : FloatPropertyAdapter
{
    public BooleanBinding condition = new();
    public FloatBinding whenTrue = new();
    public FloatBinding whenFalse = new();

    protected override void Bind() => Selection.Bind(Lifetime, this, condition, whenTrue, whenFalse);

    /// <summary>
    /// A flip between branches whose values are equal under the float comparer notifies nobody.
    /// </summary>
    protected override float Evaluate() => Selection.Select(condition, whenTrue, whenFalse);
}

[ComponentMenu("Reactive Bindings/Adapters/Select Integer Adapter")]
public class SelectIntegerAdapter : IntegerPropertyAdapter
{
    public BooleanBinding condition = new();
    public IntegerBinding whenTrue = new();
    public IntegerBinding whenFalse = new();

    protected override void Bind() => Selection.Bind(Lifetime, this, condition, whenTrue, whenFalse);

    /// <summary>
    /// With condition true, whenTrue 5 and whenFalse going from 8 to 9, this runs again but still
    /// gives 5, so subscribers are not notified; when the condition turns false the result becomes
    /// 9 and they are.
    /// </summary>
    protected override int Evaluate() => Selection.Select(condition, whenTrue, whenFalse);
}

[ComponentMenu("Reactive Bindings/Adapters/Select String Adapter")]
public class SelectStringAdapter : StringPropertyAdapter
{
    [FormerName("_condition")] public BooleanBinding condition = new();
    [FormerName("_trueString")] public StringBinding whenTrue = new();
    [FormerName("_falseString")] public StringBinding whenFalse = new();

    protected override void Bind() => Selection.Bind(Lifetime, this, condition, whenTrue, whenFalse);

    protected override string Evaluate() => Selection.Select(condition, whenTrue, whenFalse);
}
