/*
 * Runs a scene's asynchronous composition under a cancellation token and ties what it acquires to
 * one lifetime. The engine's OnStart launches Compose, which awaits the subclass's OnStart(token);
 * disabling, destroying or a cancelled composition all end in Dispose.
 */
using Context;
using Engine;
using Orn.AssetValidation;
using ReactiveBindings;

namespace Velmora.Bootstraps;

/// <summary>Composes one scene when it starts, and undoes the composition when disabled or destroyed.</summary>
public abstract class Bootstrap : Component
{
    [ExpectNotNull] public Fixture? Fixture;

    private readonly DisposableCollection _lifetime = new();
    private CancellationTokenSource? _cancellation;

    public ILifetime Lifetime => _lifetime;

    protected abstract Task OnStart(CancellationToken token);

    protected override void OnStart()
    {
        var cancellation = new CancellationTokenSource();
        _lifetime.Retain(cancellation);
        // Set before Compose, which runs synchronously up to its first pending await and may
        // already need Dispose.
        _cancellation = cancellation;
        Compose(cancellation.Token).Forget();
    }

    protected override void OnDisable() => Dispose();

    protected override void OnDestroy() => Dispose();

    /// <summary>Cancels the composition and releases the lifetime, which unwinds whatever the scene pushed.</summary>
    public void Dispose()
    {
        if (_cancellation is null)
            return;
        var cancellation = _cancellation;
        // Cleared before cancelling, since Cancel can resume Compose synchronously and re-enter
        // Dispose through its catch.
        _cancellation = null;
        try
        {
            cancellation.Cancel();
        }
        finally
        {
            // Runs even when a cancellation callback throws out of Cancel.
            _lifetime.Release();
        }
    }

    private async Task Compose(CancellationToken token)
    {
        try
        {
            await OnStart(token);
        }
        catch (OperationCanceledException)
        {
            Dispose();
        }
    }
}
