/*
 * Checks the small building blocks under the logger: how a LogInfo turns levels and exceptions
 * into text, how LoadingNotifier classes the operations counted in a period, and how verbosity
 * flags select levels. Each test builds its own objects and shares nothing with the others. The
 * notifier tests drive time by hand: they add a count, then call EvaluatePeriod to close the
 * period.
 */
using Orn.Logs.Infrastructure;
using Orn.Logs.Utils;
using Level = Orn.Logs.Utils.LoadingNotifier.LoadingLevel;

namespace Orn.Logs.Tests.Core;

public sealed class LogInfoAndNotifierTests
{
    /// <summary>
    /// The padding's odd space goes to the left: Info has four letters, so three spaces come before
    /// it and two after.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, "[  Debug  ] m")]
    [InlineData(LogLevel.Info, "[   Info  ] m")]
    [InlineData(LogLevel.Warning, "[ Warning ] m")]
    [InlineData(LogLevel.Error, "[  Error  ] m")]
    public void Every_level_label_is_nine_characters_wide(LogLevel level, string expected) =>
        Assert.Equal(expected, new LogInfo(level, "m", null, null).ToString());

    [Fact]
    public void A_record_of_an_error_carries_the_inner_errors_after_the_outer_trace()
    {
        // The exceptions are really thrown, because one that is only constructed has a null
        // StackTrace and the comparison below would prove little.
        Exception error;
        try
        {
            try
            {
                try
                {
                    throw new ArgumentException("deepest");
                }
                catch (Exception e)
                {
                    throw new InvalidOperationException("middle", e);
                }
            }
            catch (Exception e)
            {
                throw new IOException("outer", e);
            }
        }
        catch (Exception e)
        {
            error = e;
        }

        var record = new LogInfo(error, null, null);
        var middle = error.InnerException!;
        var deepest = middle.InnerException!;
        Assert.Equal(LogLevel.Error, record.LogLevel);
        Assert.Equal("outer", record.Message);
        // No line break separates the outer trace from "middle", while each inner message and
        // inner trace ends with one.
        Assert.Equal(error.StackTrace + "middle\n" + middle.StackTrace + "\n" + "deepest\n" + deepest.StackTrace + "\n", record.StackTrace);
        Assert.Equal("told", new LogInfo(error, "told", null).Message);
    }

    [Fact]
    public void An_upper_range_below_the_previous_levels_is_refused_and_the_old_one_kept()
    {
        using var notifier = new LoadingNotifier(int.MaxValue, 5, 10, 30, 100);
        var error = Assert.Throws<ArgumentOutOfRangeException>("threshold", () => notifier.SetThresholdUpperRange(Level.Normal, 3));
        Assert.StartsWith("Error trying set [Normal] to '3' then previous level [0] is '5'. Upper range should be greater than at the previous level.", error.Message);
        // 5 equals the previous level's range and is accepted, so only a smaller value is refused.
        notifier.SetThresholdUpperRange(Level.Normal, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => notifier.SetThresholdUpperRange(Level.Critical, 500));
    }

    [Fact]
    public void Each_period_reports_its_level_only_when_it_changes_and_critical_above_high()
    {
        using var notifier = new LoadingNotifier(int.MaxValue, 5, 10, 30, 100);
        var seen = new List<Level>();
        notifier.LoadingLevelChanged += seen.Add;
        // Expected levels are Low, Normal, Normal, High, Critical, Low. The final 5 gives Low only
        // if each period counts afresh, as the running total would be 220.
        foreach (var count in new uint[] { 0, 7, 7, 100, 101, 5 })
        {
            notifier.IncreaseOperationsCount(count);
            notifier.EvaluatePeriod();
        }

        Assert.Equal([Level.Normal, Level.High, Level.Critical, Level.Low], seen);
        Assert.Equal(Level.Low, notifier.CurrentLoadingLevel);
        notifier.Dispose();
        // After Dispose, 50 operations would mean a change from Low, yet nothing more may be
        // reported.
        notifier.IncreaseOperationsCount(50);
        notifier.EvaluatePeriod();
        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData(VerbosityLevel.All, LogLevel.Debug, true)]
    [InlineData(VerbosityLevel.Warning | VerbosityLevel.Error, LogLevel.Info, false)]
    [InlineData(VerbosityLevel.Warning | VerbosityLevel.Error, LogLevel.Error, true)]
    [InlineData(VerbosityLevel.None, LogLevel.Error, false)]
    [InlineData(VerbosityLevel.All, (LogLevel)7, false)]
    public void Verbosity_enables_the_levels_whose_flag_is_set(VerbosityLevel verbosity, LogLevel level, bool enabled) =>
        Assert.Equal(enabled, verbosity.EnabledFor(level));
}
