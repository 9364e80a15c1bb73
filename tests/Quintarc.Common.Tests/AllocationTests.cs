/*
 * Verifies that common operations on the option, either, try and guard helpers put nothing on the
 * managed heap. A theory picks a work function by name, and the measuring method runs it in two
 * equal passes, counting only the second. The work functions sum their results into an int so that
 * each call has a use, and they must themselves avoid boxing, capturing lambdas and new objects.
 */
namespace Quintarc.Common.Tests;

public class AllocationTests
{
    private const int Rounds = 10_000;

    private static long AllocatedBytesOf(Func<int, int> work)
    {
        var sink = 0;
        // This uncounted pass gets one-time costs out of the way, such as cached delegates and
        // static fields.
        for (var i = 0; i < Rounds; i++)
            sink += work(i);
        // The counter covers only this thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Rounds; i++)
            sink += work(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // KeepAlive takes an object and so boxes the sum, which is why it comes after the second
        // reading.
        GC.KeepAlive(sink);
        return allocated;
    }

    private static int OptionWork(int i)
    {
        var some = Option.Some(i);
        // For i = 3 this gives (3 + 1) * 2 = 8, which passes the filter.
        var mapped = some.Map(static v => v + 1).FlatMap(static v => Option.Some(v * 2)).Filter(static v => v > 0);
        Option<int> none = Option.None();
        return mapped.GetOrElse(0) + none.GetOr(static () => 1) + (some.Equals(mapped) ? 1 : 0)
               + some.GetHashCode() + (some.Match(i) ? 1 : 0) + (mapped.TryGetValue(out var v) ? v : 0)
               + some.Match(static v => v, static () => 0) + (Option.AsOption(i).IsExists ? 1 : 0);
    }

    private static int EitherWork(int i)
    {
        var right = Either<long, int>.Right(i);
        Either<long, int> left = (long)i;
        return right.RightValue + (int)left.LeftValue + (right.Equals(left) ? 1 : 0) + right.GetHashCode()
               + (right ? 1 : 0) + (int)right;
    }

    private static int TryWork(int i)
    {
        var success = Try.Success(i).Map(static v => v + 1);
        // The exception is made once and shared, since a new one per round would be counted.
        Try<int> failure = Cached.Error;
        var mapped = failure.Map(static v => v + 1);
        return success.Value + (mapped.IsFail ? 1 : 0) + (success.Equals(mapped) ? 1 : 0)
               + Try.AsOption(success).GetOrElse(0) + Try.Do(static () => 3).Value;
    }

    private static int GuardWork(int i) =>
        Ensure.Positive(i + 1, "i") + Ensure.NotBlank(Cached.Text, "text").Length
        + Ensure.NotNull(Cached.Text, "text").Length + QcHashCode.Zero.Add(i).AddC(Cached.Text).Value;

    public static TheoryData<string> Operations => ["option", "either", "try", "guards"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void OperationsOnValueTypesAllocateNothing(string operation)
    {
        Func<int, int> work = operation switch
        {
            "option" => OptionWork,
            "either" => EitherWork,
            "try" => TryWork,
            _ => GuardWork,
        };
        Assert.Equal(0, AllocatedBytesOf(work));
    }

    private static class Cached
    {
        public static readonly Exception Error = new InvalidOperationException();
        public static readonly string Text = "text";
    }
}
