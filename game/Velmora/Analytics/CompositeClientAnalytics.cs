using System.Runtime.ExceptionServices;

namespace Velmora.Analytics;

/// <summary>
/// Hands every report to each of its clients in the order they were added. A client that fails does not keep the report
/// from the clients after it; once all were reached, the failure is rethrown as it was, or several together as one
/// <see cref="AggregateException"/>.
/// </summary>
public sealed class CompositeClientAnalytics : IClientAnalytics
{
    private readonly List<IClientAnalytics> _analyticsList = new();

    /// <summary>Initialises the client, then adds it; a client added twice is initialised twice and hears every report twice.</summary>
    public void AddClient(IClientAnalytics client)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.Init();
        _analyticsList.Add(client);
    }

    public void Init()
    {
    }

    public void TrackClientId(string id) => FanOut(id, static (client, id) => client.TrackClientId(id));

    public void TrackApplicationPause(bool isPaused) =>
        FanOut(isPaused, static (client, isPaused) => client.TrackApplicationPause(isPaused));

    public void TrackEvent(string eventName, Dictionary<string, object?> args, bool shouldFlush) =>
        FanOut((eventName, args, shouldFlush), static (client, call) => client.TrackEvent(call.eventName, call.args, call.shouldFlush));

    public void AttachEntityAttributes(string entityName, string entityValue, Dictionary<string, object?> parameters, bool shouldFlush) =>
        FanOut(
            (entityName, entityValue, parameters, shouldFlush),
            static (client, call) => client.AttachEntityAttributes(call.entityName, call.entityValue, call.parameters, call.shouldFlush));

    private void FanOut<TArguments>(TArguments arguments, Action<IClientAnalytics, TArguments> report)
    {
        List<Exception>? failures = null;
        // The count is read before each client, so a client added by another during the pass hears the same report.
        for (var index = 0; index < _analyticsList.Count; index++)
        {
            try
            {
                report(_analyticsList[index], arguments);
            }
            catch (Exception failure)
            {
                (failures ??= new List<Exception>()).Add(failure);
            }
        }
        if (failures is null)
            return;
        if (failures.Count == 1)
            ExceptionDispatchInfo.Throw(failures[0]);
        throw new AggregateException("Several analytics clients failed to take the report.", failures);
    }
}
