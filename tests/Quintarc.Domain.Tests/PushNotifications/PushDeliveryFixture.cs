/*
 * Builds what the delivery tests need around a real PushNotificationImplementation: a restored
 * player with registered tokens, a context that records events, a log that keeps its debug lines,
 * and a service whose outcome is set per device token. Tests queue messages on Queue, pass Service
 * to ProcessNotifications, then read Service, HeldTokens and EventsOfDelivery.
 */
using Quintarc.Common.Logging;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.PushNotification;
using Quintarc.Infrastructure.Session;
using Quintarc.Sandbox;

namespace Quintarc.Domain.Tests.PushNotifications;

/// <summary>A live player in a state attached to a recording context, its push queue, and a push service that records what it was given.</summary>
internal sealed class PushDeliveryFixture
{
    public PushDeliveryFixture(string? locale = null, params string[] tokens)
    {
        State = new PlayerState(new Session());
        // The player is restored with the state's ReusableContext, so the recording context is
        // attached before that.
        State.AttachOperationContext(Context);
        var snapshot = Players.TestPlayers.Snapshot("ann", locale);
        State.SetPlayer(PlayerDataVersion.Initial,
            Player.Restore(snapshot, State.ReusableContext, EventPath.Root, catalog: null));
        foreach (var token in tokens)
            State.Player!.PushTokenStorage.Register(Token(token));
        // Registering tokens may record events of its own; the count is taken after the loop so
        // that EventsOfDelivery can skip them.
        RegisteredBeforeDelivery = Context.Events.Count;
        Queue = new PushNotificationImplementation(State, Log);
    }

    public RecordingOperationContext Context { get; } = new();

    public PlayerState State { get; }

    public PushNotificationImplementation Queue { get; }

    public RecordingService Service { get; } = new();

    public CapturingLog Log { get; } = new();

    public int RegisteredBeforeDelivery { get; }

    /// <summary>
    /// Evaluated anew on each enumeration, so it also shows events recorded after the property was
    /// read.
    /// </summary>
    public IEnumerable<IEvent> EventsOfDelivery => Context.Events.Skip(RegisteredBeforeDelivery).Select(e => e.Event);

    public IEnumerable<string> HeldTokens =>
        State.Player!.PushTokenStorage.Tokens.Select(t => t.Id.DeviceRegistrationToken);

    /// <summary>
    /// Fixture and tests build ids here with the same token type, so that an expected id equals the
    /// registered one.
    /// </summary>
    public static PushTokenId Token(string token) => new(PushTokenType.Firebase, token);

    public static PushNotification Message(string title) => PushNotificationBuilder.New().WithTitle(title).Build();

    internal sealed class RecordingService : IPushNotificationService
    {
        public List<(string Token, string Title)> Sent { get; } = new();

        public HashSet<string> Invalid { get; } = new();

        public Dictionary<string, Exception> Failing { get; } = new();

        public List<PushNotification> Messages { get; } = new();

        /// <summary>
        /// Failing is looked up before Invalid, so a device in both throws its configured
        /// exception. A throwing call records nothing, which leaves Sent and Messages with accepted
        /// deliveries only.
        /// </summary>
        public void Send(PushTokenId token, PushNotification message)
        {
            var device = token.DeviceRegistrationToken;
            if (Failing.TryGetValue(device, out var failure))
                throw failure;
            if (Invalid.Contains(device))
                throw new RevokedToken("unregistered");
            Sent.Add((device, message.Title.Value));
            Messages.Add(message);
        }
    }

    // A service may throw its own kind of invalid-token error.
    private sealed class RevokedToken(string message) : InvalidPushTokenException(message);

    internal sealed class CapturingLog : NullLog
    {
        public List<string> Lines { get; } = new();

        /// <summary>
        /// Reports debug as enabled so that messages guarded by this flag still reach Lines.
        /// </summary>
        public override bool IsDebugEnabled => true;

        public override void Debug(string message) => Lines.Add(message);
    }

    private sealed class Session : IPlayerSession
    {
        public PlayerId PlayerId { get; } = new("p1");
    }
}
