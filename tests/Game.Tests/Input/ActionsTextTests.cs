/*
 * Guards the serialized form of the input actions: key order, ids and empty fields. The tests walk
 * the raw JSON of BattleControls.Json, from the root through maps to actions and bindings, and
 * through control schemes to devices, without building any actions. AssertKeys compares an
 * object's keys with one of the static arrays, so those arrays define the expected layout.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Input;

namespace Game.Tests.Input;

/// <summary>The text of the input actions "Corvanta", read as plain JSON.</summary>
public partial class ActionsTextTests
{
    private static readonly string[] AssetKeys = ["name", "maps", "controlSchemes"];
    private static readonly string[] MapKeys = ["name", "id", "actions", "bindings"];
    private static readonly string[] ActionKeys = ["name", "type", "id", "expectedControlType", "processors", "interactions", "initialStateCheck"];
    private static readonly string[] BindingKeys = ["name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite"];
    private static readonly string[] SchemeKeys = ["name", "bindingGroup", "devices"];
    private static readonly string[] DeviceKeys = ["devicePath", "isOptional", "isOR"];

    /// <summary>
    /// The root element reads from its JsonDocument, which must stay undisposed while a test walks
    /// it.
    /// </summary>
    private readonly JsonElement _root = JsonDocument.Parse(BattleControls.Json).RootElement;

    [Fact]
    public void Every_object_lists_its_keys_in_the_fixed_order()
    {
        AssertKeys(AssetKeys, _root);
        Assert.Equal("Corvanta", _root.GetProperty("name").GetString());
        foreach (var map in _root.GetProperty("maps").EnumerateArray())
        {
            AssertKeys(MapKeys, map);
            foreach (var action in map.GetProperty("actions").EnumerateArray())
                AssertKeys(ActionKeys, action);
            foreach (var binding in map.GetProperty("bindings").EnumerateArray())
                AssertKeys(BindingKeys, binding);
        }
        foreach (var scheme in _root.GetProperty("controlSchemes").EnumerateArray())
        {
            AssertKeys(SchemeKeys, scheme);
            // A scheme's name doubles as the group that bindings list in their groups, so the two
            // must agree.
            Assert.Equal(scheme.GetProperty("name").GetString(), scheme.GetProperty("bindingGroup").GetString());
            foreach (var device in scheme.GetProperty("devices").EnumerateArray())
            {
                AssertKeys(DeviceKeys, device);
                Assert.False(device.GetProperty("isOptional").GetBoolean());
                Assert.False(device.GetProperty("isOR").GetBoolean());
            }
        }
    }

    [Fact]
    public void Maps_actions_and_bindings_have_36_distinct_lower_case_ids()
    {
        var ids = new List<string>();
        foreach (var map in _root.GetProperty("maps").EnumerateArray())
        {
            ids.Add(map.GetProperty("id").GetString()!);
            foreach (var item in map.GetProperty("actions").EnumerateArray().Concat(map.GetProperty("bindings").EnumerateArray()))
                ids.Add(item.GetProperty("id").GetString()!);
        }

        // Two maps, ten actions and 24 bindings make 36, so a single shared id would leave 35
        // distinct ones.
        Assert.Equal(36, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(ids, id => Assert.Matches(LowerCaseGuid(), id));
    }

    [Fact]
    public void No_action_or_binding_has_processors_and_no_action_has_interactions()
    {
        foreach (var map in _root.GetProperty("maps").EnumerateArray())
        {
            foreach (var action in map.GetProperty("actions").EnumerateArray())
            {
                Assert.Equal("", action.GetProperty("processors").GetString());
                Assert.Equal("", action.GetProperty("interactions").GetString());
            }
            // Interactions are not checked for bindings, because some carry one, such as
            // Press(behavior=1) on the stick presses.
            foreach (var binding in map.GetProperty("bindings").EnumerateArray())
                Assert.Equal("", binding.GetProperty("processors").GetString());
        }
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, and array equality compares position by
    /// position, so a missing, extra, repeated or swapped key fails.
    /// </summary>
    private static void AssertKeys(string[] expected, JsonElement element) =>
        Assert.Equal(expected, element.EnumerateObject().Select(p => p.Name).ToArray());

    /// <summary>
    /// Only digits and a to f are accepted, in groups of 8-4-4-4-12; an upper-case letter or braces
    /// fail the match.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex LowerCaseGuid();
}
