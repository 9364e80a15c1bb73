/*
 * Runs the static entry points of AppsFlyerConfig and NeridaConfig and checks what reaches the SDK
 * classes, which record their calls in SdkCallLog. A test first adjusts the loaded configs through
 * ConfigsLoader.Instance, because the entry point reads the selected presets while it runs. It
 * then makes the call and compares operations, arguments and log messages, often as a complete
 * list so that order and omissions count. The consent tests also follow the answer back through
 * the returned task and IsTrackingEnabled.
 */
using Engine;
using Integrations.Nerida.Runtime;
using Orn.IntegrationsManager.AppsFlyer;
using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Orn.IntegrationsManager.Tests;

public sealed class AppsFlyerInitializeTests : IntegrationsTest
{
    [Fact]
    public void Initialize_drives_the_sdk_in_order_with_the_selected_presets()
    {
        // This preset carries a store name, which is what triggers SetOutOfStore; the one selected
        // in the assets does not.
        ConfigsLoader.Instance.Load<AppsflyerAndroidStoreConfig>().SelectedPresetId = "third-party-store";
        var callbackObject = new Entity("Callbacks").Add<CallbackTarget>();

        AppsFlyerConfig.Initialize(debug: true, callbackObject, isSetCustomUserId: true);

        // The store name and the user id must be set before StartSdk, and the key must be given
        // first of all.
        Assert.Equal(
            new[]
            {
                "AppsFlyer.InitSdk(PLACEHOLDER-ATTRIBUTION-DEV-KEY-DEVELOPMENT, null, " + callbackObject + ")",
                "AppsFlyer.SetIsDebug(True)",
                "AppsFlyer.SetOutOfStore(placeholder-third-party-store)",
                "AppsFlyer.SetCustomerUserId(library_not_exist)",
                "AppsFlyer.StartSdk()",
            },
            SdkCallLog.Calls.Select(call => call.ToString()));
        // The list above compares text only; this shows that the same object was passed on.
        Assert.Same(callbackObject, SdkCallLog.Calls[0].Arguments[2]);
        Assert.Equal(
            new[] { "[AppsFlyer] init with id ", "[AppsFlyer] SetOutOfStore 'placeholder-third-party-store'", "[AppsFlyer] start SDK" },
            Messages(LogKind.Info));
    }

    [Fact]
    public void The_main_store_and_no_user_id_request_skip_those_calls()
    {
        AppsFlyerConfig.Initialize(debug: false, null, isSetCustomUserId: false);

        // Comparing the complete list proves that neither SetOutOfStore nor SetCustomerUserId was
        // called.
        Assert.Equal(new[] { "AppsFlyer.InitSdk", "AppsFlyer.SetIsDebug", "AppsFlyer.StartSdk" }, SdkOperations);
    }

    [Fact]
    public void With_no_preset_selected_the_sdk_gets_no_developer_key_and_no_store_name()
    {
        ConfigsLoader.Instance.Load<AppsFlyerConfig>().SelectedPresetId = "unknown";
        ConfigsLoader.Instance.Load<AppsflyerAndroidStoreConfig>().SelectedPresetId = "unknown";

        AppsFlyerConfig.Initialize(false, null, true);

        // Initialisation still goes ahead without a preset: the developer key arrives as null, and
        // the callback object is the null given here.
        Assert.Equal(new object?[] { null, null, null }, SdkCallLog.Calls[0].Arguments);
        Assert.DoesNotContain("AppsFlyer.SetOutOfStore", SdkOperations);
    }

    [Fact]
    public void A_missing_store_config_fails_after_the_sdk_was_initialised()
    {
        RemoveAsset(AppsflyerAndroidStoreConfig.Path);

        // The store config is loaded only after InitSdk and SetIsDebug, so its absence leaves the
        // SDK initialised but never started.
        var error = Assert.Throws<Exception>(() => AppsFlyerConfig.Initialize(false, null, true));

        Assert.Equal("[ConfigsLoader]. Can't load config " + typeof(AppsflyerAndroidStoreConfig).FullName, error.Message);
        Assert.Equal(new[] { "AppsFlyer.InitSdk", "AppsFlyer.SetIsDebug" }, SdkOperations);
    }

