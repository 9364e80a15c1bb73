/*
 * Pins the life of a popup request in PopupService: Show starts loading the mapped template, or
 * queues the request while another popup loads or is shown; a later frame puts the popup under the
 * parent, and closing it starts the next. With FrameSyncContext installed before the first Show,
 * the async load finishes inside Tick, so a test can look at the state between frames.
 * HasActivePopup covers loading and showing alike. Failed, cancelled and unmapped requests must
 * leave the service able to go on, and Logged tells which of them are reported.
 */
using Engine;
using Velmora.Definitions;
using Velmora.Popups;
using Velmora.Services;

namespace Game.Tests.Popups;

public class PopupServiceTests : PopupTest
{
    [Fact]
    public void Requests_show_one_at_a_time_in_arrival_order_each_when_the_one_before_is_closed()
    {
        FrameSyncContext.Install();
        var seen = new List<Type>();

        Service.Show(PopupDefinition.GameEnded, CancellationToken.None);
        Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
        // The load has only begun; the popup appears in the next frame.
        Assert.Empty(Shown());
        Tick();
        seen.Add(ShownOnly<EndGamePopup>().GetType());
        Service.Show(PopupDefinition.Error, CancellationToken.None);
        // Idle frames with two requests waiting show that closing, not time, moves the queue on.
        Tick(3);
        var first = ShownOnly<EndGamePopup>();

        first.Close();
        Tick();
        seen.Add(ShownOnly<QuitMatchPopup>().GetType());
        Tick(3);
        var second = ShownOnly<QuitMatchPopup>();
        second.Close();
        Tick();
        seen.Add(ShownOnly<ErrorPopup>().GetType());
        ShownOnly<ErrorPopup>().Close();
        Tick(3);

        Assert.Equal([typeof(EndGamePopup), typeof(QuitMatchPopup), typeof(ErrorPopup)], seen);
        Assert.Empty(Shown());
        Assert.False(Service.HasActivePopup);
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_request_made_while_a_template_loads_waits_instead_of_starting_a_second_load()
    {
        FrameSyncContext.Install();
        Service.Show(PopupDefinition.GameEnded, CancellationToken.None);
        // The same definition twice: two parallel loads would leave two popups under the parent,
        // and ShownOnly would fail on them.
        Service.Show(PopupDefinition.GameEnded, CancellationToken.None);
        Tick(3);

        var popup = ShownOnly<EndGamePopup>();
        Assert.Same(Parent.Node, popup.Node.Parent);
        Assert.Same(Kernel, popup.Kernel);
        popup.Close();
        Tick();
        // The second request gets an instance of its own; the closed popup is not used again.
        Assert.NotSame(popup, ShownOnly<EndGamePopup>());
    }

    [Fact]
    public void There_is_an_active_popup_from_the_start_of_its_load_until_it_is_closed()
    {
        FrameSyncContext.Install();
        Assert.False(Service.HasActivePopup);

        Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
        Assert.True(Service.HasActivePopup);
        Tick();
        Assert.True(Service.HasActivePopup);

        ShownOnly<QuitMatchPopup>().Close();
        // No tick comes between, so with an empty queue the flag has to drop inside Close itself.
        Assert.False(Service.HasActivePopup);
    }

    /// <summary>
    /// Three ways to fail: no asset at all, a template without a popup on it, and an asset that is
    /// not a template.
    /// </summary>
    public static TheoryData<string, string> BrokenTemplates => new()
    {
        { "Popups/Missing", "No asset at \"Popups/Missing\"" },
        { "Popups/NotAPopup", "the resource \"Popups/NotAPopup\" is not a popup template" },
        { "PopupMap", "the resource \"PopupMap\" is not a popup template" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_template_that_fails_to_load_is_reported_and_hands_over_to_the_next_request(string path, string reported)
    {
        FrameSyncContext.Install();
        Assets.Add("Popups/NotAPopup", Template.Build("Plain", _ => { }));
        Assets.Add("PopupMap", Map());
        Service.popups = Map((PopupDefinition.Error, path), (PopupDefinition.GameEnded, EndGamePath));

        Service.Show(PopupDefinition.Error, CancellationToken.None);
        Service.Show(PopupDefinition.GameEnded, CancellationToken.None);
        Assert.True(Service.HasActivePopup);
        Tick();

        Assert.Contains(Logged, line => line.Contains(reported, StringComparison.Ordinal));
        Assert.Empty(Shown());
        // The frame that ends the failed load also starts the next one, so the service is active
        // with nothing on screen. The popup needs one more frame.
        Assert.True(Service.HasActivePopup);
        Tick();
        ShownOnly<EndGamePopup>().Close();
        Assert.False(Service.HasActivePopup);
    }

    [Fact]
    public void A_failed_load_leaves_no_active_popup_and_a_later_request_shows()
    {
        FrameSyncContext.Install();
        Service.popups = Map((PopupDefinition.Error, "Popups/Missing"), (PopupDefinition.QuitMatch, QuitMatchPath));

        Service.Show(PopupDefinition.Error, CancellationToken.None);
        Tick();
        // Nothing is queued here, so the failure itself has to bring the service back to idle, or
        // the next Show would wait for a close that never comes.
        Assert.False(Service.HasActivePopup);

        Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
        Tick();
        ShownOnly<QuitMatchPopup>();
    }

    [Fact]
    public void A_definition_missing_from_the_map_is_dropped_silently_also_from_the_queue()
    {
        FrameSyncContext.Install();
        Service.Show(PopupDefinition.Universal, CancellationToken.None);
        Assert.False(Service.HasActivePopup);

        Service.Show(PopupDefinition.GameEnded, CancellationToken.None);
        // These two unmapped requests stand between the mapped ones; after the close a single
        // frame passes over both and shows QuitMatch.
        Service.Show(PopupDefinition.Universal, CancellationToken.None);
        Service.Show(PopupDefinition.Undefined, CancellationToken.None);
        Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
        Tick();
        ShownOnly<EndGamePopup>().Close();
        Tick();

        ShownOnly<QuitMatchPopup>();
        Assert.Empty(Logged);
    }

    [Fact]
    public void Closing_a_popup_that_is_not_current_only_hides_it()
    {
        FrameSyncContext.Install();
        Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
        Service.Show(PopupDefinition.Error, CancellationToken.None);
        Tick();
        var current = ShownOnly<QuitMatchPopup>();
        var closed = 0;
        // The stray is created and shown without the service, which therefore does not hold it as
        // current.
        var stray = Spawn.Instantiate(Assets.Load<EndGamePopup>(EndGamePath), Parent.Node);
        Assert.True(stray.Show(null, () => closed++, Kernel, CancellationToken.None).IsCompletedSuccessfully);

        // The stray's close action runs and it is destroyed, but the queued Error must stay where
        // it is while QuitMatch is open.
        Service.Close(stray, CancellationToken.None);
        Tick();

        Assert.Equal(1, closed);
        Assert.True(stray.IsDestroyed);
        Assert.Same(current, ShownOnly<QuitMatchPopup>());
        Assert.True(Service.HasActivePopup);
        Tick(3);
        Assert.Same(current, ShownOnly<QuitMatchPopup>());
    }

    [Fact]
    public void A_second_close_of_the_same_popup_runs_its_close_action_once()
    {
        FrameSyncContext.Install();
        var exits = 0;
        Service.Show(new PopupService.PopupData(PopupDefinition.GameEnded, null, () => exits++), CancellationToken.None);
        Tick();
        var popup = ShownOnly<EndGamePopup>();

        // All three closes, two through the popup and one through the service, come before the
        // next frame, so the action must be guarded by more than the popup's destruction.
        popup.Close();
        popup.Close();
        Service.Close(popup, CancellationToken.None);
        Tick();

        Assert.Equal(1, exits);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void A_cancelled_load_returns_to_idle_without_a_report_and_keeps_the_queue_in_order()
    {
        FrameSyncContext.Install();
        using var cancellation = new CancellationTokenSource();
        Service.Show(PopupDefinition.GameEnded, cancellation.Token);
        Service.Show(PopupDefinition.QuitMatch, cancellation.Token);

        cancellation.Cancel();
        Tick(3);

        Assert.False(Service.HasActivePopup);
        Assert.Empty(Shown());
        Assert.Empty(Logged);
        // QuitMatch was queued with the cancelled token, yet it still comes first: the new Show
        // sets the queue going again and Error takes its place behind.
        Service.Show(PopupDefinition.Error, CancellationToken.None);
        Tick();
        ShownOnly<QuitMatchPopup>().Close();
        Tick();
        ShownOnly<ErrorPopup>();
    }

    [Fact]
    public void A_popup_whose_service_is_unmounted_while_its_template_loads_is_not_shown()
    {
        FrameSyncContext.Install();
        Service.Show(PopupDefinition.GameEnded, CancellationToken.None);

        // Disposes the kernel in the middle of the load, which unmounts the service. xUnit calls
        // Dispose again after the test, so the kernel has to bear a second call.
        Dispose();
        Tick(3);

        Assert.Empty(Shown());
        Assert.False(Service.HasActivePopup);
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_show_that_fails_on_the_view_model_is_reported_and_its_popup_stays_current()
    {
        FrameSyncContext.Install();
        // The table holds just the close event, so passing game-result to this popup fails while
        // it is being shown.
        Assets.Add("Popups/Bare", PopupTemplate<EndGamePopup>("Bare", (p, vm) => p.ViewModel = vm, table => table.Root.Event("on-close")));
        Service.popups = Map((PopupDefinition.GameEnded, "Popups/Bare"), (PopupDefinition.Error, ErrorPath));

        Service.Show(new PopupService.PopupData(PopupDefinition.GameEnded, new Dictionary<string, object> { ["game-result"] = 1 }), CancellationToken.None);
        Service.Show(PopupDefinition.Error, CancellationToken.None);
        Tick(3);

        Assert.Contains("Exception: Property 'game-result' of type Integer not found", Logged);
        ShownOnly<EndGamePopup>();
        // The popup is on screen in spite of the error, so it still counts as current and the
        // queued Error waits.
        Assert.True(Service.HasActivePopup);
    }

    [Fact]
    public void A_popup_destroyed_with_its_scene_releases_its_subscriptions_without_its_close_action()
    {
        FrameSyncContext.Install();
        var exits = 0;
        Service.Show(new PopupService.PopupData(PopupDefinition.Error, null, () => exits++), CancellationToken.None);
        Tick();
        var popup = ShownOnly<ErrorPopup>();
        // Taken before the destruction, so that the same collection can be inspected afterwards:
        // not empty now, empty once the popup is gone.
        var lifetime = Assert.IsAssignableFrom<ICollection<IDisposable>>(popup.Lifetime);
        Assert.NotEmpty(lifetime);

        Spawn.Destroy(Parent);
        Tick();

        Assert.Empty(lifetime);
        Assert.Equal(0, exits);
        Assert.Empty(Logged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_no_popup_does_nothing_whether_or_not_one_is_shown(bool shown)
    {
        FrameSyncContext.Install();
        if (shown)
        {
            Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
            // The queued request makes a wrong close visible, as Error would then come up in place
            // of QuitMatch.
            Service.Show(PopupDefinition.Error, CancellationToken.None);
            Tick();
        }
        var current = shown ? ShownOnly<QuitMatchPopup>() : null;

        Service.Close(null, CancellationToken.None);
        Tick(2);

        Assert.Equal(shown, Service.HasActivePopup);
        if (current is not null)
        {
            Assert.False(current.IsDestroyed);
            Assert.Same(current, ShownOnly<QuitMatchPopup>());
        }
        // Info lines are let through; a warning or an exception for the null popup would fail
        // here.
        Assert.DoesNotContain(Logged, l => !l.StartsWith("Info", StringComparison.Ordinal));
    }
}
