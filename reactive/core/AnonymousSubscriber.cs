namespace ReactiveBindings.Utils;

/// <summary>A subscriber that runs a callback on each change.</summary>
public class AnonymousSubscriber : ISubscriber
{
    private readonly Action? _action;

    public AnonymousSubscriber(Action? action)
    {
        _action = action;
    }

    public void OnChanged() => _action?.Invoke();
}
