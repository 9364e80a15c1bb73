/*
 * Follows input from scripted devices and the UI pointer through InputController to its command
 * events, its vectors and the battle controller. Compose mounts and starts the controller, with a
 * RecordingBattle unless told otherwise, and Record then logs each command with the frame it was
 * raised in. Tests script presses by frame, tick past them and compare the logs.
 */
using System.Numerics;
using Engine.UI;
using Velmora.Controllers;
using Velmora.Popups;

namespace Game.Tests.Input;

public class InputControllerTests : BattleInputTest
{
    private readonly List<string> _commands = new();

    /// <summary>
    /// Entries look like "Shoot@1". Frame has already advanced when a command is raised, hence the
    /// minus 1. Handlers stay on the controller across mounts, so one call serves a remount too.
    /// </summary>
    private void Record()
    {
        Controller.OnShootCommand += () => _commands.Add($"Shoot@{Script.Frame - 1}");
        Controller.OnUseAbility1Command += () => _commands.Add($"UseAbility1@{Script.Frame - 1}");
        Controller.OnUseAbility2Command += () => _commands.Add($"UseAbility2@{Script.Frame - 1}");
        Controller.OnUseAbility3Command += () => _commands.Add($"UseAbility3@{Script.Frame - 1}");
    }

    // Each control is held for frames 1 and 2 and let go in frame 3.
    [Theory]
    [InlineData("<Keyboard>/space", "Shoot@1")]
    [InlineData("<Gamepad>/rightTrigger", "Shoot@1")]
    [InlineData("<Gamepad>/rightStickPress", "Shoot@3")]
    [InlineData("<Keyboard>/1", "UseAbility1@1")]
    [InlineData("<VirtualDevice>/stick1Press", "UseAbility1@3")]
    [InlineData("<Keyboard>/2", "UseAbility2@1")]
    [InlineData("<VirtualDevice>/stick2Press", "UseAbility2@3")]
    [InlineData("<Keyboard>/3", "UseAbility3@1")]
    [InlineData("<VirtualDevice>/stick3Press", "UseAbility3@3")]
    public void A_press_raises_its_command_once_on_press_or_for_on_screen_sticks_on_release(string control, string expected)
    {
        Compose();
        Record();
        Script.Hold(1, control, 2);

        // Six ticks play frames 0 to 5, so a repeat while held or a second command after the
        // release would show in the list.
        Tick(6);

        Assert.Equal([expected], _commands);
    }

    [Fact]
    public void The_on_screen_knob_aims_while_dragged_and_uses_its_ability_once_when_let_go()
    {
        Compose();
        Record();
        OnScreenKnob(2);

        UiEvents.Feed(0, new Vector2(400f, 400f), pressed: true);
        Tick();
        // Moving 40 up from the press point reads as 0.4 on the second stick, while the third
        // stays at zero. No command may come yet, since the ability is used on release.
        UiEvents.Feed(0, new Vector2(400f, 440f), pressed: true);
        Tick();
        AssertNear(new Vector2(0f, 0.4f), Controller.AbilityVector2);
        Assert.Equal(Vector2.Zero, Controller.AbilityVector3);
        Assert.Empty(_commands);

        UiEvents.Feed(0, new Vector2(400f, 440f), pressed: false);
        Tick(3);

        // Two frames were played before the release, so it lands in frame 2; the extra ticks would
        // reveal a second use.
        Assert.Equal(["UseAbility2@2"], _commands);
        Assert.Equal(Vector2.Zero, Controller.AbilityVector2);
    }

    [Fact]
    public void Every_handler_of_a_command_hears_each_press_and_a_removed_one_no_more()
    {
        Compose();
        var heard = new List<string>();
        // A named local function is needed so that -= later removes the same handler, between the
        // presses of frames 0 and 2.
        void First() => heard.Add("first");
        Controller.OnUseAbility2Command += First;
        Controller.OnUseAbility2Command += () => heard.Add("second");
        Script.Hold(0, "<Keyboard>/2", 1).Hold(2, "<Keyboard>/2", 1);

        Tick(2);
        Controller.OnUseAbility2Command -= First;
        Tick(2);

        Assert.Equal(["first", "second", "second"], heard);
    }

