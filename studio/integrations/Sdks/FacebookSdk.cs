using Engine;

namespace Orn.IntegrationsManager.Sdks;

/// <summary>Stand-in for the social-network SDK's settings.</summary>
public static class FacebookSdkSettings
{
    private static int _selectedAppIndex;

    static FacebookSdkSettings() => EngineRuntime.AddResetHandler(() => _selectedAppIndex = 0);

    public static int SelectedAppIndex
    {
        get => _selectedAppIndex;
        set
        {
            SdkCallLog.Record("Facebook." + nameof(SelectedAppIndex), value);
            _selectedAppIndex = value;
        }
    }
}

/// <summary>Stand-in for the social-network SDK: records its calls and never becomes initialised.</summary>
public static class FacebookSdk
{
    private const string Sdk = "Facebook.";

    public static bool IsInitialized
    {
        get
        {
            SdkCallLog.Record(Sdk + nameof(IsInitialized));
            return false;
        }
    }

    /// <summary>An absent SDK has tried and failed at once: the callback runs now and the SDK stays uninitialised.</summary>
    public static void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        SdkCallLog.Record(Sdk + nameof(Init));
        onInitComplete();
    }

    public static void ActivateApp() => SdkCallLog.Record(Sdk + nameof(ActivateApp));

    public static void SetAutoLogAppEventsEnabled(bool enabled) => SdkCallLog.Record(Sdk + nameof(SetAutoLogAppEventsEnabled), enabled);
}
