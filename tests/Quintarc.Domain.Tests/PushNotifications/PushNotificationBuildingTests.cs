/*
 * Covers how a push notification is made, from the builder up to a filled-in template.
 * ToNotification picks the text for the locale, replaces the variables, merges the template's
 * attributes with the caller's payload and produces the notification through the builder's rules.
 * The tests check these steps both through ToNotification and by calling Interpolate and
 * MergeAttributes directly. The last one goes through the delivery queue, to show that a refused
 * template leaves nothing pending.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.PushNotifications;

public class PushNotificationBuildingTests
{
    private static readonly Locale German = new("de");

    /// <summary>
    /// The first argument is the default text, used when the locale has no translation.
    /// </summary>
    private static readonly Text Title = new("Hi {name}", new Dictionary<Locale, string> { [German] = "Hallo {name}" });

    private static readonly Text Body = new("Your {ship} is ready", new Dictionary<Locale, string>
    {
        [German] = "Dein {ship} ist bereit",
    });

    /// <summary>
    /// Each test overrides only what it is about; a null title falls back to the shared one,
    /// whereas a null icon gives a template without an icon.
    /// </summary>
    private static PushNotificationDescription Template(IReadonlyBundle? attributes = null, Text? title = null,
        string? icon = "ic_ship") =>
        new(new PushNotificationDescriptionId("ready"), Option.AsOption(icon), Option<Text>.Some(title ?? Title),
            Option<Text>.Some(Body), attributes ?? ReadonlyBundle.Empty);

    /// <summary>
    /// Keys carry their braces because interpolation matches them as plain text. Several tests
    /// share this map, so the code under test must not change it.
    /// </summary>
    private static readonly Dictionary<string, string> Vars = new() { ["{name}"] = "Ann", ["{ship}"] = "raider" };

    /// <summary>
    /// The calls are wrapped in actions so that they throw inside the assertion and not while the
    /// table is built. Null, empty, space and tab all count as blank.
    /// </summary>
    public static TheoryData<string, Action> BuilderArgumentErrors => new()
    {
        { "title", () => PushNotificationBuilder.New().WithTitle(" ") },
        { "title", () => PushNotificationBuilder.New().WithTitle(null!) },
        { "imageResourceId", () => PushNotificationBuilder.New().WithIcon("") },
        { "channel", () => PushNotificationBuilder.New().WithChannel("\t") },
    };

    [Theory]
    [MemberData(nameof(BuilderArgumentErrors))]
    public void TheBuilderRefusesBlankTextsByName(string argument, Action build) =>
        Support.AssertArgumentError(build, argument, "Argument can't be null or empty string.");

    [Fact]
    public void TheBuilderRefusesAMissingPayload() =>
        Support.AssertArgumentError(() => PushNotificationBuilder.New().WithPayload(null!), "payload",
            "Argument can't be null.");

    [Fact]
    public void ABuiltNotificationHoldsWhatWasSetLastAndAnEmptyPayloadWhenNoneWasSet()
    {
        var args = new[] { "3" };
        var notification = PushNotificationBuilder.New()
            .WithTitle("first").WithTitle("second")
            .WithMessage("ships_ready", args)
            .WithIcon("ic").WithChannel("battles")
            .Build();
        // Changed after Build, so the "3" expected below proves that the arguments were copied by
        // then.
        args[0] = "changed";

        Assert.Equal(Option<string>.Some("second"), notification.Title);
        Assert.Equal("ships_ready", notification.Body.Value.LocKey);
        Assert.Equal(["3"], notification.Body.Value.LocArgs);
        Assert.Equal((Option<string>.Some("ic"), Option<string>.Some("battles")), (notification.Icon, notification.Channel));
        // Without a payload the shared empty instance is used, so reference equality is what is
        // checked.
        Assert.Same(PushNotificationBuilder.EmptyPayload, notification.Payload);
        Assert.Empty(PushNotificationBuilder.New().WithMessage("plain").Build().Body.Value.LocArgs);
        Assert.True(PushNotificationBuilder.New().Build().Title.IsEmpty);
        Assert.Same(PushNotificationBuilder.EmptyPayload, new PushNotificationBuilder().Build().Payload);
    }

    [Fact]
    public void ThePayloadIsCopiedWhenTheNotificationIsBuilt()
    {
        var payload = new Dictionary<string, string> { ["battle"] = "17" };
        var builder = PushNotificationBuilder.New().WithPayload(payload);
        // The builder still holds the caller's map at this point, so this change is seen by Build.
        payload["battle"] = "18";

        var notification = builder.Build();
        // The built notification has its own copy: it keeps "18", and neither "19" nor the "extra"
        // key reaches it.
        payload["battle"] = "19";
        payload["extra"] = "x";

        Assert.Equal(new Dictionary<string, string> { ["battle"] = "18" }, notification.Payload);
    }

    /// <summary>
    /// "DE" finds the "de" translation because locales match whatever their case. "fr" has no
    /// translation and null means no locale, and both end at the default text.
    /// </summary>
    [Theory]
    [InlineData("de", "Hallo Ann", "Dein raider ist bereit")]
    [InlineData("DE", "Hallo Ann", "Dein raider ist bereit")]
    [InlineData("fr", "Hi Ann", "Your raider is ready")]
    [InlineData(null, "Hi Ann", "Your raider is ready")]
    public void ATemplateIsTakenInThePlayersLocaleOrTheDefaultAndInterpolated(string? locale, string title, string body)
    {
        var profile = Profile.Restore(new RecordingOperationContext(), EventPath.Root,
            Players.TestPlayers.Profile("ann", locale));

        var notification = Template().ToNotification(profile, Vars, null);

        Assert.Equal(title, notification.Title.Value);
        // The translated body is placed in LocKey as finished text, hence the empty argument list
        // that follows.
        Assert.Equal(body, notification.Body.Value.LocKey);
        Assert.Empty(notification.Body.Value.LocArgs);
        Assert.Equal("ic_ship", notification.Icon.Value);
        Assert.True(notification.Channel.IsEmpty);
    }

    [Fact]
    public void WithoutVariablesTheTextsStayAsWrittenAndATemplateWithoutIconGivesNone()
    {
        var notification = Template(icon: null).ToNotification(Option<Locale>.None, null, null);

        // A null variable map means no replacement, so the placeholder itself stays in the title.
        Assert.Equal("Hi {name}", notification.Title.Value);
        Assert.True(notification.Icon.IsEmpty);
    }

    [Fact]
    public void ATitleLeftBlankByItsVariablesIsRefused()
    {
        var template = Template(title: new Text("{name}", new Dictionary<Locale, string>()));

        // The template's title is not blank in itself; it becomes " " once "{name}" is replaced.
        // The error is the builder's own for "title", so the check applies to the finished text.
        Support.AssertArgumentError(() => template.ToNotification(Option<Locale>.None,
            new Dictionary<string, string> { ["{name}"] = " " }, null), "title", "Argument can't be null or empty string.");
    }

    /// <summary>
    /// Each field is tried with and without variables, because the refusal must not depend on
    /// interpolation taking place.
    /// </summary>
    public static TheoryData<string, bool> NullTranslations => new()
    {
        { "title", true },
        { "title", false },
        { "body", true },
        { "body", false },
    };

    [Theory]
    [MemberData(nameof(NullTranslations))]
    public void ANullTranslationIsRefusedNamingTheTemplateTheLocaleAndTheField(string field, bool withVariables)
    {
        // The German entry exists but holds null, which is different from having no entry: the
        // default text is not used in its place.
        var missing = new Text("Hi {name}", new Dictionary<Locale, string> { [German] = null! });
        var template = new PushNotificationDescription(new PushNotificationDescriptionId("ready"), Option<string>.None,
            Option<Text>.Some(field == "title" ? missing : Title), Option<Text>.Some(field == "body" ? missing : Body),
            ReadonlyBundle.Empty);

        // Only one of the two fields has the null translation, so the message has to name the
        // right one.
        Support.AssertArgumentError(
            () => template.ToNotification(Option<Locale>.Some(German), withVariables ? Vars : null, null),
            "description", $"Push notification template 'ready' has a null {field} translation for locale 'de'.");
    }

    [Fact]
    public void WithoutTemplateAttributesTheMergeIsNullForNoPayloadAndThePayloadItselfOtherwise()
    {
        var payload = new Dictionary<string, string> { ["a"] = "1" };

        Assert.Null(PushNotificationExtensions.MergeAttributes(Template(), null));
        // An empty payload counts as none, so the result is null and not an empty map.
        Assert.Null(PushNotificationExtensions.MergeAttributes(Template(), new Dictionary<string, string>()));
        // The caller's own map comes back uncopied; isolation from later changes is left to the
        // builder, which copies when it builds.
        Assert.Same(payload, PushNotificationExtensions.MergeAttributes(Template(), payload));
        // The null merge result ends as the builder's shared empty payload.
        Assert.Same(PushNotificationBuilder.EmptyPayload, Template().ToNotification(Option<Locale>.None, null, null).Payload);
    }

    [Fact]
    public void AnEmptyBundleThatIsNotTheSharedOneStillGivesAMap()
    {
        // Equal in content to ReadonlyBundle.Empty but a different object. The merge then returns
        // an empty map where the shared instance gives null, so callers have to accept both.
        var empty = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue>());

        Assert.Equal(new Dictionary<string, string>(), PushNotificationExtensions.MergeAttributes(Template(empty), null));
    }

    [Fact]
    public void TemplateAttributesAreTextsThatThePayloadOverrides()
    {
        // "count" is in both maps: the template's 3 becomes "3" and is then overridden by the
        // payload's "5". The fraction 1.5 is written with four decimals, as "1.5000".
        var template = Template(Players.TestPlayers.Bundle(("screen", "hangar"), ("count", 3), ("rate", 1.5)));
        var payload = new Dictionary<string, string> { ["count"] = "5", ["from"] = "ann" };

        var merged = PushNotificationExtensions.MergeAttributes(template, payload);

        Assert.Equal(new Dictionary<string, string>
        {
            ["screen"] = "hangar", ["count"] = "5", ["rate"] = "1.5000", ["from"] = "ann",
        }, merged);
        // The merge writes to a map of its own, so the caller's payload does not gain "screen" or
        // "rate".
        Assert.Equal(new Dictionary<string, string> { ["count"] = "5", ["from"] = "ann" }, payload);
        Assert.Equal(new Dictionary<string, string> { ["screen"] = "hangar", ["count"] = "3", ["rate"] = "1.5000" },
            template.ToNotification(Option<Locale>.None, null, null).Payload);
    }

    /// <summary>
    /// In "$ab" both keys start at the first character; taking "$a" would give "1b", while the
    /// longer key gives "2". The "$" and "." rows show that keys are not read as patterns: a "."
    /// matching any character would replace all three characters of "a.b".
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>?, string> Interpolations => new()
    {
        { "Hi {name}", new() { ["{name}"] = "Ann" }, "Hi Ann" },
        { "Hi {name}", null, "Hi {name}" },
        { "{a}{a}-{b}", new() { ["{a}"] = "1", ["{b}"] = "2" }, "11-2" },
        // A value that holds another key is not substituted again, whichever pair comes first.
        { "x", new() { ["x"] = "y", ["y"] = "z" }, "y" },
        { "x", new() { ["y"] = "z", ["x"] = "y" }, "y" },
        { "{name} vs {enemy}", new() { ["{name}"] = "{enemy}", ["{enemy}"] = "Bob" }, "{enemy} vs Bob" },
        // Keys are plain, case-sensitive text; where two start at one place the longer one is taken.
        { "Name name", new() { ["name"] = "N" }, "Name N" },
        { "$ab", new() { ["$a"] = "1", ["$ab"] = "2" }, "2" },
        { "a.b", new() { ["."] = "dot" }, "adotb" },
    };

    [Theory]
    [MemberData(nameof(Interpolations))]
    public void InterpolationReplacesEveryKeyInOnePass(string text, Dictionary<string, string>? vars, string expected) =>
        Assert.Equal(expected, PushNotificationExtensions.Interpolate(text, vars));

    [Fact]
    public void AnEmptyInterpolationKeyIsRefusedAndNothingIsQueued()
    {
        var vars = new Dictionary<string, string> { [""] = "x" };
        // The text contains no placeholder at all, so the keys are checked up front and not only
        // when one is found.
        Support.AssertArgumentError(() => PushNotificationExtensions.Interpolate("no key here", vars),
            "interpolationVars", "Interpolation keys can't be empty.");

        var fixture = new PushDeliveryFixture();
        // Interpolation runs before the message is queued, so the exception leaves the queue as
        // empty as it was.
        Assert.ThrowsAny<ArgumentException>(() => fixture.Queue.Send(Template(), vars, null));
        Assert.False(fixture.Queue.HasPendingNotifications);
    }
}