    [Fact]
    public void Conversion_data_is_logged_once_per_answer_even_after_a_second_start()
    {
        AppsFlyerConfig.Initialize(false, null, true);
        // The second start must not subscribe the conversion handler again; if it did, the two
        // answers below would give four log entries.
        AppsFlyerConfig.Initialize(false, null, true);
        // Drops the messages of both starts, so that only conversion entries are compared.
        Logged.Clear();

        AppsFlyerSdk.RaiseConversionDataChanged(new AppsFlyerConversionData("spring", AppsFlyerTrafficType.NonOrganic, true), true, null);
        AppsFlyerSdk.RaiseConversionDataChanged(null, false, new InvalidOperationException("no network"));

        Assert.Equal(
            new[]
            {
                (LogKind.Info, "[AppsFlyer] onConversionDataChanged success, campaign: spring, traffic type: NonOrganic, is retargeting: True"),
                (LogKind.Error, "[AppsFlyer] onConversionDataChanged, error: no network"),
            },
            Logged);
    }

    private sealed class CallbackTarget : Component;
}

public sealed class NeridaEntryPointTests : IntegrationsTest
{
    /// <summary>
    /// The service call takes the parameters as argument 0 and the server data delegate as argument
    /// 1.
    /// </summary>
    [Fact]
    public void Initialize_hands_the_service_the_preset_the_default_ios_options_and_the_store()
    {
        var serverData = new ServerData();

        NeridaConfig.Initialize(serverData, _ => { }, debug: true, null, null);

        var call = Assert.Single(SdkCallLog.Calls);
        Assert.Equal("Nerida.InitializeService", call.Operation);
        Assert.Same(serverData, call.Arguments[1]);
        var parameters = (NeridaServiceParams)call.Arguments[0]!;
        Assert.Equal(
            ("PLACEHOLDER-PUBLISHER-APP-ID-DEVELOPMENT", "PLACEHOLDER-PUBLISHER-APP-SECRET-DEVELOPMENT", true, false, false, NeridaAndroidStore.GooglePlay),
            (parameters.AppId, parameters.AppSecret, parameters.Debug, parameters.TestDevice, parameters.CrashReports, parameters.AndroidOptions.Store));
        var ios = parameters.IosOptions;
        // With null options passed in, automatic payment tracking is the only one of these five
        // switches that is on.
        Assert.Equal(
            (false, false, false, true, false),
            (ios.ResetBadge, ios.AllowPushNotifications, ios.PaymentCheckEnabled, ios.AutomaticPaymentTracking, ios.RequestTrackingPermissionAtStartup));
    }

    [Fact]
    public void Initialize_uses_the_given_options_and_without_a_preset_passes_no_app_and_no_store()
    {
        ConfigsLoader.Instance.Load<NeridaConfig>().SelectedPresetId = null;
        var ios = new NeridaIosOptions { AllowPushNotifications = true };
        // Amazon is set on purpose: without a preset, Initialize overwrites Store with None in the
        // caller's own object, as the last assertion shows.
        var android = new NeridaAndroidOptions { Store = NeridaAndroidStore.Amazon };

        NeridaConfig.Initialize(new ServerData(), _ => { }, debug: false, ios, android);

        var parameters = (NeridaServiceParams)SdkCallLog.Calls.Single().Arguments[0]!;
        Assert.Same(ios, parameters.IosOptions);
        Assert.Same(android, parameters.AndroidOptions);
        Assert.Equal(((string?)null, (string?)null, NeridaAndroidStore.None), (parameters.AppId, parameters.AppSecret, android.Store));
    }

    [Fact]
    public void The_consent_window_is_set_up_in_order_and_an_acceptance_answers_true_and_enables_tracking()
    {
        // Must be set before the window is shown, because the answer is given during that call and
        // the task is already complete on return.
        NeridaSdk.GdprService.AnswerWhenShown = NeridaConsentAnswer.Accepted;

        var answer = NeridaConfig.ShowGdprWindow(isSupportCoppa: true);

        Assert.True(Answered(answer));
        Assert.True(NeridaConfig.IsTrackingEnabled);
        const string app = "PLACEHOLDER-PUBLISHER-APP-ID-DEVELOPMENT";
        // The age-related calls come first, and the delegate is set before the agreement is shown,
        // so that an immediate answer has a receiver.
        Assert.Equal(
            new[]
            {
                "Nerida.Coppa.DenyAccessToUnderAgeUsers(True)",
                "Nerida.Coppa.CustomEmailPage(custom_coppa_email.html)",
                "Nerida.Gdpr.EnableAutomaticCoppaFlow(" + app + ", PLACEHOLDER-PUBLISHER-APP-SECRET-DEVELOPMENT)",
                "Nerida.Gdpr.SetDelegate(Integrations.Nerida.Runtime.LegacyApiNeridaGdprWrapper)",
                "Nerida.Gdpr.IsOnlyForEU(True)",
                "Nerida.Gdpr.WithAdvertising(False)",
                "Nerida.Gdpr.ShowDefaultAgreement(" + app + ")",
            },
            SdkCallLog.Calls.Select(call => call.ToString()));
    }

