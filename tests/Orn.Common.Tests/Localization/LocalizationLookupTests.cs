/*
 * Checks how LocalizationProvider turns a key into text and how it formats that text with
 * arguments. Initialized builds a provider whose current language fr holds only key a and whose
 * default language en holds the other texts. Its fake language provider answers at once, so both
 * tables are in place when Initialize returns. The first test instead uses a provider without a
 * language source to pin down the starting state.
 */
using Orn.Common.Localization;

namespace Orn.Common.Tests.Localization;

public class LocalizationLookupTests
{
    [Fact]
    public void A_fresh_provider_reads_english_and_answers_each_key_with_itself()
    {
        var provider = new LocalizationProvider();

        Assert.Equal(("en", "en"), (provider.Language, provider.DefaultLanguage));
        Assert.Equal("menu/start", provider.GetLocalization("menu/start", false));
        Assert.Equal("", provider.GetLocalization("", false));
        Assert.Equal("", provider.GetLocalization(null, false));
        Assert.False(provider.HasLocalization("menu/start"));
        Assert.Empty(provider.GetSupportedLanguages());
        // Passing true turns a miss into an exception. An empty key then counts as a missing
        // argument, just like null.
        var notFound = Assert.Throws<Exception>(() => provider.GetLocalization("menu/start", true));
        Assert.Equal("Localization for key 'menu/start' not found in localization database", notFound.Message);
        Assert.Equal("localizationKey", Assert.Throws<ArgumentNullException>(() => provider.GetLocalization("", true)).ParamName);
        Assert.Equal("localizationKey", Assert.Throws<ArgumentNullException>(() => provider.TryGetLocalization(null, out _)).ParamName);
    }

    /// <summary>
    /// Key a is in both tables and fr wins with X, b is only in en, and c is in neither.
    /// </summary>
    [Theory]
    [InlineData("a", false, "X")]
    [InlineData("b", false, "B")]
    [InlineData("c", false, "c")]
    [InlineData("c", true, "missing c")]
    [InlineData("b", true, "B")]
    public void The_current_table_comes_first_then_the_default_table_then_the_handler_then_the_key(string key, bool withHandler, string expected)
    {
        var provider = Initialized(withHandler);

        Assert.Equal(expected, provider.GetLocalization(key, false));
        // Text from the handler does not count as a localization: for c these look-ups report a
        // miss and give null, even when GetLocalization answers "missing c".
        Assert.Equal(expected != key && expected != "missing c", provider.HasLocalization(key));
        Assert.Equal(expected != key && expected != "missing c", provider.TryGetLocalization(key, out var text));
        Assert.Equal(expected is "X" or "B" ? expected : null, text);
    }

    /// <summary>
    /// The greet text needs two arguments. Null arguments return it unformatted, while an empty
    /// array does not fit and goes to the handler, or returns the raw text if there is none.
    /// </summary>
    public static TheoryData<string, object[]?, bool, string> Formats => new()
    {
        { "greet", null, false, "Hi {0}, {1:0.0}" },
        { "greet", new object[] { "Ann", 1.5 }, false, "Hi Ann, 1.5" },
        { "greet", new object[0], false, "Hi {0}, {1:0.0}" },
        { "greet", new object[0], true, "cannot format greet with 0 args" },
        { "absent", new object[] { 1 }, false, "absent" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Formatting_uses_the_invariant_culture_and_leaves_a_text_that_does_not_fit_to_the_handler(
        string key, object[]? args, bool withHandler, string expected)
    {
        var provider = Initialized(withHandler: false);
        if (withHandler)
            provider.WrongFormatLocalizationArgsHandler = (k, a) => $"cannot format {k} with {a.Length} args";
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting would write 1.5 as "1,5", so the expected "1.5" proves that the
        // thread's culture is not used.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, provider.GetFormattedLocalization(key, args));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_extensions_format_from_variable_arguments_and_upper_case_on_request()
    {
        var provider = Initialized(withHandler: false);

        Assert.Equal("Hi Ann, 2.0", provider.GetFormattedLocalization("greet", "Ann", 2));
        // A leading bool selects upper-casing and is not a format argument; otherwise the text
        // would begin with "Hi True, Ann".
        Assert.Equal("HI ANN, 2.0", provider.GetFormattedLocalization("greet", true, "Ann", 2));
        Assert.Equal("Hi {0}, {1:0.0}", provider.GetFormattedLocalization("greet", false));
        // Called through the static class because the provider's own method with the same
        // parameters would win, and there the bool means throw on a miss.
        Assert.Equal("B", LocalizationProviderExtensions.GetLocalization(provider, "b", false));
        Assert.Equal("SHIP ISTANBUL", LocalizationProviderExtensions.GetLocalization(provider, "ship", true));
    }

    private static LocalizationProvider Initialized(bool withHandler)
    {
        var languages = new FakeLanguageProvider { AnswerAtOnce = true };
        languages.Tables["en"] = () => new LocalizationTable { ["a"] = "A", ["b"] = "B", ["greet"] = "Hi {0}, {1:0.0}", ["ship"] = "ship istanbul" };
        languages.Tables["fr"] = () => new LocalizationTable { ["a"] = "X" };
        var provider = new LocalizationProvider(languages);
        if (withHandler)
            provider.MissedLocalizationKeyHandler = key => "missing " + key;
        provider.Initialize("fr", "en", null);
        Assert.Equal(("fr", "en"), (provider.Language, provider.DefaultLanguage));
        return provider;
    }
}
