/*
 * Drives the end-game, quit-match and error popups and checks what their view models show and what
 * their buttons do. Apart from the last test, which handles a bare instance, a test installs the
 * frame synchronization context, asks Service to show a popup and calls Tick so that the popup
 * appears before ShownOnly looks it up. Raise then presses a button through the view model, and a
 * further Tick lets the closed popup be destroyed. Service, Game and the logged lines are
 * inherited from PopupTest, so the popup, the service and the match can be checked side by side.
 */
using System.Globalization;
using Engine;
using ReactiveBindings.Extensions;
using Velmora.Controllers;
using Velmora.Definitions;
using Velmora.Popups;
using Velmora.Services;

namespace Game.Tests.Popups;

public class PopupsTests : PopupTest
{
    /// <summary>
    /// The values are typed as object so that a test can hand over an int, a long, a string or
    /// something unusable, just as an untyped parameter dictionary allows.
    /// </summary>
    private static PopupService.PopupData EndGame(object result, object reason, Action? onClose = null) =>
        new(PopupDefinition.GameEnded, new Dictionary<string, object> { ["game-result"] = result, ["end-game-reason"] = reason }, onClose);

    /// <summary>
    /// Integers may arrive as int, long or numeric text: 1L becomes 1 and "-1" becomes -1. The
    /// reason is expected to be 0 in every row, so MatchTimeFinish must keep the value 0 for the
    /// fourth row to pass.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(-1, 0, -1)]
    [InlineData(0, 0, 0)]
    [InlineData(1L, (int)GameEndReason.MatchTimeFinish, 1)]
    [InlineData("-1", "0", -1)]
    public void The_end_game_popup_shows_the_result_and_the_reason_it_was_given(object result, object reason, int expected)
    {
        FrameSyncContext.Install();
        Service.Show(EndGame(result, reason), CancellationToken.None);
        Tick();

        var viewModel = ViewModelOf(ShownOnly<EndGamePopup>());
        Assert.Equal(expected, viewModel.GetInteger(EndGamePopup.Properties.Result)!.Value);
        Assert.Equal(0, viewModel.GetInteger(EndGamePopup.Properties.EndGameReason)!.Value);
    }

    [Fact]
    public void Closing_the_end_game_popup_runs_its_close_action_before_it_lets_go_and_is_destroyed()
    {
        FrameSyncContext.Install();
        var states = new List<string>();
        // Declared before the show because the close action captures it. It is filled in after the
        // Tick, and the action first runs at Raise, so it is not null by then.
        EndGamePopup? popup = null;
        Service.Show(EndGame(1, 0, () =>
            states.Add($"close action: {((ICollection<IDisposable>)popup!.Lifetime).Count} held, destroyed {popup.IsDestroyed}")), CancellationToken.None);
        Tick();
        popup = ShownOnly<EndGamePopup>();

        Raise(popup, EndGamePopup.Properties.OnClose);
        // Read before the next Tick, which proves that the lifetime is emptied during Raise
        // itself. The action still saw one held item, so it must run before that release.
        states.Add($"after: {((ICollection<IDisposable>)popup.Lifetime).Count} held");
        Tick();

        Assert.Equal(["close action: 1 held, destroyed False", "after: 0 held"], states);
        Assert.True(popup.IsDestroyed);
        Assert.False(Service.HasActivePopup);
    }

    [Fact]
    public void A_popup_shown_without_parameters_keeps_its_authored_values_and_can_still_be_closed()
    {
        FrameSyncContext.Install();
        Service.Show(PopupDefinition.GameEnded, CancellationToken.None);
        Tick();
        var endGame = ShownOnly<EndGamePopup>();
        // 7 and 5 are values no other test passes in, so a missing parameter that was written as a
        // default such as 0 would be noticed.
        Assert.Equal(7, ViewModelOf(endGame).GetInteger(EndGamePopup.Properties.Result)!.Value);
        Assert.Equal(5, ViewModelOf(endGame).GetInteger(EndGamePopup.Properties.EndGameReason)!.Value);
        Raise(endGame, EndGamePopup.Properties.OnClose);

        // No Tick separates the first close from this show. The single Tick below must both remove
        // the end-game popup and bring up the error popup.
        Service.Show(PopupDefinition.Error, CancellationToken.None);
        Tick();
        var error = ShownOnly<ErrorPopup>();
        Assert.Equal("authored", ViewModelOf(error).GetString(ErrorPopup.Properties.ErrorMessage)!.Value);
        Raise(error, ErrorPopup.Properties.OnClose);
        Tick();

        Assert.Empty(Shown());
        Assert.False(Service.HasActivePopup);
    }

