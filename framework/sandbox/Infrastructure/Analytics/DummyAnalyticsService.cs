/*
 * Satisfies the analytics and service contracts with empty methods, so registering actions,
 * starting and stopping have no effect in any order.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Infrastructure.Analytics;

/// <summary>An analytics service that discards everything.</summary>
public sealed class DummyAnalyticsService : IAnalyticsService, IService
{
    public string Name => "DummyAnalyticsService";

    public void RegisterActions(IEnumerable<IAnalyticsAction> actions)
    {
    }

    public void Start()
    {
    }

    public void Stop()
    {
    }
}
