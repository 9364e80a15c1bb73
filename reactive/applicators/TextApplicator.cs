using Engine;
using Engine.UI;
using ReactiveBindings.Attributes;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Applicators;

/// <summary>Shows a property of any value type as the text of its entity's UI text.</summary>
[RequireComponent(typeof(Text))]
[ComponentMenu("Reactive Bindings/Applicators/Text Applicator")]
public class TextApplicator : AnyValueApplicator
{
    private Text? _text;

    protected override void OnCreate() => _text = Entity.Get<Text>();

    protected override void Apply(object? value)
    {
        if (_text is not null)
            _text.Value = ValueText.Of(value);
    }
}
