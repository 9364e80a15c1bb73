/*
 * Sets up the shared consent service, shows one of two agreements, and turns the delegate callback
 * into the result of the base class's task.
 */
using Orn.IntegrationsManager.Sdks;

namespace Integrations.Nerida.Runtime;

/// <summary>Shows the consent window through the SDK's consent service and takes its answer as the service's delegate.</summary>
public sealed class LegacyApiNeridaGdprWrapper : BaseNeridaGdprWrapper, INeridaGdprDelegate
{
    private const string IosPagesFolder = "Data/Raw/";

    public void OnUserHasAcceptedGDPR(bool withAdvertising) => OnAccept();

    /// <summary>
    /// An SDK error counts as a refusal: the task yields false instead of throwing.
    /// </summary>
    public void OnGDPRError() => OnDecline();

    protected override Task<bool> Initialize(NeridaConfig config, NeridaPreset neridaPreset, bool isSupportCoppa)
    {
        var service = NeridaSdk.GdprService;
        if (isSupportCoppa)
            service.EnableAutomaticCoppaFlow(neridaPreset.HalcyraAppId, neridaPreset.HalcyrasAppSecret);
        // Must come before either show call: the service answers its current delegate inside that
        // call, so setting it later would leave the task incomplete.
        service.SetDelegate(this);
        service.IsOnlyForEU = neridaPreset.IsOnlyForEU;
        service.WithAdvertising = false;
        if (!string.IsNullOrEmpty(neridaPreset.OverrideLanguage))
            service.SetLanguage(neridaPreset.OverrideLanguage);
        if (config.UseOurGdprView)
            service.ShowAgreement(OperatingSystem.IsIOS() ? IosPagesFolder + NeridaConfig.GdprFileName : NeridaConfig.GdprFileName, neridaPreset.HalcyraAppId);
        else
            service.ShowDefaultAgreement(neridaPreset.HalcyraAppId);
        // Already completed by the callback made during the show call.
        return TaskCompletionSource.Task;
    }
}
