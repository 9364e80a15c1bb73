/*
 * Checks that a throwing LanguageChanged listener or response callback is logged, and that neither
 * keeps the other listeners or the changes queued behind it from running.
 */
using Orn.Common.Localization;

namespace Orn.Common.Tests.Localization;

[Collection(EngineCollection.Name)]
public class FailingCallbackTests
{
    [Fact]
    public void A_failing_response_or_announcement_callback_is_logged_and_the_queue_goes_on()
    {
        using var log = new EngineLogCapture();
        var languages = new FakeLanguageProvider();
        languages.Tables["de"] = () => new LocalizationTable();
        languages.Tables["fr"] = () => new LocalizationTable();
        var provider = new LocalizationProvider(languages);
        var seen = new List<string>();
        provider.LanguageChanged += _ => throw new InvalidOperationException(log.Marker + " listener");
        provider.LanguageChanged += language => seen.Add("announced " + language);

        provider.SetLanguage("de", _ => throw new InvalidOperationException(log.Marker + " response"), false);
        provider.SetLanguage("fr", response => seen.Add("fr " + response.Success), false);
        // The fr load finishes first but waits behind de, so the callbacks of both changes run
        // during the second Answer.
        languages.Load("fr").Answer();
        languages.Load("de").Answer();

        Assert.Equal(new[] { "announced de", "announced fr", "fr True" }, seen);
        // Listeners run before the response callback of the same change: de logs listener and
        // response, while fr logs its listener alone because its response callback does not throw.
        Assert.Equal(
            new[] { "InvalidOperationException: " + log.Marker + " listener", "InvalidOperationException: " + log.Marker + " response", "InvalidOperationException: " + log.Marker + " listener" },
            log.Records.Select(record => record.Message));
        Assert.Equal("fr", provider.Language);
    }
}
