/*
 * Follows notifications through the queue: Send only stores them, and ProcessNotifications hands
 * them to the service for the tokens the live player holds. The tests set the outcome per token on
 * the fixture's service, then check what was sent, which tokens and events remain, and whether
 * anything is still pending. An invalid-token error costs the player that token and delivery goes
 * on, while another exception stops delivery and keeps the current notification queued.
 */
using Quintarc.Common;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Session;
using static Quintarc.Domain.Tests.PushNotifications.PushDeliveryFixture;

namespace Quintarc.Domain.Tests.PushNotifications;

public class PushDeliveryTests
{
    [Fact]
    public void SendingOnlyQueues()
    {
        var fixture = new PushDeliveryFixture(null, "a");

        Assert.False(fixture.Queue.HasPendingNotifications);
        fixture.Queue.Send(Message("one"));

        Assert.True(fixture.Queue.HasPendingNotifications);
        Assert.Empty(fixture.Service.Sent);
    }

    [Fact]
    public void ARejectedTokenIsRemovedAndTheOthersStillGetEveryNotificationOnce()
    {
        var fixture = new PushDeliveryFixture(null, "a", "b", "c");
        fixture.Service.Invalid.Add("b");
        fixture.Queue.Send(Message("one"));
        fixture.Queue.Send(Message("two"));

        fixture.Queue.ProcessNotifications(fixture.Service);

        // Delivery goes notification by notification, and within one in the order the tokens were
        // registered.
        Assert.Equal([("a", "one"), ("c", "one"), ("a", "two"), ("c", "two")], fixture.Service.Sent);
        // A single removal event for two notifications shows that "b" was dropped during "one" and
        // not tried again for "two".
        var removed = Assert.IsType<PushTokenRemoved>(Assert.Single(fixture.EventsOfDelivery));
        Assert.Equal(Token("b"), removed.TokenId);
        Assert.Equal(["a", "c"], fixture.HeldTokens);
        Assert.False(fixture.Queue.HasPendingNotifications);

        // A second pass finds the queue empty, so the four deliveries and the one event stay as
        // they were.
        fixture.Queue.ProcessNotifications(fixture.Service);
        Assert.Equal(4, fixture.Service.Sent.Count);
        Assert.Single(fixture.EventsOfDelivery);
    }

    [Fact]
    public void ARemovedTokenIsLoggedByItsFingerprintNeverInClear()
    {
        var fixture = new PushDeliveryFixture(null, "secret-device-token");
        fixture.Service.Invalid.Add("secret-device-token");
        fixture.Queue.Send(Message("one"));

        fixture.Queue.ProcessNotifications(fixture.Service);

        var line = Assert.Single(fixture.Log.Lines);
        // The expected line is built from the id's own text form, and the next assertion shows
        // that this form does not reveal the device token.
        Assert.Equal($"Push token '{Token("secret-device-token")}' removed: unregistered", line);
        Assert.DoesNotContain("secret", line);
    }

    [Fact]
    public void AnotherFailureStopsDeliveryAndKeepsThatNotificationQueued()
    {
        var fixture = new PushDeliveryFixture(null, "a", "b", "c");
        var failure = new TimeoutException("push service down");
        fixture.Queue.Send(Message("one"));
        fixture.Queue.Send(Message("two"));
        // One full pass comes first, so the failure hits a queue that has already been used;
        // delivered entries must not come back in the later lists.
        fixture.Queue.ProcessNotifications(fixture.Service);
        fixture.Queue.Send(Message("three"));
        fixture.Queue.Send(Message("four"));
        fixture.Service.Failing["b"] = failure;
        // Drops the six deliveries of the first pass, leaving only what the failing pass sends.
        fixture.Service.Sent.Clear();

        Assert.Same(failure, Assert.Throws<TimeoutException>(() => fixture.Queue.ProcessNotifications(fixture.Service)));

        // Token "a" had "three" before "b" threw; "c" was not reached and "four" was not begun.
        Assert.Equal([("a", "three")], fixture.Service.Sent);
        // A timeout says nothing about the token, so it is neither removed nor reported as
        // removed.
        Assert.Empty(fixture.EventsOfDelivery);
        Assert.Equal(["a", "b", "c"], fixture.HeldTokens);
        Assert.True(fixture.Queue.HasPendingNotifications);

        fixture.Service.Failing.Clear();
        fixture.Service.Sent.Clear();
        fixture.Queue.ProcessNotifications(fixture.Service);
        // The retry starts "three" again from the first token, so "a" receives it a second time.
        // Progress is kept per notification and not per token.
        Assert.Equal([("a", "three"), ("b", "three"), ("c", "three"), ("a", "four"), ("b", "four"), ("c", "four")],
            fixture.Service.Sent);
        Assert.False(fixture.Queue.HasPendingNotifications);
    }

