/*
 * Checks the text that TallystarClientAnalytics composes for events and entity attributes and
 * exposes as ComposedText. A report starts with a heading line, followed by a line with key and
 * value for each argument, and replaces the report before it. Calls that are refused or that
 * compose nothing leave the last text in place.
 */
using System.Globalization;
using Velmora.Analytics;

namespace Game.Tests.Sdk;

public sealed class TallystarClientAnalyticsTests
{
    private readonly TallystarClientAnalytics _client = new();

    /// <summary>
    /// An event without arguments is just its heading. A null value keeps the space after its key,
    /// giving "team " and a line break. The date is 4 March, written month first as 03/04/2026.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, string> EventCases() => new()
    {
        { new Dictionary<string, object?>(), "Track event match_end\n" },
        { new Dictionary<string, object?> { ["kills"] = 1 }, "Track event match_end\nkills 1\n" },
        {
            new Dictionary<string, object?> { ["result"] = "win", ["ratio"] = 1.5, ["team"] = null, ["at"] = new DateTime(2026, 3, 4) },
            "Track event match_end\nresult win\nratio 1.5\nteam \nat 03/04/2026 00:00:00\n"
        },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void An_event_is_composed_as_its_name_line_then_one_key_value_line_per_argument_in_any_culture(Dictionary<string, object?> args, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German would write 1.5 as "1,5" and the date with dots, so the expected text appears
        // only when values are formatted independently of the current culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            _client.TrackEvent("match_end", args, shouldFlush: true);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(expected, _client.ComposedText);
    }

    [Fact]
    public void Entity_attributes_are_composed_with_the_entity_and_its_value_and_replace_the_previous_report()
    {
        _client.TrackEvent("first", new Dictionary<string, object?> { ["a"] = 1 }, shouldFlush: false);

        _client.AttachEntityAttributes("player", "p-9", new Dictionary<string, object?> { ["rank"] = 3, ["guild"] = "none" }, shouldFlush: false);

        // The word "value" is fixed text between the entity's name and its value. Nothing of the
        // first event remains.
        Assert.Equal("Track AttachEntityAttributes player value p-9\nrank 3\nguild none\n", _client.ComposedText);
    }

    [Fact]
    public void A_missing_dictionary_is_refused_by_name_and_the_last_report_is_kept()
    {
        _client.TrackEvent("kept", new Dictionary<string, object?>(), shouldFlush: false);

        // The null check has to come before composing starts, or the refused call would wipe or
        // half overwrite the kept report.
        Assert.Equal("args", Assert.Throws<ArgumentNullException>(() => _client.TrackEvent("lost", null!, false)).ParamName);
        Assert.Equal("parameters", Assert.Throws<ArgumentNullException>(() => _client.AttachEntityAttributes("e", "v", null!, false)).ParamName);
        Assert.Equal("Track event kept\n", _client.ComposedText);
    }

    [Fact]
    public void The_other_operations_compose_nothing_and_the_device_id_is_always_empty()
    {
        _client.TrackEvent("kept", new Dictionary<string, object?>(), shouldFlush: false);

        _client.Init();
        _client.TrackClientId("client-1");
        _client.TrackApplicationPause(true);

        Assert.Equal("Track event kept\n", _client.ComposedText);
        Assert.Equal(string.Empty, _client.GetDeviceId("device-123456"));
    }
}
