/*
 * Checks how a Text picks between its default string and its translations, and that it refuses a
 * blank default or a null map when it is constructed.
 */
namespace Quintarc.Domain.Tests.PushNotifications;

public class TextTests
{
    private static readonly Text Greeting = new("Hello", new Dictionary<Locale, string>
    {
        [new Locale("de")] = "Hallo",
        [new Locale("fr")] = "Bonjour",
    });

    /// <summary>
    /// "DE" still reads "Hallo", so the lookup ignores case. "en" has no entry and null names no
    /// locale, and both fall back to "Hello".
    /// </summary>
    [Theory]
    [InlineData("de", "Hallo")]
    [InlineData("DE", "Hallo")]
    [InlineData("fr", "Bonjour")]
    [InlineData("en", "Hello")]
    [InlineData(null, "Hello")]
    public void ALocaleWithoutATranslationReadsTheDefault(string? locale, string expected) =>
        Assert.Equal(expected, Greeting.GetValue(locale is null ? null : new Locale(locale)));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    public void ABlankDefaultIsRefused(string? defaultValue) =>
        Support.AssertArgumentError(() => new Text(defaultValue!, new Dictionary<Locale, string>()), "defaultValue",
            "Argument can't be null or empty string.");

    [Fact]
    public void AMissingTranslationMapIsRefused() =>
        Support.AssertArgumentError(() => new Text("Hello", null!), "localizedValue", "Argument can't be null.");
}
