/*
 * Compares three file loggers on identical, prebuilt lines. The base class owns the temporary
 * folder, the lines and the optional producer threads, and its Produce method hands every line to
 * a log delegate. LoggerProducerBenchmarks keeps its loggers open from setup to cleanup, so a
 * measurement covers only the calls that hand over records. LoggerThroughputBenchmarks creates and
 * closes a logger inside each invocation, so closing it counts too. SetUpShared must run before
 * NewFile or Produce, and loggers must be closed before TearDownShared deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using NLog.Layouts;
using NLog.Targets;
using NLog.Targets.Wrappers;
using Orn.Logs;
using Orn.Logs.DefaultImplementations;
using Orn.Logs.Infrastructure;
using Serilog;
using Serilog.Events;

namespace Benchmarks.Logs;

/// <summary>
/// The studio logger beside Serilog (async file sink) and NLog (async file target), each writing the same lines
/// "[level] text" to a file from 1 or 8 producer threads. Both async sinks are set to block when their buffer is full,
/// as the studio logger's queue never drops a record; their defaults discard records instead.
/// </summary>
public abstract class LoggerBenchmarkBase
{
    /// <summary>
    /// Also the OperationsPerInvoke of each benchmark, so it must divide evenly by every Threads
    /// value: with 8 threads each writes 2,500 lines. A remainder would be dropped by PerThread and
    /// skew the time per record.
    /// </summary>
    protected const int Records = 20000;

    private string _folder = string.Empty;
    private string[][] _lines = [];

    [Params(1, 8)]
    public int Threads { get; set; }

    /// <summary>
    /// Null when Threads is 1; Produce then logs on the calling thread and pays for no barriers.
    /// </summary>
    protected ProducerCrew? Crew { get; private set; }

    /// <summary>
    /// The GUID gives each call a fresh path, so repeated throughput invocations never append to an
    /// earlier file.
    /// </summary>
    protected string NewFile(string name) => Path.Combine(_folder, name + "-" + Guid.NewGuid().ToString("N") + ".log");

    protected string Line(int thread, int index) => _lines[thread][index];

    protected int PerThread => Records / Threads;

    protected void SetUpShared()
    {
        _folder = Directory.CreateTempSubdirectory("logs-bench-").FullName;
        // Building the text ahead keeps string formatting and its allocations out of the measured
        // calls. The first index is the thread, the second the record.
        _lines = Enumerable.Range(0, Threads)
            .Select(t => Enumerable.Range(0, PerThread).Select(i => $"t{t} record {i} of the benchmark, with a little text").ToArray())
            .ToArray();
        Crew = Threads > 1 ? new ProducerCrew(Threads) : null;
    }

    protected void TearDownShared()
    {
        // Ends and joins the producer threads before their folder goes.
        Crew?.Dispose();
        Directory.Delete(_folder, true);
    }

    protected void Produce(Action<int, string> log)
    {
        if (Crew is null)
        {
            for (var i = 0; i < PerThread; i++)
                log(0, Line(0, i));
            return;
        }

        // Round returns only after every thread has finished its share, so a caller may close its
        // logger straight after Produce.
        Crew.Round(t =>
        {
            for (var i = 0; i < PerThread; i++)
                log(t, Line(t, i));
        });
    }

    /// <summary>
    /// The "l" format writes string values without quotes, here and in the "{Line:l}" templates of
    /// the callers; otherwise the file would hold quoted text.
    /// </summary>
    protected static Serilog.Core.Logger CreateSerilog(string path) =>
        new LoggerConfiguration().MinimumLevel.Information()
            .WriteTo.Async(a => a.File(path, outputTemplate: "[{Level}] {Message:l}{NewLine}"), blockWhenFull: true)
            .CreateLogger();

    protected static NLog.LogFactory CreateNLog(string path)
    {
        var config = new NLog.Config.LoggingConfiguration();
        var file = new FileTarget("file") { FileName = path, Layout = Layout.FromString("[${level}] ${message}"), KeepFileOpen = true };
        config.AddRuleForAllLevels(new AsyncTargetWrapper(file) { OverflowAction = AsyncTargetWrapperOverflowAction.Block });
        // A separate factory keeps this configuration out of NLog's global LogManager, and lets
        // the caller shut down just this instance.
        return new NLog.LogFactory { Configuration = config };
    }
}

/// <summary>What one Log call costs the producer (time and bytes per record); the writing happens on the loggers' own threads.</summary>
[MemoryDiagnoser]
public class LoggerProducerBenchmarks : LoggerBenchmarkBase
{
    private Logger _orn = null!;
    private Serilog.Core.Logger _serilog = null!;
    private NLog.LogFactory _nlogFactory = null!;
    private NLog.Logger _nlog = null!;

    [GlobalSetup]
    public void SetUp()
    {
        SetUpShared();
        _orn = new Logger(Logger.FlushAtAgeDefaultValue, Logger.FlushAtCountDefaultValue, Logger.FlushAtStringSizeDefaultValue);
        var path = NewFile("orn");
        // The target takes folder and file name separately, so the path from NewFile is split
        // again.
        _orn.AddTarget(new TextFileTarget(Path.GetDirectoryName(path)!, Path.GetFileName(path)), instantFlush: false);
        _serilog = CreateSerilog(NewFile("serilog"));
        _nlogFactory = CreateNLog(NewFile("nlog"));
        _nlog = _nlogFactory.GetLogger("bench");
    }

    [GlobalCleanup]
    public void TearDown()
    {
        // Closing the loggers first releases their files; on Windows an open file could make the
        // folder's deletion fail.
        _orn.Dispose();
        _serilog.Dispose();
        _nlogFactory.Shutdown();
        TearDownShared();
    }

    [Benchmark(OperationsPerInvoke = Records)]
    public void Orn() => Produce((_, line) => _orn.Log(new LogInfo(LogLevel.Info, line, null, null)));

    /// <summary>
    /// The line is passed as a property of a constant template, so Serilog can reuse the parsed
    /// template rather than parse each line as a new one.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Records)]
    public void Serilog() => Produce((_, line) => _serilog.Write(LogEventLevel.Information, "{Line:l}", line));

    [Benchmark(Baseline = true, OperationsPerInvoke = Records)]
    public void NLog() => Produce((_, line) => _nlog.Info(line));
}

/// <summary>Sustained rate: records logged and on disk, per record (records per second = 1e9 / the mean in ns).</summary>
[MemoryDiagnoser]
public class LoggerThroughputBenchmarks : LoggerBenchmarkBase
{
    [GlobalSetup]
    public void SetUp() => SetUpShared();

    [GlobalCleanup]
    public void TearDown() => TearDownShared();

    [Benchmark(Baseline = true, OperationsPerInvoke = Records)]
    public void Orn()
    {
        var path = NewFile("orn");
        // Disposed as the method returns, after Produce, so its cost falls within the measured
        // time.
        using var logger = new Logger(Logger.FlushAtAgeDefaultValue, Logger.FlushAtCountDefaultValue, Logger.FlushAtStringSizeDefaultValue);
        logger.AddTarget(new TextFileTarget(Path.GetDirectoryName(path)!, Path.GetFileName(path)), instantFlush: false);
        Produce((_, line) => logger.Log(new LogInfo(LogLevel.Info, line, null, null)));
    }

    [Benchmark(OperationsPerInvoke = Records)]
    public void Serilog()
    {
        using var logger = CreateSerilog(NewFile("serilog"));
        Produce((_, line) => logger.Write(LogEventLevel.Information, "{Line:l}", line));
    }

    [Benchmark(OperationsPerInvoke = Records)]
    public void NLog()
    {
        var factory = CreateNLog(NewFile("nlog"));
        var logger = factory.GetLogger("bench");
        Produce((_, line) => logger.Info(line));
        // Stands where the other two rely on using: shutting down closes the async target within
        // the measurement, and the next invocation starts with its own factory.
        factory.Shutdown();
    }
}
