/*
 * Exercises the list of push tokens held under an event path: registering and removing, the events
 * those calls record, and rebuilding the list by replay. Live storages get a
 * RecordingOperationContext, so a test can compare the tokens held with the events recorded.
 * Storages restored through PushTokenStorageEventsPlayer have no live context: they take events
 * through Play but refuse Register and Remove. The remaining tests cover snapshots, the union that
 * wraps either a storage or a snapshot, and what a token id treats as equal and prints about
 * itself.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.PushTokens;

public class PushTokenStorageTests
{
    private static readonly EventPath Root = EventPath.Root;

    /// <summary>
    /// Play reacts to an added token, so that kind is left out; with it in, the ignoring test would
    /// see the list change.
    /// </summary>
    public static TheoryData<string> Foreign => ForeignEvents.Except("push token added");

    private static PushTokenId Firebase(string token) => new(PushTokenType.Firebase, token);

    /// <summary>
    /// Builds an id with the same token text under a different service, to show that the service is
    /// part of an id's identity.
    /// </summary>
    private static PushTokenId OtherService(string token) => new((PushTokenType)1, token);

    /// <summary>
    /// The second column lists what is held, in order of first registration: "abc def abc def"
    /// registers four times but leaves abc and def. "ABC" and "other:abc" count as tokens distinct
    /// from "abc".
    /// </summary>
    [Theory]
    [InlineData("abc abc", "abc")]
    [InlineData("abc ABC", "abc ABC")]
    [InlineData("abc def abc def", "abc def")]
    [InlineData("abc other:abc", "abc other:abc")]
    public void RegisteringAHeldTokenRecordsNothingAndTokensDifferByCaseAndService(string registered, string held)
    {
        var context = new RecordingOperationContext();
        var storage = PushTokenStorage.Empty(context, Root);

        foreach (var token in registered.Split(' '))
            storage.Register(Parse(token));

        // One expectation serves both the held list and the recorded events, so a repeated
        // registration must add to neither.
        var expected = held.Split(' ').Select(Parse).ToList();
        Assert.Equal(expected, storage.Tokens.Select(t => t.Id));
        Assert.Equal(expected, context.Events.Select(e => Assert.IsType<PushTokenAdded>(e.Event).TokenId));
        Assert.All(context.Events, e => Assert.Equal(new EventPath("push-tokens"), e.Path));
    }

    [Fact]
    public void RemovingDropsAHeldTokenAndRecordsNothingForOneNotHeld()
    {
        var context = new RecordingOperationContext();
        var storage = PushTokenStorage.Empty(context, Root);
        storage.Register(Firebase("abc"));
        storage.Register(Firebase("def"));
        // Kept to show at the end that a list handed out earlier still holds both tokens after a
        // removal.
        var before = storage.Tokens;

        // One id differs from the held token in case, the other in service. Neither matches, so
        // the count stays at the two additions.
        storage.Remove(Firebase("ABC"));
        storage.Remove(OtherService("abc"));
        Assert.Equal(2, context.Events.Count);

        storage.Remove(Firebase("abc"));

        Assert.Equal(Firebase("abc"), Assert.IsType<PushTokenRemoved>(context.Events[2].Event).TokenId);
        Assert.Equal([Firebase("def")], storage.Tokens.Select(t => t.Id));
        Assert.Equal([Firebase("abc"), Firebase("def")], before.Select(t => t.Id));
    }

    [Fact]
    public void ReplayingTheRecordedEventsGivesTheSameTokens()
    {
        var context = new RecordingOperationContext();
        var parent = new EventPath("player");
        var storage = PushTokenStorage.Empty(context, parent);
        // Taken before anything is registered, so the replay has to produce the whole list from
        // events alone.
        var saved = storage.CreateSnapshot();
        foreach (var token in new[] { "a", "b", "c", "d" })
            storage.Register(Firebase(token));
        // The held order goes from a b c d to a c d, then a c d b once b is registered again at
        // the end, then c d b. Replay has to reproduce that order, not just the same set.
        storage.Remove(Firebase("b"));
        storage.Register(Firebase("b"));
        storage.Remove(Firebase("a"));

        // The parent path must be the one used for recording, because Replay.Into throws when no
        // player accepts an envelope's path and event.
        var restored = PushTokenStorageEventsPlayer.Restore(parent, saved);
        Replay.Into(restored, context.Events);

        Assert.Equal(["c", "d", "b"], restored.CreateSnapshot().Tokens.Select(t => t.Id.DeviceRegistrationToken));
        Assert.Equal(storage.Tokens.Select(t => t.Id), restored.CreateSnapshot().Tokens.Select(t => t.Id));
    }

    [Fact]
    public void AStoredDuplicateIsKeptOnReplayAndOneRemovalDropsBoth()
    {
        var storage = PushTokenStorageEventsPlayer.Restore(Root, PushTokenStorageSnapshot.Empty);
        // Play applies an event as stored and does not look for duplicates as Register does, so
        // the count reaches three. A removal matches by id and takes both copies.
        storage.Play(new PushTokenAdded(Firebase("abc")));
        storage.Play(new PushTokenAdded(Firebase("abc")));
        storage.Play(new PushTokenAdded(Firebase("def")));
        Assert.Equal(3, storage.CreateSnapshot().Tokens.Count);

        storage.Play(new PushTokenRemoved(Firebase("abc")));

        Assert.Equal([Firebase("def")], storage.CreateSnapshot().Tokens.Select(t => t.Id));
    }

    [Theory]
    [MemberData(nameof(Foreign))]
    public void EventsOfOtherKindsAreIgnored(string kind)
    {
        var storage = PushTokenStorage.Restore(NullOperationContext.Instance, Root,
            new PushTokenStorageSnapshot([new PushToken(Firebase("abc"))]));

        storage.Play(ForeignEvents.Named(kind));
        // A null event is ignored too, rather than throwing.
        storage.Play(null!);

        Assert.Equal([Firebase("abc")], storage.Tokens.Select(t => t.Id));
    }

    [Fact]
    public void AStorageRestoredForReadingRefusesChangesAndKeepsItsTokens()
    {
        var storage = PushTokenStorageEventsPlayer.Restore(Root,
            new PushTokenStorageSnapshot([new PushToken(Firebase("abc"))]));
        // "def" is not held and "abc" is, so both calls would be real changes and cannot pass as
        // no-ops. The token list afterwards shows that the refusal leaves the state alone.
        var live = (PushTokenStorage)storage;

        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(() => live.Register(Firebase("def"))).Message);
        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(() => live.Remove(Firebase("abc"))).Message);
        Assert.Equal([Firebase("abc")], live.Tokens.Select(t => t.Id));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AMissingDeviceTokenIsRefusedByNameBeforeAnythingIsRecorded(string token)
    {
        var context = new RecordingOperationContext();
        var storage = PushTokenStorage.Empty(context, Root);

        // An id with a blank token can be constructed; Register is what refuses it. A null id is
        // refused under the same parameter name but with its own message.
        Support.AssertArgumentError(() => storage.Register(Firebase(token)), "tokenId", "Device registration token can't be blank.");
        Support.AssertArgumentError(() => storage.Register(null!), "tokenId", "Argument can't be null.");

        Assert.Empty(context.Events);
        Assert.Empty(storage.Tokens);
    }

    [Fact]
    public void ASnapshotKeepsItsOwnListAndShowsNoDeviceToken()
    {
        var given = new List<PushToken> { new(Firebase("secret-token")) };
        var snapshot = new PushTokenStorageSnapshot(given);
        // Clearing the source list, and later registering on a storage restored from the snapshot,
        // must both leave the snapshot with its single token.
        given.Clear();
        var storage = PushTokenStorage.Restore(new RecordingOperationContext(), Root, snapshot);
        storage.Register(Firebase("other"));

        Assert.Single(snapshot.Tokens);
        // The snapshot prints the type name of its entries in place of their content, which keeps
        // device tokens out of its text.
        Assert.Equal("Tokens=" + typeof(PushToken).FullName, snapshot.ToString());
        Assert.DoesNotContain("secret", snapshot.ToString(), StringComparison.Ordinal);
        Assert.Equal("Tokens=", PushTokenStorageSnapshot.Empty.ToString());
    }

    [Fact]
    public void AUnionOverALiveStorageForwardsAndOneOverASnapshotRefusesChanges()
    {
        var context = new RecordingOperationContext();
        var storage = PushTokenStorage.Empty(context, Root);
        var live = new PushTokenStorageUnion(storage);
        var readOnly = new PushTokenStorageUnion(new PushTokenStorageSnapshot([new PushToken(Firebase("abc"))]));

        live.Register(Firebase("abc"));
        live.Register(Firebase("def"));
        live.Remove(Firebase("abc"));

        Assert.Equal([Firebase("def")], live.Tokens.Select(t => t.Id));
        // Two additions and one removal reach the wrapped storage's context, so the union forwards
        // each call once.
        Assert.Equal(3, context.Events.Count);
        Assert.Equal("Can't mutate readonly storage.", Assert.Throws<QuintarcException>(() => readOnly.Register(Firebase("x"))).Message);
        Assert.Equal("Can't mutate readonly storage.", Assert.Throws<QuintarcException>(() => readOnly.Remove(Firebase("abc"))).Message);
        Assert.Equal([Firebase("abc")], readOnly.Tokens.Select(t => t.Id));
        // The cast selects the constructor overload. Splitting at " (" drops the parameter name
        // that .NET appends to an ArgumentException message.
        Assert.Equal("Value is null.", Assert.Throws<ArgumentException>(() => new PushTokenStorageUnion((IPushTokenStorage)null!)).Message.Split(" (")[0]);
    }

    [Fact]
    public void ANullDeviceTokenIsRefusedByNameWhenTheIdIsMade()
    {
        // Null fails in the id's own constructor, earlier than a blank token, which gets as far as
        // Register.
        var error = Assert.Throws<ArgumentNullException>(() => Firebase(null!));
        Assert.Equal("deviceRegistrationToken", error.ParamName);
    }

    [Fact]
    public void TokenIdsAreEqualByServiceAndExactToken()
    {
        Assert.True(Firebase("abc") == Firebase("abc"));
        Assert.Equal(Firebase("abc").GetHashCode(), Firebase("abc").GetHashCode());
        Assert.False(Firebase("abc") == Firebase("ABC"));
        Assert.False(Firebase("abc").Equals(OtherService("abc")));
        Assert.False(Firebase("abc").Equals((object)"Firebase:abc"));
    }

    // The fingerprint is the start of the token's SHA-256 (FIPS 180-2 gives ba7816bf... for "abc").
    [Theory]
    [InlineData("abc", "Firebase:#ba7816bf")]
    [InlineData("", "Firebase:#e3b0c442")]
    public void ATokenIdShowsItsServiceAndAFingerprintNeverTheToken(string token, string expected)
    {
        // Eight hex digits are shown, the first four bytes of the hash.
        Assert.Equal(expected, Firebase(token).ToString());
    }

    [Fact]
    public void NeitherATokenIdNorASnapshotOfTokensShowsTheDeviceToken()
    {
        const string device = "fcm-device-token-0123456789abcdefghij";
        var id = Firebase(device);

        Assert.DoesNotContain(device, id.ToString());
        // The first eight characters are checked as well, so a shortened token in the text would
        // also fail the test.
        Assert.DoesNotContain(device[..8], id.ToString());
        Assert.DoesNotContain(device[..8], new PushTokenStorageSnapshot([new PushToken(id)]).ToString());
        // One extra character changes the fingerprint, so these two ids can still be told apart by
        // their text.
        Assert.NotEqual(id.ToString(), Firebase(device + "x").ToString());
    }

    /// <summary>
    /// "other:abc" becomes the token "abc" under the second service; text without that prefix
    /// becomes a Firebase token, case kept.
    /// </summary>
    private static PushTokenId Parse(string token) =>
        token.StartsWith("other:", StringComparison.Ordinal) ? OtherService(token["other:".Length..]) : Firebase(token);
}
