namespace Dorvane.Ambergate.Logs;

/// <summary>Where the game's own messages go once <see cref="Log.Initialize"/> has installed it.</summary>
public interface ILogger : IDisposable
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);

    void Exception(System.Exception e);
}
