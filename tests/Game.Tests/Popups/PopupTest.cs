/*
 * Sets up what the popup tests share and gives them helpers to read and drive the popups. The
 * constructor builds the service with its map and parent, registers the templates and then pushes
 * the storeys, so a test can call Show straight away. Shown popups are read back from the node
 * tree and not from the service, which checks what was really created. Events go in through a
 * popup's view model, and what reaches the game controller is kept as text in its Calls list.
 */
using Engine;
using Kellgard;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Controllers;
using Velmora.Definitions;
using Velmora.Gameplay;
using Velmora.Popups;
using Velmora.Services;

namespace Game.Tests.Popups;

/// <summary>
/// A kernel with the resource service, a recording game controller and a popup service whose map points at the
/// three popup templates; popups are created under <see cref="Parent"/>.
/// </summary>
public abstract class PopupTest : GameTest, IDisposable
{
    /// <summary>
    /// Each path is both the asset key and the map entry; if the two differ, the load fails with a
    /// missing asset.
    /// </summary>
    protected const string EndGamePath = "Popups/EndGame";
    protected const string QuitMatchPath = "Popups/QuitMatch";
    protected const string ErrorPath = "Popups/Error";

    private readonly Kernel _kernel = new();

    protected PopupTest()
    {
        Parent = new Entity("Popups");
        Resources = DataAsset.Create<ResourceService>("ResourceService");
        Game = new RecordingGameController();
        // The map holds only paths, so it can be built before the templates are registered below.
        Service = new PopupService { popups = Map(), parent = Parent.Node };
        Assets.Add(EndGamePath, PopupTemplate<EndGamePopup>("EndGame", (p, vm) => p.ViewModel = vm, table => table.Root
            .Integer("game-result", 7).Integer("end-game-reason", 5).Event("on-close")));
        Assets.Add(QuitMatchPath, PopupTemplate<QuitMatchPopup>("QuitMatch", (p, vm) => p.ViewModel = vm, table => table.Root
            .Event("on-continue").Event("on-quit")));
        Assets.Add(ErrorPath, PopupTemplate<ErrorPopup>("Error", (p, vm) => p.ViewModel = vm, table => table.Root
            .String("error-message", "authored").Event("on-close")));
        // The popup service goes on last, after the other two are mounted. A constructor cannot
        // await, so each push has to finish synchronously.
        foreach (var storey in new IStorey[] { Resources, Game, Service })
            Assert.True(Kernel.Push(storey, CancellationToken.None).IsCompletedSuccessfully);
    }

    protected IKernel Kernel => _kernel;

    protected Entity Parent { get; }

    protected ResourceService Resources { get; }

    protected RecordingGameController Game { get; }

    protected PopupService Service { get; }

    public void Dispose() => _kernel.Dispose();

    /// <summary>The live popups under the parent, oldest first.</summary>
    protected List<AbstractPopup> Shown()
    {
        var shown = new List<AbstractPopup>();
        foreach (var child in Parent.Node.Children)
        {
            // A child already destroyed may still be listed under the parent and must not count as
            // shown; a child without a popup on its own entity is passed over.
            if (!child.Entity.IsDestroyed && child.Entity.Get<AbstractPopup>() is { } popup)
                shown.Add(popup);
        }
        return shown;
    }

    /// <summary>
    /// Fails on no popup, on two or more, and on a subclass of T, so a bare call serves as an
    /// assertion.
    /// </summary>
    protected T ShownOnly<T>()
        where T : AbstractPopup => Assert.IsType<T>(Assert.Single(Shown()));

    protected static IViewModel ViewModelOf(AbstractPopup popup) => popup.Entity.Get<ViewModel>()!;

    protected static void Raise(AbstractPopup popup, string eventName) =>
        ViewModelOf(popup).GetEvent(eventName)!.Dispatch();

    protected static PopupMapAsset Map(params (PopupDefinition Key, string Path)[] entries)
    {
        var map = DataAsset.Create<PopupMapAsset>("PopupMap");
        // No arguments means the three standard entries, so an empty map cannot be made this way.
        map.entries = (entries.Length > 0
                ? entries
                : [(PopupDefinition.GameEnded, EndGamePath), (PopupDefinition.QuitMatch, QuitMatchPath), (PopupDefinition.Error, ErrorPath)])
            .Select(e => new PopupMapAsset.Entry(e.Key, e.Path))
            .ToArray();
        return map;
    }

    /// <summary>A popup template as content authors it: the popup and its view model on the root.</summary>
    protected static Template PopupTemplate<T>(string name, Action<T, ViewModel> attach, Action<TableBuilder> describe)
        where T : AbstractPopup, new() => Template.Build(name, root =>
    {
        var table = new TableBuilder();
        describe(table);
        var popup = root.Add<T>();
        var viewModel = root.Add<ViewModel>();
        // The table is set before attach links the two components, so the popup is never handed a
        // view model without its properties. The caller passes the assignment in because T is
        // known here just as an AbstractPopup.
        viewModel.SetTable(table.Build());
        attach(popup, viewModel);
    });

    protected sealed class RecordingGameController : GameController
    {
        /// <summary>
        /// Keeps the calls in order with their arguments; a bool prints with a capital, as in
        /// "FinishGame(True)".
        /// </summary>
        public readonly List<string> Calls = new();

        public override float MatchDuration { get; set; }

        public override float PlayTime { get; set; }

        public override Task StartSequence() => Task.CompletedTask;

        public override void Update()
        {
        }

        public override Ship? GetProtagonistShip() => null;

        public override void FinishGame(bool cancelled)
        {
            Calls.Add($"FinishGame({cancelled})");
            // The phase moves as well as the record, so code that reads GamePhase afterwards sees
            // a finished match; ExitGame leaves it alone.
            GamePhase = Phase.Final;
        }

        public override void ExitGame() => Calls.Add("ExitGame");
    }
}
