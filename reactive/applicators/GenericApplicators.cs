using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Applicators;

/// <summary>Hands the text form of a property of any value type to callbacks wired in the editor.</summary>
[ComponentMenu("Reactive Bindings/Applicators/Generic String Applicator")]
public class GenericStringApplicator : AnyValueApplicator
{
    [Serialized] private EngineEvent<string> _onChanged = new();

    public EngineEvent<string> ValueChanged => _onChanged;

    protected override void Apply(object? value) => _onChanged.Invoke(ValueText.Of(value));
}

/// <summary>Hands a boolean property (inverted when asked) to callbacks wired in the editor.</summary>
[ComponentMenu("Reactive Bindings/Applicators/Generic Boolean Applicator")]
public class GenericBooleanApplicator : BooleanApplicator
{
    [Serialized] private EngineEvent<bool> _onChanged = new();

    public EngineEvent<bool> ValueChanged => _onChanged;

    protected override void Apply(bool value) => _onChanged.Invoke(value);
}

/// <summary>Hands a float property to callbacks wired in the editor.</summary>
[ComponentMenu("Reactive Bindings/Applicators/Generic Float Applicator")]
public class GenericFloatApplicator : FloatApplicator
{
    [Serialized] private EngineEvent<float> _onChanged = new();

    public EngineEvent<float> ValueChanged => _onChanged;

    protected override void Apply(float value) => _onChanged.Invoke(value);
}

/// <summary>Hands an integer property to callbacks wired in the editor.</summary>
[ComponentMenu("Reactive Bindings/Applicators/Generic Integer Applicator")]
public class GenericIntegerApplicator : IntegerApplicator
{
    [Serialized] private EngineEvent<int> _onChanged = new();

    public EngineEvent<int> ValueChanged => _onChanged;

    protected override void Apply(int value) => _onChanged.Invoke(value);
}
