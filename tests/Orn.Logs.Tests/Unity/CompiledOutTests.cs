// This file is compiled as the game is: without the logging symbols, so the facade's calls vanish from it.
#undef LOGS_DEBUG
#undef LOGS_INFO
#undef LOGS_WARNING
#undef LOGS_ERROR
using Orn.Logs.Unity;

namespace Orn.Logs.Tests.Unity;

public sealed class CompiledOutTests : LogManagerTest
{
    [Fact]
    public void Without_the_symbols_calls_and_their_arguments_vanish_and_the_engine_handler_stays()
    {
        var evaluated = 0;
        string Message() => "evaluated " + ++evaluated;

        LogManager.Initialize(null, 1, 1, 1);
        LogManager.Info(Message());
        LogManager.Error(Message());
        TaggedLogManager.WithTag("t").Warning(Message());

        Assert.Equal(0, evaluated);
        Assert.False(LogManager.IsInitialized);
        Assert.Same(EngineConsole, Engine.EngineLog.Handler);
    }
}
