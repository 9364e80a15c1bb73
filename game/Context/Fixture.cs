using Engine;
using Kellgard;

namespace Context;

/// <summary>Owns the kernel from its loading to its unloading, across scene loads, with the persistent storeys at its bottom.</summary>
public sealed class Fixture : PreloadedScriptableObject
{
    public PersistentStorey[] persistentStoreys = [];

    private CancellationTokenSource? _cancellation;
    private Kernel? _kernel;

    /// <summary>The kernel of the last load; none before the first one.</summary>
    public IKernel? Kernel => _kernel;

    public override void Load()
    {
        EngineLog.Info("[Fixture] Load");
        _cancellation = new CancellationTokenSource();
        _kernel = new Kernel();
        LoadPersistentStoreys(_cancellation.Token).Forget();
    }

    public async Task LoadPersistentStoreys(CancellationToken token)
    {
        IKernel kernel = _kernel ?? throw new InvalidOperationException("The fixture has not loaded a kernel.");
        for (var index = 0; index < persistentStoreys.Length; index++)
            await kernel.Push(persistentStoreys[index], token);
    }

    public override void Unload()
    {
        if (_cancellation is null)
            return;
        var cancellation = _cancellation;
        _cancellation = null;
        try
        {
            cancellation.Cancel();
        }
        finally
        {
            cancellation.Dispose();
            _kernel?.Dispose();
        }
        EngineLog.Info("[Fixture] Unloaded");
    }
}
