using Dorvane.Ambergate.Logs;
using Orn.IntegrationsManager.Sdks;

namespace Dorvane.Ambergate.Integration;

public sealed class FacebookWrapper : IFacebookWrapper
{
    /// <summary>A failed initialisation is logged and still completes the task: callers cannot tell the two apart by it.</summary>
    public Task Initialize()
    {
        Log.Info("Initialize Facebook SDK");
        var completion = new TaskCompletionSource();
        if (FacebookSdk.IsInitialized)
        {
            Activate();
            completion.SetResult();
        }
        else
        {
            FacebookSdk.Init(() =>
            {
                if (FacebookSdk.IsInitialized)
                    Activate();
                else
                    Log.Error("Failed to initialize Facebook SDK");
                // An SDK that calls back a second time must not fault the caller's task.
                completion.TrySetResult();
            });
        }
        return completion.Task;
    }

    public void OnPause(bool pauseStatus)
    {
        if (!pauseStatus && FacebookSdk.IsInitialized)
            FacebookSdk.ActivateApp();
    }

    private static void Activate()
    {
        FacebookSdk.ActivateApp();
        FacebookSdk.SetAutoLogAppEventsEnabled(true);
        Log.Info("Facebook SDK initialized");
    }
}
