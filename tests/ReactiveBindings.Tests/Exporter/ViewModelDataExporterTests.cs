/*
 * Checks the JSON export of a view model and the import that writes such data back. The tests
 * build a view model, pass it through ViewModelDataExporter, and compare text, property values,
 * skipped paths or the notifications seen by subscribers. An import writes under the view model's
 * lock, so subscribers hear of changes only when it is released at the end. Failures come in two
 * kinds: malformed data and too many items are refused before anything is written, while a number
 * out of range fails midway and keeps what was written before it.
 */
using System.Text.Json;
using Engine;
using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Tests.Exporter;

public class ViewModelDataExporterTests : ReactiveTest
{
    /// <summary>
    /// Item schema shared by the reward collections; the order of declaration is the order in which
    /// the export writes the members.
    /// </summary>
    private static readonly Action<NodeBuilder> Reward = item => item.String("id").Integer("count");

    /// <summary>
    /// Tests that expect untouched values rely on these defaults, such as level 7 and progress
    /// 0.25. Each reward tuple becomes a callback that fills one item, so passing none leaves the
    /// collection empty.
    /// </summary>
    private static ViewModel MakeProfile(bool ready = true, int level = 7, float progress = 0.25f, string name = "Ann", params (string Id, int Count)[] rewards) =>
        MakeViewModel(root => root
            .Boolean("ready", ready)
            .Integer("level", level)
            .Float("progress", progress)
            .String("name", name)
            .Event("levelUp")
            .Collection("rewards", Reward, rewards.Select(r => (Action<NodeBuilder>)(i => i.Set("id", r.Id).Set("count", r.Count))).ToArray()));

    [Fact]
    public void Export_writes_one_member_per_property_in_schema_order_as_indented_json()
    {
        var profile = MakeProfile(rewards: [("gold", 100), ("gem", 2)]);

        var text = ViewModelDataExporter.ExportData(profile, profile.Schema);

        // The event `levelUp` stands between `name` and `rewards` in the schema but has no member
        // here, as it holds no value. The literal takes its line endings from the source file, so
        // they are normalized to match the export on each platform.
        Assert.Equal(
            """
            {
              "ready": true,
              "level": 7,
              "progress": 0.25,
              "name": "Ann",
              "rewards": [
                {
                  "id": "gold",
                  "count": 100
                },
                {
                  "id": "gem",
                  "count": 2
                }
              ]
            }
            """.ReplaceLineEndings("\n"),
            text);
    }

    [Fact]
    public void An_import_of_an_export_reproduces_every_value_and_notifies_each_changed_property_once_after_the_import()
    {
        var source = MakeProfile(rewards: [("gold", 100), ("gem", 2)]);
        // Each value differs from the source so that every property has a change to report, and
        // three items against two make the import shrink the collection.
        var target = MakeProfile(ready: false, level: 1, progress: 0.1f, name: "Bo", rewards: [("old", 1), ("older", 2), ("oldest", 3)]);
        var seen = new List<string>();
        foreach (var (name, type) in new[] { ("ready", PropertyType.Boolean), ("level", PropertyType.Integer), ("progress", PropertyType.Float), ("name", PropertyType.String), ("rewards", PropertyType.Collection) })
        {
            // Each probe records the name and the collection length at the moment it is notified.
            // Seeing "Ann/2" already in the first entry, for `ready`, shows that all values were
            // in place before any subscriber ran.
            target.LookupProperty(new PropertyKey(Names.Intern(name), type))!.Subscribe(new Probe(onChanged: () =>
                seen.Add($"{name}: {target.GetString("name")!.Value}/{target.GetCollection("rewards")!.Length}")));
        }

        var skipped = ViewModelDataExporter.ImportData(target, ViewModelDataExporter.ExportData(source, source.Schema));

        Assert.Empty(skipped);
        Assert.Equal(["ready: Ann/2", "level: Ann/2", "progress: Ann/2", "name: Ann/2", "rewards: Ann/2"], seen);
        Assert.Equal(ViewModelDataExporter.ExportData(source, source.Schema), ViewModelDataExporter.ExportData(target, target.Schema));
    }