    /// <summary>
    /// "win" is not a number at all, while 99999999999 is one but exceeds the int maximum of
    /// 2147483647. Both must be refused rather than truncated.
    /// </summary>
    [Theory]
    [InlineData("win")]
    [InlineData("99999999999")]
    public void A_result_that_is_no_integer_fails_the_show_naming_the_parameter(string result)
    {
        FrameSyncContext.Install();
        Service.Show(EndGame(result, 0), CancellationToken.None);
        Tick();

        // The failure does not come out of Show or Tick but ends up in the log as one line. Only
        // the start is compared, since more text may follow the message.
        var line = Assert.Single(Logged);
        Assert.StartsWith($"Exception: Parameter \"game-result\" of popup 'EndGame' is not an integer: {result} (String).", line);
    }

    [Fact]
    public void Quit_ends_the_match_as_cancelled_and_leaves_the_popup_open_continue_closes_it()
    {
        FrameSyncContext.Install();
        Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
        Tick();
        var popup = ShownOnly<QuitMatchPopup>();

        Raise(popup, QuitMatchPopup.Properties.OnQuit);
        // Several frames pass so that a delayed close would show up. The popup must still be the
        // same instance afterwards.
        Tick(3);

        Assert.Equal(["FinishGame(True)", "ExitGame"], Game.Calls);
        Assert.Equal(GameController.Phase.Final, Game.GamePhase);
        Assert.Same(popup, ShownOnly<QuitMatchPopup>());
        Assert.True(Service.HasActivePopup);

        Raise(popup, QuitMatchPopup.Properties.OnContinue);
        Tick();

        Assert.Empty(Shown());
        Assert.False(Service.HasActivePopup);
        // Still the two calls made by Quit, so Continue adds none of its own.
        Assert.Equal(2, Game.Calls.Count);
    }

    [Fact]
    public void Continue_closes_the_quit_popup_without_touching_the_match()
    {
        FrameSyncContext.Install();
        Service.Show(PopupDefinition.QuitMatch, CancellationToken.None);
        Tick();

        Raise(ShownOnly<QuitMatchPopup>(), QuitMatchPopup.Properties.OnContinue);
        Tick();

        Assert.Empty(Shown());
        Assert.Empty(Game.Calls);
        Assert.Equal(GameController.Phase.Preparation, Game.GamePhase);
    }

    [Theory]
    [InlineData("Connection lost", "Connection lost")]
    [InlineData(1.5, "1.5")]
    [InlineData(-2, "-2")]
    public void The_error_popup_shows_its_message_as_invariant_text_and_closes(object message, string expected)
    {
        FrameSyncContext.Install();
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so the expected "1.5" appears only if the culture is
        // ignored. The setting spans the Tick because the popup appears in that frame, and the
        // finally block restores it even when the show throws.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Service.Show(new PopupService.PopupData(PopupDefinition.Error, new Dictionary<string, object> { ["error-message"] = message }), CancellationToken.None);
            Tick();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        var popup = ShownOnly<ErrorPopup>();
        Assert.Equal(expected, ViewModelOf(popup).GetString(ErrorPopup.Properties.ErrorMessage)!.Value);
        Raise(popup, ErrorPopup.Properties.OnClose);
        Tick();
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_popup_without_a_view_model_or_never_shown_names_itself()
    {
        FrameSyncContext.Install();
        var template = Template.Build("Naked", root => root.Add<ErrorPopup>());
        // Instantiated directly, without the service, so Close has no show to end and must throw.
        var popup = Spawn.Instantiate(template.Get<ErrorPopup>()!, Parent.Node);

        Assert.Equal("Popup 'Naked' has not been shown by a popup service.", Assert.Throws<InvalidOperationException>(popup.Close).Message);
        // The block body with a discard makes the lambda an Action, so the exception has to leave
        // the call to Show itself.
        Assert.Equal("Popup 'Naked' has no view model.",
            Assert.Throws<InvalidOperationException>(() => { _ = popup.Show(null, null, Kernel, CancellationToken.None); }).Message);
    }
}
