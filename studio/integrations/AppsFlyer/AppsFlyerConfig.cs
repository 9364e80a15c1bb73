using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Orn.IntegrationsManager.AppsFlyer;

[PathToPresetConfig(Path)]
[ConfigDefinesConstraint(Define)]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AppsFlyerConfig : BasePresetsConfig<AppsFlyerPreset>
{
    public const string Path = "Config/AppsFlyerConfig";
    public const string Define = "APPSFLYER_ENABLED";

    /// <summary>
    /// Initialises and starts the install-attribution SDK with the selected preset's developer key (none when no preset is
    /// selected), the out-of-store name of the selected Android store preset, and on request the customer user id.
    /// A missing store config fails after the SDK was initialised.
    /// </summary>
    public static void Initialize(bool debug, Component? callbackGo, bool isSetCustomUserId)
    {
        var preset = ConfigsLoader.Instance.GetPreset<AppsFlyerPreset, AppsFlyerConfig>();
        // The Android initialisation hands the SDK no app id.
        const string? appId = null;
        EngineLog.Info("[AppsFlyer] init with id " + appId);
        AppsFlyerSdk.InitSdk(preset?.DevKey, appId, callbackGo);
        AppsFlyerSdk.SetIsDebug(debug);
        var store = ConfigsLoader.Instance.GetPreset<AppsFlyerAndroidStorePreset, AppsflyerAndroidStoreConfig>();
        if (store?.AndroidThirdPartyStoreName is { Length: > 0 } storeName)
        {
            EngineLog.Info("[AppsFlyer] SetOutOfStore '" + storeName + "'");
            AppsFlyerSdk.SetOutOfStore(storeName);
        }
        if (isSetCustomUserId)
            AppsFlyerSdk.SetCustomerUserId(GetDeviceKey());
        EngineLog.Info("[AppsFlyer] start SDK");
        AppsFlyerSdk.StartSdk();
        // Starting again must not make every conversion answer arrive twice.
        AppsFlyerSdk.ConversionDataChanged -= OnConversionDataChanged;
        AppsFlyerSdk.ConversionDataChanged += OnConversionDataChanged;
    }

    // The same id for every user and device: attribution cannot tell users apart by it.
    private static string GetDeviceKey() => "library_not_exist";

    private static void OnConversionDataChanged(AppsFlyerConversionData? data, bool campaignChanged, Exception? error)
    {
        if (error is not null)
        {
            EngineLog.Error("[AppsFlyer] onConversionDataChanged, error: " + error.Message);
            return;
        }
        EngineLog.Info(string.Format(
            CultureInfo.InvariantCulture,
            "[AppsFlyer] onConversionDataChanged success, campaign: {0}, traffic type: {1}, is retargeting: {2}",
            data?.Campaign,
            data?.TrafficType,
            data?.IsRetargeting));
    }
}