    [Fact]
    public void Importing_an_array_leaves_exactly_its_items_and_retires_the_old_ones_once_notified()
    {
        var target = MakeProfile(rewards: [("a", 1), ("b", 2), ("c", 3)]);
        var rewards = target.GetCollection("rewards")!;
        var oldItem = rewards.GetItem(0);
        // Taken before the import, because the item can no longer be reached through the
        // collection afterwards.
        var oldItemCount = oldItem.GetInteger("count")!;
        // This assertion runs inside the notification, so a subscriber must already see one item
        // and not the three old ones or a mix.
        var notified = new Probe(onChanged: () => Assert.Equal(1, rewards.Length));
        rewards.Subscribe(notified);
        var oldItemProbe = new Probe("old item view");
        oldItemCount.Subscribe(oldItemProbe);

        ViewModelDataExporter.ImportData(target, """{ "rewards": [ { "id": "new", "count": 9, "extra": 1 } ] }""");

        Assert.Equal(1, notified.Count);
        Assert.Equal("new", rewards.GetItem(0).GetString("id")!.Value);
        Assert.Equal(9, rewards.GetItem(0).GetInteger("count")!.Value);
        // The probe was still subscribed when its item was retired, so it is reported as a leak by
        // name. The write below then reaches nobody, because the subscription ended with the item.
        Assert.Contains(Warnings, w => w.Contains("old item view"));
        oldItemCount.Value = 5;
        Assert.Equal(0, oldItemProbe.Count);
    }

    [Fact]
    public void Import_sets_what_matches_by_name_and_kind_and_reports_the_rest()
    {
        // `level` is a Float here, so the JSON integer 3 is accepted as 3f, while 2.5 cannot go
        // into the Integer `count` and is skipped.
        var floatOnly = MakeViewModel(root => root.Float("level", 0.5f).String("name", "Ann").Integer("count", 1)
            .Collection("rewards", Reward, i => i.Set("id", "x")));
        // Establishes that the name is not interned yet. The same check after the import shows
        // that unknown member names are looked up without being added to the name table.
        Assert.False(Names.TryFind("neverSeenAnywhere", out _));

        var skipped = ViewModelDataExporter.ImportData(floatOnly, """
            { "level": 3, "name": null, "count": 2.5, "nested": { "a": 1 }, "neverSeenAnywhere": true,
              "rewards": [ 4, { "count": 6, "id": 7 } ] }
            """);

        Assert.Equal(3f, floatOnly.GetFloat("level")!.Value);
        Assert.Equal("Ann", floatOnly.GetString("name")!.Value);
        Assert.Equal(1, floatOnly.GetInteger("count")!.Value);
        // Skipped members are listed in the order of the JSON, and those inside a collection carry
        // the item's index, as in "rewards[1].id".
        Assert.Equal(["name", "count", "nested", "neverSeenAnywhere", "rewards[0]", "rewards[1].id"], skipped);
        Assert.False(Names.TryFind("neverSeenAnywhere", out _));
        var rewards = floatOnly.GetCollection("rewards")!;
        Assert.Equal(2, rewards.Length);
        // The array element 4 is not an object, so it is reported, yet it still takes up position
        // 0 as an item with default values.
        Assert.Equal(("", 0), (rewards.GetItem(0).GetString("id")!.Value, rewards.GetItem(0).GetInteger("count")!.Value));
        Assert.Equal(6, rewards.GetItem(1).GetInteger("count")!.Value);
    }

    /// <summary>
    /// The cases are a truncated object, text after the root value, a root that is an array, and
    /// empty input. Where a level is given it is 3 and not the profile's 7, so a partial write
    /// would show up in the second export.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 3, """, "LineNumber: 0")]
    [InlineData("""{ "level": 3 } trailing""", "BytePositionInLine")]
    [InlineData("""[ { "level": 3 } ]""", "JSON object")]
    [InlineData("", "LineNumber")]
    public void Malformed_data_fails_with_its_position_and_changes_nothing(string json, string expected)
    {
        var profile = MakeProfile(rewards: [("gold", 1)]);
        var before = ViewModelDataExporter.ExportData(profile, profile.Schema);
        var probe = new Probe();
        profile.GetInteger("level")!.Subscribe(probe);

        var error = Assert.ThrowsAny<JsonException>(() => ViewModelDataExporter.ImportData(profile, json));

        Assert.Contains(expected, error.Message);
        Assert.Equal(before, ViewModelDataExporter.ExportData(profile, profile.Schema));
        Assert.Equal(0, probe.Count);
        profile.Lock().Dispose();
    }

    [Fact]
    public void An_import_making_more_items_than_the_limit_is_refused_before_anything_changes()
    {
        var profile = MakeProfile(rewards: [("gold", 1)]);
        // `level` comes before the array, so its staying at 7 shows that items are counted ahead
        // of the first write.
        var json = """{ "level": 9, "rewards": [ {}, {}, {} ] }""";

        var error = Assert.Throws<InvalidDataException>(() => ViewModelDataExporter.ImportData(profile, json, maxItems: 2));

        Assert.Contains("3 collection items", error.Message);
        Assert.Equal(7, profile.GetInteger("level")!.Value);
        Assert.Equal(1, profile.GetCollection("rewards")!.Length);
        // The limit is inclusive: three items pass with a maximum of 3, and the item already
        // present does not count towards it.
        ViewModelDataExporter.ImportData(profile, json, maxItems: 3);
        Assert.Equal(3, profile.GetCollection("rewards")!.Length);
    }

