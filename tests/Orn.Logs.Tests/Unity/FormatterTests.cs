/*
 * Checks how a log line is put together: which bracketed parts appear, how a caller path shrinks
 * to a bare name, and what the time and frame formatters write before the message. The first tests
 * call static helpers directly, while the formatter tests build an instance and match its output
 * by pattern, since times vary between runs. The base class resets the engine around each test,
 * which the frame test needs because it expects counting to begin at zero.
 */
using System.Text.RegularExpressions;
using Engine;
using Orn.Logs.Infrastructure;
using Orn.Logs.Unity;

namespace Orn.Logs.Tests.Unity;

public sealed class FormatterTests : LogManagerTest
{
    [Theory]
    [InlineData("", VerbosityLevel.All, null, null, 0, null, "m")]
    [InlineData("[p]", VerbosityLevel.All, "File", "Call", 12, "tag", "[p] [File.Call:12] [tag] m")]
    [InlineData("[p]", VerbosityLevel.All, "File", "Call", 0, "tag", "[p] [File.Call] [tag] m")]
    [InlineData("[p]", VerbosityLevel.None, "File", "Call", 12, "tag", "[p] [tag] m")]
    [InlineData("[p]", VerbosityLevel.Error, "File", "Call", 12, null, "[p] m")]
    [InlineData("", VerbosityLevel.All, "File", "", 12, "", "m")]
    public void Result_strings_show_each_part_only_when_it_has_something(string prefix, VerbosityLevel verbosity, string? file, string? caller, int line, string? tag, string expected) =>
        Assert.Equal(expected, ILogMessageFormatter.BuildResultString(LogLevel.Info, "m", prefix, tag, file, caller, line, verbosity));

    [Theory]
    [InlineData("/a/b/c/Ship.cs", "Ship")]
    [InlineData(@"C:\src\game\Ship.Module.cs", "Ship.Module")]
    [InlineData("Plain", "Plain")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void A_caller_path_gives_its_file_name_without_folders_and_extension(string? path, string? expected) =>
        Assert.Equal(expected, LogManager.GetFileName(path));

    [Fact]
    public void The_time_formatter_writes_time_and_thread_before_the_caller()
    {
        var text = new TimeLogMessageFormatter(VerbosityLevel.All).FormatLogMessage(LogLevel.Info, "m", "tag", "File", "Call", 3);
        Assert.Matches(new Regex(@"^\[\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}\] \[T:" + Environment.CurrentManagedThreadId + @"\] \[File\.Call:3\] \[tag\] m$"), text);
    }

    [Fact]
    public void The_frame_formatter_is_created_on_the_main_thread_only_and_shows_the_last_frame()
    {
        string? fromWorker = null;
        var worker = new Thread(() => fromWorker = new UnityTimeLogMessageFormatter().FormatLogMessage(LogLevel.Info, "w", null, null, null, 0));
        worker.Start();
        worker.Join();
        // Join has returned, so the worker's constructor has already run and still registered
        // nothing; its text therefore shows frame 0.
        Assert.Null(Registry.FindFirst<UnityTimeSingletoneBehavior>());
        Assert.Contains("[F:0 T:", fromWorker);

        var formatter = new UnityTimeLogMessageFormatter();
        Assert.NotNull(Registry.FindFirst<UnityTimeSingletoneBehavior>());
        // The behaviour must exist before the frames advance, or the text could not show F:3.
        FrameRunner.Advance(3, 1f / 60f);
        var text = formatter.FormatLogMessage(LogLevel.Info, "m", null, null, null, 0);
        Assert.Matches(new Regex(@"^\[[^\]]+\] \[F:3 T:\d+\] \(\d+\.\d{3}\) m$"), text);
    }
}
