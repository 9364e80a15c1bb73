namespace Dorvane.Ambergate.Logs;

/// <summary>The logger the start-up installs: it drops every message.</summary>
public sealed class CustomLogger : ILogger
{
    public void Info(string message)
    {
    }

    public void Warning(string message)
    {
    }

    public void Error(string message)
    {
    }

    public void Exception(System.Exception e)
    {
    }

    public void Dispose()
    {
    }
}
