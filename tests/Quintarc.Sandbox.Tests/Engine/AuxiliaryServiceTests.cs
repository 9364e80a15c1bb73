/*
 * Checks small services that need no full engine: the ephemeral player and its operation context,
 * the push service that picks a sender by token type, the dummy analytics service and the two
 * clocks. Each test creates the objects it needs directly, and only the catalog is shared.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure.Analytics;
using Quintarc.Infrastructure.Ephemeral;
using Quintarc.Infrastructure.PushNotification;
using Quintarc.Infrastructure.Time;
using Quintarc.Sandbox.Hosting;

namespace Quintarc.Sandbox.Tests.Engine;

public class AuxiliaryServiceTests
{
    private static readonly Catalog Catalog = TestWorld.CatalogOf(1);

    [Fact]
    public void An_ephemeral_player_applies_changes_and_records_none()
    {
        var player = EphemeralPlayer.Create(Catalog, InventorySnapshot.Empty);
        Assert.Equal("Ephemeral", player.Profile.Name);
        Assert.False(player.Profile.Locale.IsExists);
        Assert.Empty(player.Wallet.Money);
        player.Wallet.Grant(50, TestWorld.Gems, CurrencySource.Free, null);
        Assert.Equal(50, player.Wallet.GetAmountOf(TestWorld.Gems));
        var context = new EphemeralOperationContext(Catalog);
        Assert.Empty(context.RegisteredEvents);
        // Compares two reads of the same property: the context must keep one creation time instead
        // of asking the clock on each read.
        Assert.Equal(context.CreatedAt, context.CreatedAt);
        Assert.Equal(OperationSource.Unknown, context.OperationSource);
        // Both stages return the same object, so the context keeps no separate state per stage.
        Assert.Same(context.ProcessStage(OperationStage.HandleCommand), context.ProcessStage(OperationStage.Migration));
    }

    [Fact]
    public void The_composite_service_sends_through_the_service_of_the_tokens_type_or_refuses_by_name()
    {
        var firebase = new RecordingPushService();
        var composite = new CompositeNotificationService(
            new Dictionary<PushTokenType, IPushNotificationService> { [PushTokenType.Firebase] = firebase });
        var message = PushNotificationBuilder.New().WithTitle("t").Build();
        composite.Send(new PushTokenId(PushTokenType.Firebase, "a"), message);
        Assert.Same(message, Assert.Single(firebase.Sent).Message);

        // With no service for the type, the caller must get an error naming that type, not a
        // failed dictionary lookup.
        var unconfigured = new CompositeNotificationService(new Dictionary<PushTokenType, IPushNotificationService>());
        var error = Assert.Throws<QuintarcException>(() =>
            unconfigured.Send(new PushTokenId(PushTokenType.Firebase, "b"), message));
        Assert.Equal("Push notification can't be sent to Firebase because service isn't configured.", error.Message);
    }

    [Fact]
    public void The_dummy_analytics_service_takes_everything_and_the_clocks_read_utc()
    {
        var dummy = new DummyAnalyticsService();
        Assert.Equal("DummyAnalyticsService", dummy.Name);
        dummy.RegisterActions([]);
        Assert.Equal(DateTimeKind.Utc, SystemTimeFactory.Instance.UtcNow.Kind);
        var clock = new ManualTimeProvider(TestWorld.Start);
        var time = new TimeProviderTimeFactory(clock);
        // The clock advances after the factory was built, so the factory has to read the provider
        // on each call.
        clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(TestWorld.Start.UtcDateTime.AddSeconds(3), time.UtcNow);
        // Checked separately, because comparing DateTime values looks at the ticks and ignores the
        // kind.
        Assert.Equal(DateTimeKind.Utc, time.UtcNow.Kind);
    }
}
