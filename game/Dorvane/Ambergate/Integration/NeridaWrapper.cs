using Dorvane.Ambergate.Logs;
using Integrations.Nerida.Runtime;

namespace Dorvane.Ambergate.Integration;

public sealed class NeridaWrapper : INeridaWrapper
{
    /// <summary>
    /// True when the user accepted, or at once when no preset is selected; false on a decline or an SDK error. A missing
    /// config asset faults the task with the preset loader's error. Called on the main thread, it resumes there.
    /// </summary>
    public async Task<bool> ShowGdprAgreement()
    {
        Log.Info("GDPR shown");
        return await NeridaConfig.ShowGdprWindow(isSupportCoppa: true);
    }
}
