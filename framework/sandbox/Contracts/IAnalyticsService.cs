using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Infrastructure.Analytics;

/// <summary>The host's analytics sink. The engine never starts or stops it.</summary>
public interface IAnalyticsService : IService
{
    /// <summary>The actions of one unit of work in the order they were recorded; never called with none.</summary>
    void RegisterActions(IEnumerable<IAnalyticsAction> actions);
}
