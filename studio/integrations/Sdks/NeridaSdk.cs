using System.Text.Json.Serialization;
using Engine;

namespace Orn.IntegrationsManager.Sdks;

/// <summary>Stand-in for the publisher's services SDK: records its calls; the service is never initialised.</summary>
public static class NeridaSdk
{
    private const string Sdk = "Nerida.";

    static NeridaSdk() => EngineRuntime.AddResetHandler(Reset);

    /// <summary>The SDK's under-age (COPPA) parameters.</summary>
    public static NeridaCoppaParameters CoppaParameters { get; private set; } = new();

    /// <summary>The SDK's personal-data consent window service.</summary>
    public static NeridaGdprService GdprService { get; private set; } = new();

    public static void InitializeService(NeridaServiceParams parameters, INeridaServerDataDelegate? serverDataDelegate)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        SdkCallLog.Record(Sdk + nameof(InitializeService), parameters, serverDataDelegate);
    }

    private static void Reset()
    {
        CoppaParameters = new NeridaCoppaParameters();
        GdprService = new NeridaGdprService();
    }
}

/// <summary>The kinds of Android store the publisher SDK knows.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<NeridaAndroidStore>))]
public enum NeridaAndroidStore
{
    None,
    GooglePlay,
    Amazon,
}

/// <summary>Receives the server data of the publisher's service once it is initialised.</summary>
public interface INeridaServerDataDelegate
{
    void OnServerDataReceived(string data);
}

/// <summary>The consent window's answer.</summary>
public interface INeridaGdprDelegate
{
    void OnUserHasAcceptedGDPR(bool withAdvertising);

    void OnGDPRError();
}

public sealed class NeridaIosOptions
{
    public bool ResetBadge { get; init; }

    public bool AllowPushNotifications { get; init; }

    public bool PaymentCheckEnabled { get; init; }

    public bool AutomaticPaymentTracking { get; init; }

    public bool RequestTrackingPermissionAtStartup { get; init; }
}

public sealed class NeridaAndroidOptions
{
    public NeridaAndroidStore Store { get; set; }
}

public sealed class NeridaServiceParams(
    string? appId,
    string? appSecret,
    NeridaIosOptions iosOptions,
    bool debug,
    bool testDevice,
    bool crashReports,
    NeridaAndroidOptions androidOptions)
{
    public string? AppId { get; } = appId;

    public string? AppSecret { get; } = appSecret;

    public NeridaIosOptions IosOptions { get; } = iosOptions;

    public bool Debug { get; } = debug;

    public bool TestDevice { get; } = testDevice;

    public bool CrashReports { get; } = crashReports;

    public NeridaAndroidOptions AndroidOptions { get; } = androidOptions;
}

public sealed class NeridaCoppaParameters
{
    private const string Sdk = "Nerida.Coppa.";
    private bool _denyAccessToUnderAgeUsers;
    private string? _customEmailPage;

    public bool DenyAccessToUnderAgeUsers
    {
        get => _denyAccessToUnderAgeUsers;
        set
        {
            SdkCallLog.Record(Sdk + nameof(DenyAccessToUnderAgeUsers), value);
            _denyAccessToUnderAgeUsers = value;
        }
    }

    public string? CustomEmailPage
    {
        get => _customEmailPage;
        set
        {
            SdkCallLog.Record(Sdk + nameof(CustomEmailPage), value);
            _customEmailPage = value;
        }
    }
}

/// <summary>How the absent SDK answers when asked to show the consent window.</summary>
public enum NeridaConsentAnswer
{
    /// <summary>The error callback: without an SDK no consent can be obtained.</summary>
    Error,

    /// <summary>The accepted callback, without advertising.</summary>
    Accepted,
}

/// <summary>Stand-in for the consent window service: records its calls and answers through the delegate at once when shown.</summary>
public sealed class NeridaGdprService
{
    private const string Sdk = "Nerida.Gdpr.";
    private INeridaGdprDelegate? _delegate;

    public NeridaConsentAnswer AnswerWhenShown { get; set; } = NeridaConsentAnswer.Error;

    public bool IsOnlyForEU
    {
        set => SdkCallLog.Record(Sdk + nameof(IsOnlyForEU), value);
    }

    public bool WithAdvertising
    {
        set => SdkCallLog.Record(Sdk + nameof(WithAdvertising), value);
    }

    public void EnableAutomaticCoppaFlow(string? appId, string? appSecret) =>
        SdkCallLog.Record(Sdk + nameof(EnableAutomaticCoppaFlow), appId, appSecret);

    public void SetDelegate(INeridaGdprDelegate? gdprDelegate)
    {
        SdkCallLog.Record(Sdk + nameof(SetDelegate), gdprDelegate);
        _delegate = gdprDelegate;
    }

    public void SetLanguage(string language) => SdkCallLog.Record(Sdk + nameof(SetLanguage), language);

    public void ShowAgreement(string pageFile, string? appId)
    {
        SdkCallLog.Record(Sdk + nameof(ShowAgreement), pageFile, appId);
        Answer();
    }

    public void ShowDefaultAgreement(string? appId)
    {
        SdkCallLog.Record(Sdk + nameof(ShowDefaultAgreement), appId);
        Answer();
    }

    private void Answer()
    {
        if (AnswerWhenShown == NeridaConsentAnswer.Accepted)
            _delegate?.OnUserHasAcceptedGDPR(false);
        else
            _delegate?.OnGDPRError();
    }
}
