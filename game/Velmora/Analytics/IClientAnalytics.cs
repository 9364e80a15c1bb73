namespace Velmora.Analytics;

/// <summary>An analytics service as the client reports to it.</summary>
public interface IClientAnalytics
{
    void Init();

    void TrackClientId(string id);

    void TrackApplicationPause(bool isPaused);

    void TrackEvent(string eventName, Dictionary<string, object?> args, bool shouldFlush);

    void AttachEntityAttributes(string entityName, string entityValue, Dictionary<string, object?> parameters, bool shouldFlush);
}
