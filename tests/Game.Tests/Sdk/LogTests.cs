/*
 * Checks the static Log facade before and after a logger is installed, using a ListLogger that
 * keeps each message as a line with its level in front.
 */
using Dorvane.Ambergate.Logs;

namespace Game.Tests.Sdk;

public sealed class LogTests : GameTest
{
    [Fact]
    public void Messages_before_a_logger_is_installed_go_nowhere_and_the_installed_one_hears_its_own_installation_first()
    {
        Log.Info("too early");
        Log.Exception(new InvalidOperationException("too early"));
        var logger = new ListLogger();

        Log.Initialize(logger);
        Log.Warning("w");
        Log.Error("e");
        Log.Exception(new InvalidOperationException("x"));

        // The early messages are dropped, not held back and replayed: the list begins with the
        // line that Initialize itself writes to the new logger.
        Assert.Equal(new[] { "info: Log.Initialize()", "warning: w", "error: e", "exception: x" }, logger.Lines);
        // The argument is checked before the current logger is replaced, so a refused null leaves
        // logging working.
        Assert.Equal("logger", Assert.Throws<ArgumentNullException>(() => Log.Initialize(null!)).ParamName);
        Log.Info("still installed");
        Assert.Equal("info: still installed", logger.Lines[^1]);
    }

    private sealed class ListLogger : ILogger
    {
        public List<string> Lines { get; } = new();

        public void Info(string message) => Lines.Add("info: " + message);

        public void Warning(string message) => Lines.Add("warning: " + message);

        public void Error(string message) => Lines.Add("error: " + message);

        public void Exception(Exception e) => Lines.Add("exception: " + e.Message);

        public void Dispose()
        {
        }
    }
}
