/*
 * Checks the wrappers around the attribution, social network and consent SDKs by comparing the
 * complete Timeline of SDK calls and log lines. Because both kinds of entry share one ordered
 * list, a step that is added, dropped or moved makes a test fail. The values passed to the SDKs
 * come from the selected presets in the game's config assets, and some tests change or hide those
 * to reach the other paths. The fakes must leave the timeline empty.
 */
using Dorvane.Ambergate.Integration;
using Integrations.Nerida.Runtime;
using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Game.Tests.Sdk;

public sealed class WrapperTests : SdkTest
{
    /// <summary>
    /// Expected in two calls, the automatic under-age flow and the default agreement, which must
    /// name the same app.
    /// </summary>
    private const string PublisherAppId = "PLACEHOLDER-PUBLISHER-APP-ID-DEVELOPMENT";

    [Fact]
    public void Attribution_is_initialised_with_the_selected_presets_key_started_twice_then_logged()
    {
        new AppsflyerWrapper().Initialize();

        // The customer user id is set before the SDK is started. Both starts are expected, so
        // removing either one breaks this test.
        Assert.Equal(
            new[]
            {
                "AppsFlyer.InitSdk(PLACEHOLDER-ATTRIBUTION-DEV-KEY-DEVELOPMENT, null, null)",
                "AppsFlyer.SetIsDebug(False)",
                "AppsFlyer.SetCustomerUserId(library_not_exist)",
                "AppsFlyer.StartSdk()",
                "AppsFlyer.StartSdk()",
                "info: Appsflyer SDK initialized",
            },
            Timeline());
    }

    [Fact]
    public void An_absent_social_network_sdk_is_asked_twice_the_failure_logged_and_the_task_still_succeeds()
    {
        var initialization = new FacebookWrapper().Initialize();

        // The failure shows only in the log. Since the task succeeds, startup code that awaits it
        // carries on without the SDK and cannot learn from the task that it is missing.
        Assert.True(initialization.IsCompletedSuccessfully);
        Assert.Equal(
            new[]
            {
                "info: Initialize Facebook SDK",
                "Facebook.IsInitialized()",
                "Facebook.Init()",
                "Facebook.IsInitialized()",
                "error: Failed to initialize Facebook SDK",
            },
            Timeline());
    }

    /// <summary>
    /// False means the game is resuming. That path stops after the question here because the SDK is
    /// not initialised.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Facebook.IsInitialized()" })]
    [InlineData(true, new string[0])]
    public void A_resume_only_asks_whether_the_sdk_is_initialised_and_a_pause_asks_nothing(bool pauseStatus, string[] expected)
    {
        var wrapper = FacebookFactory.Create();

        wrapper.OnPause(pauseStatus);

        Assert.Equal(expected, Timeline());
    }

    [Theory]
    [InlineData(NeridaConsentAnswer.Accepted, true)]
    [InlineData(NeridaConsentAnswer.Error, false)]
    public async Task The_consent_window_is_shown_with_under_age_support_and_the_users_answer_is_the_result(NeridaConsentAnswer answer, bool expected)
    {
        // Set in advance and given as soon as the window is shown, which is why the task is
        // already complete when ShowGdprAgreement returns.
        NeridaSdk.GdprService.AnswerWhenShown = answer;

        var consent = new NeridaWrapper().ShowGdprAgreement();

        Assert.True(consent.IsCompletedSuccessfully);
        Assert.Equal(expected, await consent);
        // The under-age settings, the delegate and the options all come before the window, which
        // must be the last call because the answer arrives while it is being shown.
        Assert.Equal(
            new[]
            {
                "info: GDPR shown",
                "Nerida.Coppa.DenyAccessToUnderAgeUsers(True)",
                "Nerida.Coppa.CustomEmailPage(custom_coppa_email.html)",
                "Nerida.Gdpr.EnableAutomaticCoppaFlow(" + PublisherAppId + ", PLACEHOLDER-PUBLISHER-APP-SECRET-DEVELOPMENT)",
                "Nerida.Gdpr.SetDelegate(" + typeof(LegacyApiNeridaGdprWrapper).FullName + ")",
                "Nerida.Gdpr.IsOnlyForEU(True)",
                "Nerida.Gdpr.WithAdvertising(False)",
                "Nerida.Gdpr.ShowDefaultAgreement(" + PublisherAppId + ")",
            },
            Timeline());
    }

    [Fact]
    public async Task Without_a_selected_publisher_preset_consent_is_given_at_once_and_no_window_is_shown()
    {
        // The loader hands the wrapper this same config object, so clearing the selection here is
        // visible to it.
        ConfigsLoader.Instance.Load<NeridaConfig>().SelectedPresetId = null;

        var consent = new NeridaWrapper().ShowGdprAgreement();

        Assert.True(consent.IsCompletedSuccessfully);
        Assert.True(await consent);
        Assert.Equal(new[] { "info: GDPR shown" }, Timeline());
    }

    [Fact]
    public void A_missing_publisher_config_faults_the_consent_task_with_the_loaders_error()
    {
        HideAssetFiles();

        var consent = new NeridaWrapper().ShowGdprAgreement();

        // The loader's exception is kept in the task and not thrown by the call, so it reaches
        // only code that awaits or inspects the task. The log line is already written, as it comes
        // before the config is loaded.
        Assert.True(consent.IsFaulted);
        Assert.Equal("[ConfigsLoader]. Can't load config Integrations.Nerida.Runtime.NeridaConfig", consent.Exception!.InnerException!.Message);
        Assert.Equal(new[] { "info: GDPR shown" }, Timeline());
    }

    [Fact]
    public async Task The_fakes_complete_at_once_reaching_no_sdk_and_logging_nothing()
    {
        new FakeAppsflyerWrapper().Initialize();
        var initialization = new FakeFacebookWrapper().Initialize();
        new FakeFacebookWrapper().OnPause(false);
        var consent = new FakeNeridaWrapper().ShowGdprAgreement();

        Assert.True(initialization.IsCompletedSuccessfully);
        Assert.True(consent.IsCompletedSuccessfully);
        Assert.True(await consent);
        Assert.Empty(Timeline());
    }

    [Fact]
    public void The_factories_make_the_real_wrappers()
    {
        // IsType demands the exact type, so a subclass would not pass either.
        Assert.IsType<NeridaWrapper>(NeridaFactory.Create());
        Assert.IsType<FacebookWrapper>(FacebookFactory.Create());
        Assert.IsType<AppsflyerWrapper>(AppsflyerFactory.Create());
    }
}
