namespace Quintarc.Common.Logging;

/// <summary>Anything that can describe itself as one name=value pair of a log line's context.</summary>
public interface ILoggable
{
    LogPair ToLogPair();
}

public class LogPair : ILoggable
{
    public LogPair(string? name, string? value)
    {
        Name = name;
        Value = value;
    }

    public string? Name { get; }

    public string? Value { get; }

    public virtual LogPair ToLogPair() => this;
}
