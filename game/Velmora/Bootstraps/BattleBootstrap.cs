using System.Diagnostics.CodeAnalysis;
using Engine;
using Kellgard;
using Velmora.Controllers;
using Velmora.Services;
using Velmora.Utilities;

namespace Velmora.Bootstraps;

/// <summary>
/// The battle scene's composition. Scene objects wait until <see cref="IsReady"/> and then find the battle's
/// storeys through its static locator, on the kernel of the bootstrap that started last.
/// </summary>
public sealed class BattleBootstrap : Bootstrap
{
    private static BattleBootstrap? _instance;

    [Serialized] private PopupService _popupService = new();
    [Serialized] private BattleController _battleController = new();
    [Serialized] private HudViewController _hudViewController = new();
    private readonly InputController _inputController = new();
    private IKernel? _kernel;
    private bool _isReady;
    private GameController? _gameController;

    /// <summary>The scene's popup service, set up by the scene before it starts.</summary>
    public PopupService PopupService => _popupService;

    /// <summary>The scene's battle controller, set up by the scene before it starts.</summary>
    public BattleController BattleController => _battleController;

    /// <summary>The scene's HUD controller, set up by the scene before it starts.</summary>
    public HudViewController HudViewController
    {
        get => _hudViewController;
        set => _hudViewController = value ?? throw new ArgumentNullException(nameof(value));
    }

    static BattleBootstrap() => EngineRuntime.AddResetHandler(static () => _instance = null);

    /// <summary>The last started bootstrap exists, is not destroyed and has completed its composition.</summary>
    public static bool IsReady => _instance is { IsDestroyed: false, _isReady: true };

    /// <summary>The first storey of type <typeparamref name="T"/> from the bottom of the stack.</summary>
    /// <exception cref="InvalidOperationException">No bootstrap has started, or no such storey is mounted.</exception>
    public static T Locate<T>() => Kernel.Locate<T>();

    public static bool TryLocate<T>([MaybeNullWhen(false)] out T storey) => Kernel.TryLocate(out storey);

    public static T RequireProperty<T>() => Kernel.RequireProperty<T>();

    private static IKernel Kernel =>
        _instance?._kernel ?? throw new InvalidOperationException("No battle bootstrap has started on a kernel.");

    /// <summary>Pushes the popup service, the input controller, the game controller and the HUD controller over the fixture's storeys, then starts them.</summary>
    protected override async Task OnStart(CancellationToken token)
    {
        _instance = this;
        var kernel = Fixture?.Kernel ?? throw new InvalidOperationException("The battle bootstrap's fixture has not loaded a kernel.");
        kernel.GrabScope(Lifetime);
        Claim(kernel);
        _gameController = _battleController;
        // A cancelled push returns without pushing; the composition stops there and never becomes ready.
        await kernel.Push(_popupService, token);
        token.ThrowIfCancellationRequested();
        await kernel.Push(_inputController, token);
        token.ThrowIfCancellationRequested();
        await kernel.Push(_gameController, token);
        token.ThrowIfCancellationRequested();
        await kernel.Push(_hudViewController, token);
        token.ThrowIfCancellationRequested();
        _inputController.Start();
        _gameController.Start();
        _hudViewController.Start();
        MarkReady();
    }

    protected override void OnFrame()
    {
        if (!_isReady)
            return;
        _gameController!.Update();
        _hudViewController.Update();
    }

    /// <summary>Becomes the bootstrap the locator reads, over <paramref name="kernel"/>; not ready yet.</summary>
    internal void Claim(IKernel kernel)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        _instance = this;
        _kernel = kernel;
    }

    /// <summary>Declares the composition complete.</summary>
    internal void MarkReady() => _isReady = true;
}
