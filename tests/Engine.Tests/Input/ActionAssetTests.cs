/*
 * Checks how the JSON text of an input action asset is read, searched, enabled and refused when
 * faulty. Valid cases load the shared test actions and look at the maps, actions, bindings and
 * control schemes that result. Fault cases alter that same text and expect InvalidDataException
 * with a message that locates the problem, so many expected names and positions depend on the
 * content of TestActions.Json. Assets are disposable, which is why the tests hold them in using
 * declarations.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class ActionAssetTests : InputTest
{
    [Fact]
    public void The_text_gives_its_maps_actions_bindings_and_schemes_with_every_value_kept()
    {
        using var asset = LoadTestActions();

        Assert.Equal("TestControls", asset.Name);
        Assert.Equal(["Player", "UI"], asset.Maps.Select(m => m.Name));
        // Enumerating the asset yields the actions of all its maps, while Bindings is one flat
        // list across them.
        Assert.Equal(10, asset.Count());
        Assert.Equal(24, asset.Bindings.Count);
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], asset.ControlSchemes.Select(s => s.Name));

        var move = asset.FindAction("Move")!;
        Assert.Equal((InputActionType.Value, "Vector2", true, ""), (move.Type, move.ExpectedControlType, move.InitialStateCheck, move.Processors));
        Assert.Equal(10, move.Bindings.Count);
        // A composite is a head binding followed by its parts: index 1 is the WASD head, and index
        // 2 is its first part.
        var wasd = move.Bindings[1];
        Assert.Equal(("WASD", "Dpad", true, false), (wasd.Name, wasd.Path, wasd.IsComposite, wasd.IsPartOfComposite));
        var up = move.Bindings[2];
        Assert.Equal(("up", "<Keyboard>/w", ";Keyboard&Mouse", true), (up.Name, up.Path, up.Groups, up.IsPartOfComposite));
        // Splitting ";Keyboard&Mouse" at the semicolon keeps the empty piece in front, so the list
        // has two entries.
        Assert.Equal(["", "Keyboard&Mouse"], up.GroupList);
        Assert.Equal("Press(behavior=1)", asset.FindAction("Shoot")!.Bindings[2].Interactions);

        var keyboard = asset.ControlSchemes[0];
        Assert.Equal("Keyboard&Mouse", keyboard.BindingGroup);
        Assert.Equal([new DeviceRequirement("<Keyboard>", false, false), new DeviceRequirement("<Mouse>", false, false)], keyboard.Devices);
    }

    [Fact]
    public void Actions_and_maps_are_found_by_name_in_any_case_by_map_and_name_or_by_id()
    {
        using var asset = LoadTestActions();
        var win = asset.FindActionMap("UI")!.Actions[0];

        Assert.Same(win, asset.FindAction("Cheat_Win"));
        Assert.Same(win, asset.FindAction("ui/cheat_win"));
        Assert.Same(win, asset.FindAction(win.Id.ToString()));
        // An id is also accepted inside braces.
        Assert.Same(win, asset.FindAction("{" + win.Id + "}"));
        Assert.Same(asset.Maps[1], asset.FindActionMap(asset.Maps[1].Id.ToString()));
        // A map prefix limits the search to that map, and Cheat_Win belongs to UI, so the result
        // is null although the action exists.
        Assert.Null(asset.FindAction("Player/Cheat_Win"));
        Assert.Null(asset.FindAction("Jump"));
        Assert.Contains("'Jump'", Assert.Throws<KeyNotFoundException>(() => asset.FindAction("Jump", throwIfNotFound: true)).Message);
        Assert.Contains("'Jump'", Assert.Throws<KeyNotFoundException>(() => asset.Maps[0].FindAction("Jump", true)).Message);
        Assert.True(asset.Contains(win));
        using var other = LoadTestActions();
        // The other asset comes from the same text and has an action of the same name, so Contains
        // must go by the object and not by its name or id.
        Assert.False(asset.Contains(other.FindAction("Cheat_Win")!));
        Assert.Equal(1, asset.FindControlSchemeIndex("gamepad"));
        Assert.Equal(-1, asset.FindControlSchemeIndex("Wheel"));
    }

    [Fact]
    public void FindBinding_gives_the_first_binding_matching_a_mask_and_its_action()
    {
        using var asset = LoadTestActions();

        // The index counts through the flat binding list from zero. Entry 1 is the composite head,
        // and the first match is its "up" part at 2, whose groups include Keyboard&Mouse.
        Assert.Equal(2, asset.FindBinding(BindingMask.ByGroup("Keyboard&Mouse"), out var move));
        Assert.Same(asset.FindAction("Move"), move);
        Assert.Equal(23, asset.FindBinding(new BindingMask(Path: "<keyboard>/F5"), out var win));
        Assert.Same(asset.FindAction("Cheat_Win"), win);
        // Touch exists as a control scheme, but no binding is in that group, so the index is -1
        // and the action is null.
        Assert.Equal(-1, asset.FindBinding(new BindingMask(Groups: "Touch"), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Enabling_and_disabling_works_per_action_per_map_and_for_the_whole_asset()
    {
        using var asset = LoadTestActions();
        var player = asset.FindActionMap("Player")!;
        var ui = asset.FindActionMap("UI")!;

        asset.FindAction("Shoot")!.Enable();
        // One enabled action is enough for its map to report itself as enabled, even while Move is
        // still off.
        Assert.True(player.Enabled);
        Assert.False(asset.FindAction("Move")!.Enabled);
        ui.Enable();
        Assert.True(ui.Enabled);
        asset.Disable();
        Assert.All(asset, a => Assert.False(a.Enabled));
        asset.Enable();
        Assert.All(asset, a => Assert.True(a.Enabled));
        player.Disable();
        Assert.Equal((false, true), (player.Enabled, ui.Enabled));

        // The using declaration disposes the asset again at the end of the test, so a second
        // Dispose has to be harmless. A disposed asset can still be enumerated but not enabled.
        asset.Dispose();
        Assert.All(asset, a => Assert.False(a.Enabled));
        Assert.Throws<ObjectDisposedException>(() => asset.Enable());
    }

    [Fact]
    public void Malformed_json_fails_with_its_line_and_the_source()
    {
        var error = Assert.Throws<InvalidDataException>(() => InputActionAsset.FromJson("{\n  \"name\": \"X\",\n  \"maps\": [ }", "Broken"));

        Assert.Contains("\"Broken\"", error.Message);
        Assert.Contains("line 3", error.Message);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement and a piece of the expected message.
    /// Messages number bindings from one, so binding #2 'WASD' is index 1 in the list, and a
    /// binding without a name appears as ''.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"action\": \"Move\"", "\"action\": \"Moove\"", "binding #1 '' (\"<Gamepad>/leftStick\") of action 'Moove': names the action 'Moove', which map 'Player' does not have" },
        { "\"interactions\": \"Press(behavior=1)\"", "\"interactions\": \"Hold(duration=1)\"", "map 'Player', binding #13 '' (\"<Gamepad>/rightStickPress\"): unknown interaction \"Hold\"" },
        { "\"interactions\": \"Press(behavior=1)\"", "\"interactions\": \"Press(behavior=7)\"", "invalid parameter \"behavior=7\"" },
        { "\"path\": \"Dpad\"", "\"path\": \"Axis\"", "map 'Player', binding #2 'WASD' (\"Axis\"): unknown composite kind \"Axis\"" },
        { "\"path\": \"<Keyboard>/space\"", "\"path\": \"Keyboard/space\"", "binding #11 '' (\"Keyboard/space\"): the path is not of the form" },
        { "\"type\": \"Button\"", "\"type\": \"Toggle\"", "map 'Player', action 'Shoot': unknown type \"Toggle\"" },
        { "\"initialStateCheck\": false", "\"initialStateCheck\": \"no\"", "map 'Player', action 'Shoot': \"initialStateCheck\" must be true or false" },
        { "\"processors\": \"\"", "\"processors\": \"invert\"", "map 'Player', action 'Move': unknown processors \"invert\"" },
        { "\"name\": \"up\"", "\"name\": \"forward\"", "\"forward\" is not a part of a Dpad composite" },
        { "\"isComposite\": true", "\"isComposite\": false", "is a part of a composite but follows none" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_fails_naming_the_map_action_or_binding(string original, string replacement, string expected)
    {
        // Only the first occurrence is replaced, so each row alters one place. If the text is not
        // found, the index is -1 and the slice below throws, so an outdated row fails and cannot
        // pass unnoticed.
        var index = TestActions.Json.IndexOf(original, StringComparison.Ordinal);
        var text = TestActions.Json[..index] + replacement + TestActions.Json[(index + original.Length)..];

        var error = Assert.Throws<InvalidDataException>(() => InputActionAsset.FromJson(text, "TestActions"));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_repeated_id_fails_naming_both_owners_and_every_fault_is_reported_at_once()
    {
        using var asset = LoadTestActions();
        var moveId = asset.FindAction("Move")!.Id.ToString();
        var aimId = asset.FindAction("Aim")!.Id.ToString();
        // Plants two unrelated faults, a repeated id in one map and an unknown action name in the
        // other. Both must appear in a single message, so reading may not stop at the first fault.
        var text = TestActions.Json.Replace(aimId, moveId).Replace("\"action\": \"Cheat_Win\"", "\"action\": \"Win\"");

        var error = Assert.Throws<InvalidDataException>(() => InputActionAsset.FromJson(text));

        // Move comes first and owns the id, so the fault is reported against Aim and names Move as
        // the earlier owner.
        Assert.Contains($"map 'Player', action 'Aim': the id {moveId} is already the id of map 'Player', action 'Move'", error.Message);
        Assert.Contains("names the action 'Win', which map 'UI' does not have", error.Message);
    }
}
