namespace ReactiveBindings.Utils;

/// <summary>A disposable that runs a callback on its first disposal only.</summary>
public sealed class DisposeAction : IDisposable
{
    private Action? _action;

    private DisposeAction(Action? action)
    {
        _action = action;
    }

    public static IDisposable Create(Action? action) => new DisposeAction(action);

    public void Dispose()
    {
        var action = _action;
        if (action is null)
            return;
        _action = null;
        action();
    }
}
