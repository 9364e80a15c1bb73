using Engine;
using Engine.UI;
using ReactiveBindings;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Reactive.Applicators;

/// <summary>
/// Fills the dropdown of its entity with one option per item of a collection, the text of the items' string property
/// <see cref="StringPropertyName"/>, and selects (without notifying) the last option equal to <see cref="SelectedValue"/>.
/// </summary>
[RequireComponent(typeof(Dropdown))]
public class DropdownTMPCollectionApplicator : CollectionApplicator
{
    [Serialized] private int _stringPropertyName;
    [Serialized] private StringBinding _selectedValue = new();
    private readonly List<string> _texts = new();
    private Dropdown? _dropdown;

    /// <summary>The name id of the items' string property shown as the option text.</summary>
    public int StringPropertyName
    {
        get => _stringPropertyName;
        set => _stringPropertyName = value;
    }

    public StringBinding SelectedValue
    {
        get => _selectedValue;
        set => _selectedValue = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void OnCreate() => _dropdown = Entity.Get<Dropdown>();

    protected override void Apply(ReactiveBindings.ICollection? collection)
    {
        if (_dropdown is null)
            return;
        var selected = _selectedValue.GetValueOrDefault();
        var index = 0;
        // Every item is read before the options change, so an item without the property leaves the dropdown as it was.
        _texts.Clear();
        var length = collection?.Length ?? 0;
        for (var i = 0; i < length; i++)
        {
            var text = collection!.GetItem(i).LookupProperty<IProperty<string>>(PropertyType.String, _stringPropertyName)!.Value ?? "";
            _texts.Add(text);
            if (string.Equals(text, selected, StringComparison.Ordinal))
                index = i;
        }
        var options = _dropdown.Options;
        options.Clear();
        options.AddRange(_texts);
        _texts.Clear();
        _dropdown.SetValueWithoutNotify(index);
    }
}
