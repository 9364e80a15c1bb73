using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>An action with its own named values, about one player or about none.</summary>
public abstract class AnalyticsActionBase : IAnalyticsAction
{
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);

    protected AnalyticsActionBase(Option<PlayerId> playerId)
    {
        PlayerId = playerId;
    }

    public Option<PlayerId> PlayerId { get; }

    public virtual AnalyticsActionCustomProperties Properties => new(_properties);

    public abstract void Accept(IAnalyticsActionVisitor visitor);
}
