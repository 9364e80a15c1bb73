using Orn.Logs.Infrastructure;

namespace Orn.Logs;

/// <summary>Remembers which targets have failed, so that each failing target is reported once, not once per record.</summary>
internal sealed class TargetFailures
{
    private readonly HashSet<ILogTarget> _reported = new(ReferenceEqualityComparer.Instance);

    public void Report(ILogTarget target, Exception error, ref List<LogInfo>? reports)
    {
        lock (_reported)
        {
            if (!_reported.Add(target))
                return;
        }

        reports ??= new List<LogInfo>(1);
        reports.Add(new LogInfo(error, "Log target " + target.GetType().FullName + " failed; the other targets go on: " + error.Message, null));
    }
}