    [Fact]
    public void APlayerWithoutTokensEmptiesTheQueueAndProcessingNothingDoesNothing()
    {
        var fixture = new PushDeliveryFixture();
        fixture.Queue.ProcessNotifications(fixture.Service);
        // With nothing queued there is nothing to deliver, so not even the service is needed.
        fixture.Queue.ProcessNotifications(null!);
        // With no tokens the notification has no receiver, and it is still taken off the queue
        // instead of waiting for a later token.
        fixture.Queue.Send(Message("one"));

        fixture.Queue.ProcessNotifications(fixture.Service);

        Assert.Empty(fixture.Service.Sent);
        Assert.False(fixture.Queue.HasPendingNotifications);
    }

    [Fact]
    public void ATemplateIsQueuedInTheLivePlayersLocaleWithItsPayloadCopied()
    {
        var fixture = new PushDeliveryFixture("de", "a");
        var template = new PushNotificationDescription(new PushNotificationDescriptionId("hi"), Option<string>.None,
            Option<Text>.Some(new Text("Hi {name}", new Dictionary<Locale, string> { [new Locale("de")] = "Hallo {name}" })),
            Option<Text>.None, ReadonlyBundle.Empty);
        var payload = new Dictionary<string, string> { ["battle"] = "17" };

        // Locale, variables and payload are settled during this call, so the change to "18" below
        // comes too late to reach the queued message.
        fixture.Queue.Send(template, new Dictionary<string, string> { ["{name}"] = "Ann" }, payload);
        payload["battle"] = "18";
        fixture.Queue.ProcessNotifications(fixture.Service);

        var sent = Assert.Single(fixture.Service.Messages);
        Assert.Equal("Hallo Ann", sent.Title.Value);
        // The template has no body text, and the message then has none either.
        Assert.True(sent.Body.IsEmpty);
        Assert.Equal(new Dictionary<string, string> { ["battle"] = "17" }, sent.Payload);
    }

    [Fact]
    public void WithoutALivePlayerTheLocaleAndTheTokensCannotBeReached()
    {
        // SetPlayer is not called on this state, so reading its player throws.
        var state = new PlayerState(new NoPlayer());
        var queue = new PushNotificationImplementation(state);
        var template = new PushNotificationDescription(new PushNotificationDescriptionId("hi"), Option<string>.None,
            Option<Text>.None, Option<Text>.None, ReadonlyBundle.Empty);

        // A template needs the player's locale while it is being queued, so Send itself fails.
        Assert.Equal("Player field is null in PlayerState",
            Assert.Throws<QuintarcException>(() => queue.Send(template, null, null)).Message);
        // A finished message needs no locale and can be queued without a player; the failure comes
        // only when processing asks for the tokens.
        queue.Send(Message("one"));
        Assert.Equal("Player field is null in PlayerState",
            Assert.Throws<QuintarcException>(() => queue.ProcessNotifications(new RecordingService())).Message);
        // The message was not delivered, so it stays queued after the exception.
        Assert.True(queue.HasPendingNotifications);
    }

    private sealed class NoPlayer : IPlayerSession
    {
        public PlayerId PlayerId { get; } = new("p2");
    }
}
