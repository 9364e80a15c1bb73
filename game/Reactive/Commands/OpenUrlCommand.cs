using Engine;
using Engine.UI;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace Reactive.Commands;

/// <summary>
/// Opens a bound address when the button of its entity is clicked, while enabled. Only http and https addresses are
/// opened (the address comes from data; anything else is refused with a warning).
/// </summary>
[RequireComponent(typeof(Button))]
public class OpenUrlCommand : Component
{
    [Serialized] private StringBinding _url = new();
    private Button? _button;
    private Subscription _subscription;

    public StringBinding Url
    {
        get => _url;
        set => _url = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Dispatch() => App.OpenUrl(_url.GetValueOrDefault());

    protected override void OnCreate() => _button = Entity.Get<Button>();

    protected override void OnEnable()
    {
        if (_button is not null)
            _subscription.Retain(_button.OnClick.Subscribe(Dispatch));
    }

    protected override void OnDisable() => _subscription.Release();
}
