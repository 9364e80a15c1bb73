using Engine;

namespace Orn.IntegrationsManager.Sdks;

/// <summary>Stand-in for the install-attribution SDK: records its calls; being absent, it never reports conversion data.</summary>
public static class AppsFlyerSdk
{
    private const string Sdk = "AppsFlyer.";

    static AppsFlyerSdk() => EngineRuntime.AddResetHandler(() => ConversionDataChanged = null);

    /// <summary>Conversion data (or the error that stopped it), and whether the campaign changed.</summary>
    public static event Action<AppsFlyerConversionData?, bool, Exception?>? ConversionDataChanged;

    public static void InitSdk(string? devKey, string? appId, Component? callbackObject) =>
        SdkCallLog.Record(Sdk + nameof(InitSdk), devKey, appId, callbackObject);

    public static void SetIsDebug(bool debug) => SdkCallLog.Record(Sdk + nameof(SetIsDebug), debug);

    public static void SetOutOfStore(string storeName) => SdkCallLog.Record(Sdk + nameof(SetOutOfStore), storeName);

    public static void SetCustomerUserId(string userId) => SdkCallLog.Record(Sdk + nameof(SetCustomerUserId), userId);

    public static void StartSdk() => SdkCallLog.Record(Sdk + nameof(StartSdk));

    /// <summary>What a present SDK would do when its attribution answer arrives.</summary>
    internal static void RaiseConversionDataChanged(AppsFlyerConversionData? data, bool campaignChanged, Exception? error) =>
        ConversionDataChanged?.Invoke(data, campaignChanged, error);
}

public enum AppsFlyerTrafficType
{
    Organic,
    NonOrganic,
}

public sealed record AppsFlyerConversionData(string? Campaign, AppsFlyerTrafficType TrafficType, bool IsRetargeting);
