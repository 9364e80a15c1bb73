using Engine;
using Engine.UI;
using ReactiveBindings.Attributes;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Bounds;

/// <summary>Binds a string property to the text field of its entity: every edit, or only the end of editing, is written back.</summary>
[RequireComponent(typeof(InputField))]
[ComponentMenu("Reactive Bindings/Bounds/InputField Bound")]
public class InputFieldBound : StringBound
{
    [Serialized] private bool _changeOnEdit;
    private InputField? _inputField;

    /// <summary>Write on every edit rather than when editing ends.</summary>
    public bool ChangeOnEdit
    {
        get => _changeOnEdit;
        set => _changeOnEdit = value;
    }

    protected override void OnCreate() => _inputField = Entity.Get<InputField>();

    protected override void Apply(string value) => _inputField?.SetTextWithoutNotify(value);

    protected override void Bind()
    {
        if (_inputField is not null)
            Lifetime.Retain((_changeOnEdit ? _inputField.OnValueChanged : _inputField.OnEndEdit).Subscribe(Submit));
    }
}

/// <summary>Binds a float property to the slider of its entity.</summary>
[RequireComponent(typeof(Slider))]
[ComponentMenu("Reactive Bindings/Bounds/Slider Bound")]
public class SliderBound : FloatBound
{
    private Slider? _slider;

    protected override void OnCreate() => _slider = Entity.Get<Slider>();

    protected override void Apply(float value) => _slider?.SetValueWithoutNotify(value);

    protected override void Bind()
    {
        if (_slider is not null)
            Lifetime.Retain(_slider.OnValueChanged.Subscribe(Submit));
    }
}

/// <summary>Binds a boolean property to the toggle of its entity, optionally inverted both ways.</summary>
[RequireComponent(typeof(Toggle))]
[ComponentMenu("Reactive Bindings/Bounds/Toggle Bound")]
public class ToggleBound : BooleanBound
{
    [Serialized] private bool _inverse;
    private Toggle? _toggle;

    public bool Inverse
    {
        get => _inverse;
        set => _inverse = value;
    }

    protected override void OnCreate() => _toggle = Entity.Get<Toggle>();

    protected override void Apply(bool value) => _toggle?.SetIsOnWithoutNotify(value ^ _inverse);

    protected override void Bind()
    {
        if (_toggle is not null)
            Lifetime.Retain(_toggle.OnValueChanged.Subscribe(isOn => Submit(isOn ^ _inverse)));
    }
}
