/*
 * Turns bound text into a boolean by looking it up in a list: Bind ties this adapter to the
 * source's property through Lifetime, and Evaluate reads the current text afresh.
 */
using Engine;
using Orn.Common.Extensions;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Adapters;

/// <summary>True exactly when the bound text is one of the listed options (ordinal, case counts); empty text is false.</summary>
public class StringToBooleanAdapter : BooleanPropertyAdapter
{
    [Serialized] private StringBinding _source = new();
    [Serialized] private List<string> _trueStringOptions = new();

    public StringBinding Source
    {
        get => _source;
        // Assigning swaps only the field; the new source's property is not retained until Bind
        // runs again.
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public List<string> TrueStringOptions
    {
        get => _trueStringOptions;
        set => _trueStringOptions = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_source.BoundProperty, this);

    protected override bool Evaluate()
    {
        var text = _source.GetValueOrDefault();
        // The empty check comes first, so even an empty string listed as an option gives false.
        return !text.IsNullOrEmpty() && _trueStringOptions.Contains(text);
    }
}
