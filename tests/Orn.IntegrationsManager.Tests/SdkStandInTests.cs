/*
 * Checks that the SDK classes record calls and answer at once without a real SDK, and that
 * EngineRuntime.Reset clears their static state, on which isolation between tests depends.
 */
using Engine;
using Orn.IntegrationsManager.Sdks;

namespace Orn.IntegrationsManager.Tests;

public sealed class SdkStandInTests : IntegrationsTest
{
    [Fact]
    public void The_absent_social_network_sdk_calls_back_at_once_and_stays_uninitialised()
    {
        var calledBack = 0;

        FacebookSdk.Init(() => calledBack++);
        // Reading this property is itself recorded, so it is read once, at the place the expected
        // list gives it.
        var initialized = FacebookSdk.IsInitialized;
        FacebookSdk.ActivateApp();
        FacebookSdk.SetAutoLogAppEventsEnabled(true);

        Assert.Equal(1, calledBack);
        Assert.False(initialized);
        Assert.Equal(
            new[] { "Facebook.Init()", "Facebook.IsInitialized()", "Facebook.ActivateApp()", "Facebook.SetAutoLogAppEventsEnabled(True)" },
            SdkCallLog.Calls.Select(call => call.ToString()));
    }

    [Fact]
    public void An_engine_reset_forgets_the_recorded_calls_and_the_sdk_settings()
    {
        FacebookSdkSettings.SelectedAppIndex = 2;
        NeridaSdk.GdprService.AnswerWhenShown = NeridaConsentAnswer.Accepted;
        // Held so that the reset can be shown to replace the service, not just its answer.
        var service = NeridaSdk.GdprService;

        EngineRuntime.Reset();

        Assert.Empty(SdkCallLog.Calls);
        Assert.Equal(0, FacebookSdkSettings.SelectedAppIndex);
        Assert.NotSame(service, NeridaSdk.GdprService);
        Assert.Equal(NeridaConsentAnswer.Error, NeridaSdk.GdprService.AnswerWhenShown);
    }
}
