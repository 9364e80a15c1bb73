using System.Globalization;
using System.Text;

namespace Velmora.Analytics;

/// <summary>
/// The client of the analytics service Tallystar. It only composes the text of each event or attribute report and keeps
/// it until the next one; the service itself is not reached.
/// </summary>
public sealed class TallystarClientAnalytics : IClientAnalytics
{
    private readonly StringBuilder _stringBuilder;

    public TallystarClientAnalytics()
    {
        _stringBuilder = new StringBuilder();
    }

    /// <summary>The last composed report: its first line, then one "key value" line per argument, each ended by '\n'.</summary>
    public string ComposedText => _stringBuilder.ToString();

    public void Init()
    {
    }

    public void TrackClientId(string id)
    {
    }

    public void TrackApplicationPause(bool isPaused)
    {
    }

    public void TrackEvent(string eventName, Dictionary<string, object?> args, bool shouldFlush)
    {
        ArgumentNullException.ThrowIfNull(args);
        _stringBuilder.Clear().Append("Track event ").Append(eventName).Append('\n');
        AppendArguments(args);
    }

    public void AttachEntityAttributes(string entityName, string entityValue, Dictionary<string, object?> parameters, bool shouldFlush)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _stringBuilder.Clear()
            .Append("Track AttachEntityAttributes ").Append(entityName)
            .Append(" value ").Append(entityValue).Append('\n');
        AppendArguments(parameters);
    }

    public string GetDeviceId(string fullDeviceId) => string.Empty;

    private void AppendArguments(Dictionary<string, object?> arguments)
    {
        foreach (var (key, value) in arguments)
            _stringBuilder.AppendFormat(CultureInfo.InvariantCulture, "{0} {1}", key, value).Append('\n');
    }
}
