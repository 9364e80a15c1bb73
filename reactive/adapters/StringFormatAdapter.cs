using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Adapters;

/// <summary>
/// A composite format ("{0} of {1:0.0}") filled with bound values, in the invariant culture like every text the
/// library makes. The argument slots are made once, on the first evaluation. A malformed format, or a placeholder
/// beyond the arguments, fails with the platform's format error and the previous text stays.
/// </summary>
[ComponentMenu("Reactive Bindings/Adapters/String Format Adapter")]
public class StringFormatAdapter : StringPropertyAdapter
{
    [Serialized] private string _format = string.Empty;
    [Serialized] private ValueBindingArray _arguments = new();
    private object?[]? _cachedValues;

    public string Format
    {
        get => _format;
        set => _format = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ValueBindingArray Arguments
    {
        get => _arguments;
        set => _arguments = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind()
    {
        for (var i = 0; i < _arguments.Count; i++)
            Lifetime.Retain(_arguments[i]?.LookupProperty(), this);
    }

    protected override string Evaluate()
    {
        var values = _cachedValues ??= new object?[_arguments.Count];
        var count = Math.Min(values.Length, _arguments.Count);
        for (var i = 0; i < count; i++)
            values[i] = _arguments[i]?.BoxedValue;
        return string.Format(TextFormat.Culture, _format, values);
    }
}
