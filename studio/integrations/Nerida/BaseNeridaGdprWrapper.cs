using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Integrations.Nerida.Runtime;

/// <summary>One showing of the consent window; its task completes once, with the first answer.</summary>
public abstract class BaseNeridaGdprWrapper
{
    private const string CoppaEmailPage = "custom_coppa_email.html";

    protected BaseNeridaGdprWrapper()
    {
        TaskCompletionSource = new TaskCompletionSource<bool>();
    }

    protected TaskCompletionSource<bool> TaskCompletionSource { get; }

    public Task<bool> ShowGdprWindow(bool isSupportCoppa)
    {
        var config = ConfigsLoader.Instance.Load<NeridaConfig>();
        var preset = config.SelectedConfig();
        if (preset is null)
            return Task.FromResult(true);
        if (isSupportCoppa)
        {
            NeridaSdk.CoppaParameters.DenyAccessToUnderAgeUsers = true;
            NeridaSdk.CoppaParameters.CustomEmailPage = CoppaEmailPage;
        }
        return Initialize(config, preset, isSupportCoppa);
    }

    protected abstract Task<bool> Initialize(NeridaConfig config, NeridaPreset neridaPreset, bool isSupportCoppa);

    /// <summary>Tracking is enabled only by the answer that completes the task: an acceptance after a decline changes nothing.</summary>
    protected void OnAccept()
    {
        if (TaskCompletionSource.TrySetResult(true))
            NeridaConfig.IsTrackingEnabled = true;
    }

    protected void OnDecline() => TaskCompletionSource.TrySetResult(false);
}
