/*
 * Checks the InvokeSafe family, which calls each callback of a delegate by itself so that one
 * failure is logged and does not stop the rest. Callbacks append to a local list or counter, which
 * shows what ran and in which order. Failing callbacks throw with the marker of an
 * EngineLogCapture, so its records hold just this test's errors.
 */
using Engine;
using Orn.Common.Extensions;

namespace Orn.Common.Tests.Extensions;

public class ActionExtensionsTests
{
    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var log = new EngineLogCapture();
        var calls = new List<string>();
        Action? action = null;
        action += () => calls.Add("first");
        // The marker must be in the exception text, since the capture drops any record without it.
        action += () => throw new InvalidOperationException(log.Marker);
        action += () => calls.Add("third");

        action.InvokeSafe();

        Assert.Equal(["first", "third"], calls);
        var record = Assert.Single(log.Records);
        Assert.Equal(LogKind.Exception, record.Kind);
        Assert.Equal("InvalidOperationException: " + log.Marker, record.Message);
    }

    [Fact]
    public void Every_arity_passes_its_arguments_to_every_callback_in_order()
    {
        using var log = new EngineLogCapture();
        var calls = new List<string>();
        Action<int>? one = null;
        one += a => calls.Add($"1a:{a}");
        one += _ => throw new Exception(log.Marker);
        one += a => calls.Add($"1b:{a}");
        Action<int, string>? two = (a, b) => calls.Add($"2:{a}{b}");
        Action<int, string, bool>? three = (a, b, c) => calls.Add($"3:{a}{b}{c}");
        Action<int, string, bool, char>? four = (a, b, c, d) => calls.Add($"4:{a}{b}{c}{d}");
        four += (_, _, _, _) => throw new Exception(log.Marker);

        one.InvokeSafe(1);
        two.InvokeSafe(1, "x");
        three.InvokeSafe(1, "x", true);
        four.InvokeSafe(1, "x", false, 'z');

        // Booleans are formatted as True and False, so the arguments 1, "x", false, 'z' give
        // "4:1xFalsez".
        Assert.Equal(["1a:1", "1b:1", "2:1x", "3:1xTrue", "4:1xFalsez"], calls);
        // One record comes from the throwing callback in the one-argument list and one from the
        // four-argument list.
        Assert.Equal(2, log.Records.Count);
    }

    [Fact]
    public void An_absent_list_does_nothing()
    {
        ((Action?)null).InvokeSafe();
        ((Action<int>?)null).InvokeSafe(1);
        ((Action<int, int>?)null).InvokeSafe(1, 2);
        ((Action<int, int, int>?)null).InvokeSafe(1, 2, 3);
        ((Action<int, int, int, int>?)null).InvokeSafe(1, 2, 3, 4);
        ((Action<int>?)null).InvokeSafeCondition(true, 1);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void InvokeSafeCondition_calls_only_when_the_condition_holds(bool condition, int expectedCalls)
    {
        var calls = 0;
        Action<int> action = _ => calls++;

        action.InvokeSafeCondition(condition, 5);

        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void A_callback_that_unsubscribes_during_the_call_does_not_change_the_running_list()
    {
        var calls = new List<int>();
        var owner = new EventOwner();
        // Kept in a variable so that the later -= removes this same delegate; a second lambda with
        // the same body would not match.
        Action second = () => calls.Add(2);
        owner.Changed += () =>
        {
            calls.Add(1);
            owner.Changed -= second;
        };
        owner.Changed += second;

        // Delegates are immutable, so the first raise still runs the list it began with and adds 1
        // and 2. The second raise sees the shortened list and adds just 1.
        owner.Raise();
        owner.Raise();

        Assert.Equal([1, 2, 1], calls);
    }

    private sealed class EventOwner
    {
        public event Action? Changed;

        /// <summary>
        /// Changed is null until someone subscribes, so this relies on InvokeSafe accepting null.
        /// </summary>
        public void Raise() => Changed.InvokeSafe();
    }
}
