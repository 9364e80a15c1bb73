/*
 * Configures the AppsFlyer SDK and then starts it, only when Initialize is called; an exception
 * from either step skips the log line.
 */
using Dorvane.Ambergate.Logs;
using Orn.IntegrationsManager.AppsFlyer;
using Orn.IntegrationsManager.Sdks;

namespace Dorvane.Ambergate.Integration;

public sealed class AppsflyerWrapper : IAppsflyerWrapper
{
    public void Initialize()
    {
        AppsFlyerConfig.Initialize(debug: false, callbackGo: null, isSetCustomUserId: true);
        AppsFlyerSdk.StartSdk();
        Log.Info("Appsflyer SDK initialized");
    }
}