    [Fact]
    public void The_absent_sdk_answers_with_its_error_callback_which_is_a_decline()
    {
        // No answer was prepared, so the service uses its default, Error, which completes the task
        // with false.
        var answer = NeridaConfig.ShowGdprWindow(isSupportCoppa: false);

        Assert.False(Answered(answer));
        Assert.False(NeridaConfig.IsTrackingEnabled);
        Assert.DoesNotContain(SdkOperations, operation => operation.Contains("Coppa", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_override_and_the_games_own_page_are_passed_to_the_window()
    {
        var config = ConfigsLoader.Instance.Load<NeridaConfig>();
        // This flag replaces ShowDefaultAgreement with ShowAgreement and the page gdpr.html.
        config.UseOurGdprView = true;
        config.SelectedConfig()!.OverrideLanguage = "de";

        NeridaConfig.ShowGdprWindow(false);

        // Without the age-related calls, the first three entries are SetDelegate, IsOnlyForEU and
        // WithAdvertising; skipping them leaves the language and the window.
        Assert.Equal(
            new[] { "Nerida.Gdpr.SetLanguage(de)", "Nerida.Gdpr.ShowAgreement(gdpr.html, PLACEHOLDER-PUBLISHER-APP-ID-DEVELOPMENT)" },
            SdkCallLog.Calls.Skip(3).Select(call => call.ToString()));
    }

    [Fact]
    public void The_first_answer_stands_an_acceptance_after_an_error_neither_changes_it_nor_enables_tracking()
    {
        var answer = NeridaConfig.ShowGdprWindow(false);
        // The wrapper is not returned by ShowGdprWindow, so it is taken from the recorded
        // SetDelegate call to send it a second answer.
        var wrapper = (LegacyApiNeridaGdprWrapper)SdkCallLog.Calls.Single(call => call.Operation == "Nerida.Gdpr.SetDelegate").Arguments[0]!;

        // The task already holds false from the error callback. This late acceptance must neither
        // throw nor switch tracking on.
        wrapper.OnUserHasAcceptedGDPR(true);

        Assert.False(Answered(answer));
        Assert.False(NeridaConfig.IsTrackingEnabled);
    }

    [Fact]
    public void With_no_preset_selected_the_window_answers_true_at_once_and_shows_nothing()
    {
        ConfigsLoader.Instance.Load<NeridaConfig>().SelectedPresetId = "no-such-preset";

        // True here means the caller may continue, not that a user agreed: with no app id to show
        // a window for, no SDK call is made.
        var answer = NeridaConfig.ShowGdprWindow(true);

        Assert.True(Answered(answer));
        Assert.Empty(SdkCallLog.Calls);
    }

    [Fact]
    public void Without_the_config_asset_the_window_fails_with_the_loaders_error()
    {
        RemoveAsset(NeridaConfig.Path);

        // The loader's error leaves the call itself: no task is handed out.
        Task<bool>? answer = null;
        // A void function makes Record.Exception catch only what the call itself throws; an error
        // stored in a returned task would go unnoticed and leave answer assigned.
        void Show() => answer = NeridaConfig.ShowGdprWindow(true);
        var error = Record.Exception(Show);

        Assert.Null(answer);
        Assert.Equal("[ConfigsLoader]. Can't load config Integrations.Nerida.Runtime.NeridaConfig", error.Message);
    }

    /// <summary>The answer of a consent window that must have answered already.</summary>
    private static bool Answered(Task<bool> answer)
    {
        // Checked before reading Result, which would block the test on a task that has not
        // finished.
        Assert.True(answer.IsCompletedSuccessfully);
        return answer.Result;
    }

    private sealed class ServerData : INeridaServerDataDelegate
    {
        /// <summary>
        /// Throws so that an unexpected delivery of server data cannot pass silently.
        /// </summary>
        public void OnServerDataReceived(string data) => throw new InvalidOperationException("An absent SDK sends no server data.");
    }
}
