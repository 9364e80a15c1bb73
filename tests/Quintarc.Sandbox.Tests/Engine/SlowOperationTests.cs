/*
 * Checks when a unit of work writes its steps to the log: as a warning above 100 ms, or as a debug
 * line within the limit if debug is on. The Wait command moves the manual clock, so durations are
 * exact and no real time passes.
 */
using Quintarc.Domain;

namespace Quintarc.Sandbox.Tests.Engine;

public class SlowOperationTests
{
    private static readonly PlayerId Player = new("p-slow");

    /// <summary>
    /// The limit itself is not slow; 100.0001 ms is a single 100 ns tick above it and already is.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(100.0001, true)]
    [InlineData(101, true)]
    public void A_unit_of_work_is_reported_slow_only_when_it_took_more_than_100_ms(double milliseconds, bool slow)
    {
        var world = new TestWorld();
        world.Login(Player);
        // Opened after the login, so that the captured lines come from the Wait command alone.
        using var logs = TestLogs.Open();
        world.Handle(Player, new Wait { For = TimeSpan.FromMilliseconds(milliseconds) });

        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), world.LastLifecycle.ElapsedTime);
        var warnings = logs.Lines.Where(line => line.StartsWith("WARN ", StringComparison.Ordinal)).ToArray();
        if (slow)
        {
            var warning = Assert.Single(warnings);
            Assert.Equal("WARN Quintarc.Sandbox.EngineCore: Unit of work was to long." + Environment.NewLine
                + world.LastLifecycle, warning);
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_unit_of_work_within_the_limit_logs_its_steps_only_when_debug_is_on(bool debug)
    {
        var world = new TestWorld();
        world.Login(Player);
        using var logs = TestLogs.Open(debug);
        // Exactly 100 ms is the longest duration that still avoids the warning.
        world.Handle(Player, new Wait { For = TimeSpan.FromMilliseconds(100) });
        var lines = logs.Lines.Where(line => line.StartsWith("DEBUG ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(debug ? ["DEBUG Quintarc.Sandbox.EngineCore: " + world.LastLifecycle] : Array.Empty<string>(), lines);
    }
}
