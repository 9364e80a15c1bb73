using Engine.Input;
using ReactiveBindings.Applicators;

namespace Reactive.Applicators;

/// <summary>
/// Points the on-screen stick of its entity at the control path of a string property, and its on-screen button at the
/// matching press control (the path followed by <see cref="PressPostfix"/>). Either control may be absent.
/// </summary>
public class OnScreenStickPathApplicator : StringApplicator
{
    public const string PressPostfix = "Press";

    private OnScreenStick? _stick;
    private OnScreenButton? _button;

    protected override void OnCreate()
    {
        _stick = Entity.Get<OnScreenStick>();
        _button = Entity.Get<OnScreenButton>();
    }

    protected override void Apply(string value)
    {
        if (_stick is not null)
            _stick.ControlPath = value;
        // No path means no control: an empty path stays empty rather than becoming the bare postfix.
        if (_button is not null)
            _button.ControlPath = string.IsNullOrEmpty(value) ? "" : value + PressPostfix;
    }
}
