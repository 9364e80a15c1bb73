/*
 * Checks the custom values that can be attached to an analytics action: how each kind is stored,
 * how sets chain and replace, and what is refused. Each test takes the properties from a freshly
 * created action, sets values on them and reads them back through the action, so a write that
 * reached only a copy would be noticed.
 */
namespace Quintarc.Domain.Tests.Analytics;

public class AnalyticsActionCustomPropertiesTests
{
    private static IAnalyticsAction NewAction() => new AnalyticsFixture("").Analytics.AttachProperties();

    /// <summary>
    /// The expected value is boxed with its exact type, so 7 and 7L are different expectations; a
    /// bool is expected as lower-case text.
    /// </summary>
    public static TheoryData<string, Func<AnalyticsActionCustomProperties, AnalyticsActionCustomProperties>, object> Values =>
        new()
        {
            { "int", p => p.Set("v", 7), 7 },
            { "long", p => p.Set("v", 7L), 7L },
            { "string", p => p.Set("v", "seven"), "seven" },
            { "float", p => p.Set("v", 7.5f), 7.5f },
            { "double", p => p.Set("v", 7.5), 7.5 },
            { "true", p => p.Set("v", true), "true" },
            { "false", p => p.Set("v", false), "false" },
        };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachKindIsStoredAsItsOwnTypeAndABoolAsText(string kind, Func<AnalyticsActionCustomProperties,
        AnalyticsActionCustomProperties> set, object expected)
    {
        var action = NewAction();

        set(action.Properties);

        var stored = Assert.Single(action.Properties);
        Assert.Equal("v", stored.Key);
        // Compares the runtime type as well as the value, and uses Assert.True so that the message
        // can name the failing row.
        Assert.True(expected.Equals(stored.Value) && expected.GetType() == stored.Value.GetType(),
            $"{kind}: {stored.Value} ({stored.Value.GetType().Name})");
    }

    [Fact]
    public void SetsChainOnTheActionsOwnValuesAndALaterSetReplacesAnEarlierOne()
    {
        var action = NewAction();
        var groups = new List<string> { "a" };

        // The second set of old_level replaces the value but keeps its first place, so it still
        // precedes groups.
        action.Properties.Set("old_level", 1).Set("groups", groups).Set("old_level", 2).Set("new_level", 3);
        // The added "b" shows up in the stored value, because the list is kept by reference and
        // not copied.
        groups.Add("b");

        Assert.Equal(["old_level=2", "groups=a+b", "new_level=3"],
            action.Properties.Select(p => p.Key + "=" + (p.Value is List<string> l ? string.Join("+", l) : p.Value)));
        Assert.Same(groups, action.Properties.Single(p => p.Key == "groups").Value);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    public void ABlankNameIsRefusedAndNothingStored(string? name)
    {
        var action = NewAction();

        Support.AssertArgumentError(() => action.Properties.Set(name!, 1), "name", "Argument can't be null or empty string.");

        Assert.Empty(action.Properties);
    }

    [Fact]
    public void AMissingValueIsRefusedByName()
    {
        var properties = NewAction().Properties;

        // The casts choose between the string and list overloads, which name their arguments
        // differently.
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => properties.Set("v", (string)null!)).ParamName);
        Assert.Equal("values", Assert.Throws<ArgumentNullException>(() => properties.Set("v", (List<string>)null!)).ParamName);
        Assert.Empty(properties);
    }

    [Fact]
    public void PropertiesOfNoActionSayWhyTheyCannotBeUsed()
    {
        // A default instance has no action to write to, and says so with an
        // InvalidOperationException instead of a null reference error.
        var error = Assert.Throws<InvalidOperationException>(() => default(AnalyticsActionCustomProperties).Set("v", 1));

        Assert.Equal("These properties belong to no action.", error.Message);
    }
}