    /// <summary>
    /// 3000000000 is above the largest int, 2147483647, and 1e39 is above the largest float, about
    /// 3.4e38. The error must quote the number as it was written in the JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Cy", "level": 3000000000 }""", "level", "3000000000")]
    [InlineData("""{ "name": "Cy", "progress": 1e39 }""", "progress", "1e39")]
    public void A_number_a_property_cannot_hold_fails_naming_the_member_and_the_lock_is_released(string json, string member, string number)
    {
        var profile = MakeProfile();
        var probe = new Probe();
        profile.GetString("name")!.Subscribe(probe);

        var error = Assert.Throws<FormatException>(() => ViewModelDataExporter.ImportData(profile, json));

        Assert.Contains($"'{member}'", error.Message);
        Assert.Contains(number, error.Message);
        // `name` comes first in the JSON, so it was written before the bad number and is not
        // rolled back. Its single notification arrives when the lock is released.
        Assert.Equal(1, probe.Count);
        Assert.Equal(7, profile.GetInteger("level")!.Value);
        Assert.Equal(0.25f, profile.GetFloat("progress")!.Value);
        profile.Lock().Dispose();
    }

    [Fact]
    public void A_failing_import_keeps_its_own_error_when_a_subscriber_fails_in_the_unlock_that_follows()
    {
        var profile = MakeProfile();
        var failures = 0;
        profile.GetString("name")!.Subscribe(() =>
        {
            // Throws only on the first notification, so the later unlock can deliver the pending
            // change without failing.
            if (failures++ == 0)
                throw new ApplicationException("name view failed");
        });

        // `name` is written, `level` then throws FormatException, and the unlock that follows
        // notifies `name`, whose subscriber throws as well. The caller must receive the
        // FormatException, since it tells why the import failed.
        var error = Assert.Throws<FormatException>(() => ViewModelDataExporter.ImportData(profile, """{ "name": "Cy", "level": 3000000000 }"""));

        Assert.Contains("'level'", error.Message);
        Assert.Equal(1, failures);
        profile.Lock().Dispose(); // unlocked, and the name is still pending
        Assert.Equal(2, failures);
    }

    /// <summary>
    /// JSON numbers have no form for NaN or infinity, so the export fails and names the property.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Export_refuses_a_float_that_json_cannot_hold(float value)
    {
        var profile = MakeProfile(progress: value);

        var error = Assert.Throws<InvalidOperationException>(() => ViewModelDataExporter.ExportData(profile, profile.Schema));

        Assert.Contains("'progress'", error.Message);
    }

    [Fact]
    public void Export_refuses_two_properties_of_one_name_and_different_types_but_not_an_event_beside_a_value()
    {
        // Properties are keyed by name and type together, so a view model may hold both, but a
        // JSON object would need two members called "score". An event writes no member and so
        // cannot clash.
        var clash = MakeViewModel(root => root.Integer("score", 3).String("score", "three"));
        var beside = MakeViewModel(root => root.Integer("score", 3).Event("score"));

        var error = Assert.Throws<InvalidOperationException>(() => ViewModelDataExporter.ExportData(clash, clash.Schema));

        Assert.Contains("'score'", error.Message);
        Assert.Contains("\"score\": 3", ViewModelDataExporter.ExportData(beside, beside.Schema));
    }

    [Fact]
    public void Export_keeps_full_names_and_readable_text_and_follows_a_collection_adapter_to_its_items_schema()
    {
        // The default JSON encoder escapes angle brackets and non-ASCII letters, so this text
        // appears unchanged only if the export uses a more lenient one.
        var profile = MakeViewModel(root => root.String("hud:title", "Größe <1>").Collection("items", Reward, i => i.Set("id", "a"), i => i.Set("id", "b")));
        var inverse = new Entity("Inverse").Add<CollectionInverseAdapter>();
        // The adapter is kept inactive while its source and alias are set, so that activation
        // finds both in place.
        inverse.Entity.SetActive(false);
        inverse.Collection = new CollectionBinding(profile, "items");
        inverse.Alias = "reversed";
        inverse.Entity.SetActive(true);

        var text = ViewModelDataExporter.ExportData(profile, profile.Schema);
        var reversed = ViewModelDataExporter.ExportJsonData(inverse, inverse.Schema);

        Assert.Contains("\"hud:title\": \"Größe <1>\"", text);
        // The adapter presents the source items in reverse, so index 0 is "b". Reading its `id`
        // requires the export to find the item schema through the adapter.
        Assert.Equal("b", reversed["reversed"]![0]!["id"]!.GetValue<string>());
    }
}
