/*
 * Pins how a news item gets its attributes: NewsItem.For starts from the description's defaults
 * and writes the requested locale's bundle over them key by key. The description is shared by the
 * tests, so building an item must leave its bundles unchanged.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.News;

public class NewsItemTests
{
    private static readonly NewsItemDescription Launch = new(new NewsItemId("Launch"),
        new Dictionary<Locale, IReadonlyBundle>
        {
            [new Locale("de")] = Bundle(("title", "Start"), ("badge", "neu")),
            [new Locale("fr")] = ReadonlyBundle.Empty,
        },
        Bundle(("title", "Launch"), ("image", "launch.png")));

    /// <summary>
    /// German replaces the title, adds a badge and inherits the image. An empty bundle (fr), a
    /// locale without one (en) and no locale (null) all give the plain defaults.
    /// </summary>
    [Theory]
    [InlineData("de", "badge=neu image=launch.png title=Start")]
    [InlineData("DE", "badge=neu image=launch.png title=Start")]
    [InlineData("fr", "image=launch.png title=Launch")]
    [InlineData("en", "image=launch.png title=Launch")]
    [InlineData(null, "image=launch.png title=Launch")]
    public void ALocalesAttributesAreWrittenOverTheDefaults(string? locale, string expected)
    {
        var item = NewsItem.For(Launch, locale is null ? Option<Locale>.None : Option<Locale>.Some(new Locale(locale)));

        Assert.Equal(new NewsItemId("launch"), item.Id);
        // Sorted by ordinal so that the comparison does not depend on the bundle's enumeration
        // order.
        Assert.Equal(expected, string.Join(" ", item.Attributes.Select(p => p.Key.Value + "=" + p.Value.ToString()).Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Uses the German bundle because it both replaces and adds a key, so merging into the defaults
    /// in place would show.
    /// </summary>
    [Fact]
    public void TheDescriptionsBundlesAreLeftAsTheyWere()
    {
        NewsItem.For(Launch, Option<Locale>.Some(new Locale("de")));

        Support.AssertSameContent(Bundle(("title", "Launch"), ("image", "launch.png")), Launch.DefaultAttributes);
    }

    private static ReadonlyBundle Bundle(params (string Path, string Value)[] pairs) =>
        new(pairs.ToDictionary(p => (BundlePath)p.Path, p => (BundleValue)p.Value));
}
