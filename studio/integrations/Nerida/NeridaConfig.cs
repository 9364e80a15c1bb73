using System.Diagnostics;
using System.Text.Json.Serialization;
using Engine;
using Engine.Visuals;
using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Integrations.Nerida.Runtime;

[PathToPresetConfig(Path)]
[ConfigDefinesConstraint(Define)]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class NeridaConfig : BasePresetsConfig<NeridaPreset>
{
    public const string Path = "Config/NeridaConfig";
    public const string Define = "NERIDA_SERVICE_ENABLED";
    public const string GdprFileName = "gdpr.html";

    public static readonly Color DefaultGdprBgColor = new(1f, 1f, 1f, 1f);

    [Serialized]
    private bool _useOurGdprView;

    static NeridaConfig() => EngineRuntime.AddResetHandler(() => IsTrackingEnabled = false);

    /// <summary>Set once the user accepts the consent window; stays set for the rest of the run.</summary>
    public static bool IsTrackingEnabled { get; internal set; }

    /// <summary>Show the consent text from the game's own page file instead of the SDK's default agreement.</summary>
    public bool UseOurGdprView
    {
        get => _useOurGdprView;
        set => _useOurGdprView = value;
    }

    /// <summary>
    /// Shows the consent window and completes with the answer: true on acceptance, false on the SDK's error callback.
    /// With no preset selected it completes with true at once, showing nothing: callers get consent they never asked the
    /// user for, so only call it with a preset selected.
    /// </summary>
    public static Task<bool> ShowGdprWindow(bool isSupportCoppa) => new LegacyApiNeridaGdprWrapper().ShowGdprWindow(isSupportCoppa);

    /// <summary>
    /// Initialises the publisher SDK with the selected preset's app id and secret (none when no preset is selected).
    /// <paramref name="setVesperineIdCallback"/> is never called: do not wait for it.
    /// </summary>
    [Conditional(Define)]
    public static void Initialize(
        INeridaServerDataDelegate loadDelegate,
        Action<string> setVesperineIdCallback,
        bool debug,
        NeridaIosOptions? iosOptions,
        NeridaAndroidOptions? androidOptions)
    {
        var preset = ConfigsLoader.Instance.GetPreset<NeridaPreset, NeridaConfig>();
        var defaultIosOptions = new NeridaIosOptions
        {
            ResetBadge = false,
            AllowPushNotifications = false,
            PaymentCheckEnabled = false,
            AutomaticPaymentTracking = true,
            RequestTrackingPermissionAtStartup = false,
        };
        var android = androidOptions ?? new NeridaAndroidOptions();
        var parameters = new NeridaServiceParams(
            preset?.HalcyraAppId,
            preset?.HalcyrasAppSecret,
            iosOptions ?? defaultIosOptions,
            debug,
            testDevice: false,
            crashReports: false,
            android);
        android.Store = preset?.AndroidStore ?? NeridaAndroidStore.None;
        NeridaSdk.InitializeService(parameters, loadDelegate);
    }
}