    [Fact]
    public void Shooting_without_a_handler_does_nothing()
    {
        Compose();
        Script.Hold(0, "<Keyboard>/space", 2);

        Tick(3);

        Assert.Empty(Logged);
        Assert.Empty(Battle.Ended);
    }

    [Fact]
    public void The_vectors_read_the_keys_and_the_sticks_and_rest_at_zero()
    {
        Compose();
        Script.Press(0, "<Keyboard>/w").Press(0, "<Keyboard>/d")
            .Stick(0, "<Gamepad>/rightStick", new Vector2(0f, -0.5f))
            .Stick(0, "<VirtualDevice>/stick1", new Vector2(0.3f, 0.4f));

        Tick();

        AssertNear(new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), Controller.MoveVector);
        AssertNear(new Vector2(0f, -0.5f), Controller.AimVector);
        AssertNear(new Vector2(0.3f, 0.4f), Controller.AbilityVector1);
        Assert.Equal(Vector2.Zero, Controller.AbilityVector2);
        Assert.Equal(Vector2.Zero, Controller.AbilityVector3);
    }

    [Fact]
    public void F5_wins_the_match_for_the_local_team_at_each_press()
    {
        Compose();
        Script.Hold(0, "<Keyboard>/f5", 1).Hold(3, "<Keyboard>/f5", 1);

        Tick();
        Assert.Equal([(GameController.MyTeamIndex, GameEndReason.MatchTimeFinish)], Battle.Ended);
        Assert.Equal(GameController.Phase.Final, Battle.GamePhase);

        Tick(4);
        // The second press, in frame 3, is counted although the phase is already Final, as each
        // press ends the match anew.
        Assert.Equal(2, Battle.Ended.Count);
    }

    [Fact]
    public void Without_a_battle_controller_F5_is_not_bound_and_the_commands_still_work()
    {
        Compose(withBattle: false);
        Record();
        Script.Hold(0, "<Keyboard>/f5", 1).Hold(0, "<Keyboard>/space", 1);

        Tick(2);

        Assert.Equal(["Shoot@0"], _commands);
        Assert.Empty(Battle.Ended);
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_second_start_leaves_one_command_per_press()
    {
        Compose();
        Record();
        // Compose has already started the controller; handlers bound twice would give two entries
        // in each list.
        Controller.Start();
        Script.Hold(0, "<Keyboard>/space", 1).Hold(0, "<Keyboard>/f5", 1);

        Tick(2);

        Assert.Equal(["Shoot@0"], _commands);
        Assert.Single(Battle.Ended);
    }

    [Fact]
    public void Before_mount_and_after_unmount_there_are_no_actions_to_read_or_start()
    {
        Assert.Throws<InvalidOperationException>(() => Controller.MoveVector);
        Assert.Throws<InvalidOperationException>(() => Controller.Start());
        Assert.Equal(0f, Controller.RotateCameraValue);

        Compose();
        Record();
        Script.Hold(1, "<Keyboard>/space", 1).Hold(1, "<Keyboard>/f5", 1).Press(1, "<Keyboard>/w");
        Tick();
        // Only frame 0 has been played, so the presses set for frame 1 come after the unmount and
        // must reach nobody. The base class disposes the kernel again when the test ends.
        Kernel.Dispose();
        Tick(2);

        Assert.Empty(_commands);
        Assert.Empty(Battle.Ended);
        var error = Assert.Throws<InvalidOperationException>(() => Controller.AbilityVector3);
        Assert.Contains("not mounted", error.Message);
    }

    [Fact]
    public void The_next_mount_builds_new_actions_that_raise_the_commands_once_started()
    {
        Compose();
        Record();
        Kernel.Dispose();
        using var next = new Kellgard.Kernel();
        Kellgard.IKernel stack = next;
        Assert.True(stack.Push(Controller, CancellationToken.None).IsCompletedSuccessfully);
        // The first press comes while the new mount is not yet started and is lost; the second, in
        // frame 2, follows Start and reaches the handlers added before the first kernel was
        // disposed.
        Script.Hold(0, "<Keyboard>/space", 1).Hold(2, "<Keyboard>/space", 1);

        Tick(2);
        Assert.Empty(_commands);

        Controller.Start();
        Tick(2);
        Assert.Equal(["Shoot@2"], _commands);
    }
}
