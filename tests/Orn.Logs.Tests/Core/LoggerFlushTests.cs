/*
 * Exercises Logger's routes from Log to a target: by record count, queue age, text size, worker
 * timeout, explicit Flush, instant delivery and Dispose. Most tests share a logger with one queued
 * target, _auto, and a clock that moves only when told, so a flush can be pinned to one cause.
 * Deliveries by the worker happen on another thread and are awaited with WaitFor; those made by
 * Flush, AddTarget or Dispose are asserted straight away. The producer stress test builds its own
 * logger and balances delivered records against dropped ones.
 */
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Tests.Core;

public sealed class LoggerFlushTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Logger _logger;
    private readonly RecordingTarget _auto = new();

    public LoggerFlushTests()
    {
        _logger = new Logger(Logger.FlushAtAgeDefaultValue, Logger.FlushAtCountDefaultValue, Logger.FlushAtStringSizeDefaultValue, _clock);
        // Registered without instant flush, so _auto receives records only when the queue is
        // delivered.
        _logger.AddTarget(_auto, instantFlush: false);
    }

    /// <summary>
    /// Some tests have already disposed the logger by then, so a second Dispose has to be harmless.
    /// </summary>
    public void Dispose() => _logger.Dispose();

    private static LogInfo Record(string message, string? stackTrace = null) => new(LogLevel.Info, message, stackTrace, null);

    [Fact]
    public void The_thirtieth_record_makes_the_worker_deliver_one_batch_of_thirty()
    {
        // The clock stands still and the messages are short, so the count is the only limit
        // reached; a single batch size of 30 shows that nothing was delivered earlier.
        for (var i = 0; i < 30; i++)
            _logger.Log(Record("r" + i));
        Assert.True(_auto.WaitFor(30));
        Assert.Equal([30], _auto.BatchSizes);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => "r" + i), _auto.Messages);
    }

    [Fact]
    public void A_record_logged_once_the_queue_is_a_minute_old_requests_the_flush()
    {
        _logger.Log(Record("old"));
        // Moves the queue's age to exactly the limit. Nothing reacts to the clock by itself: it
        // takes the next Log call to notice the age, which is why "late" travels in the same
        // delivery.
        _clock.Advance(TimeSpan.FromMilliseconds(Logger.FlushAtAgeDefaultValue));
        _logger.Log(Record("late"));
        Assert.True(_auto.WaitFor(2));
        Assert.Equal(["old", "late"], _auto.Messages);
    }

    [Fact]
    public void One_record_whose_message_and_stack_trace_reach_the_text_limit_flushes_alone()
    {
        // Neither half reaches the limit alone, so the flush shows that both lengths are added up.
        // The division is integral: an odd limit would leave the sum one short.
        var half = Logger.FlushAtStringSizeDefaultValue / 2;
        _logger.Log(Record(new string('m', half), new string('s', half)));
        Assert.True(_auto.WaitFor(1));
        Assert.Equal([1], _auto.BatchSizes);
    }

    [Fact]
    public void Below_every_limit_the_worker_delivers_when_its_wait_times_out()
    {
        _logger.FlushAtAge = 200;
        _logger.InvokeFlush(); // the worker starts its next wait with the new age
        // 29 records stay one below the count that flushes, and the clock is never advanced, which
        // leaves the worker's own wait as the trigger.
        for (var i = 0; i < 29; i++)
            _logger.Log(Record("r" + i));
        Assert.True(_auto.WaitFor(29));
        // The sum is compared, not the batch list, because the wait may run out in mid-loop and
        // split the records over two batches.
        Assert.Equal(29, _auto.BatchSizes.Sum());
    }

    [Fact]
    public void Flush_delivers_at_once_on_the_callers_thread()
    {
        _logger.Log(Record("a"));
        _logger.Log(Record("b"));
        _logger.Flush();
        // There is no WaitFor here: a Flush that merely woke the worker could fail this check.
        Assert.Equal(["a", "b"], _auto.Messages);
    }

    [Fact]
    public void An_instant_target_added_later_gets_the_queued_records_in_order_then_each_new_one()
    {
        for (var i = 0; i < 3; i++)
            _logger.Log(Record("q" + i));
        var instant = new RecordingTarget();
        _logger.AddTarget(instant, instantFlush: true);
        Assert.Equal(["q0", "q1", "q2"], instant.Messages);
        _logger.Log(Record("new"));
        Assert.Equal(["q0", "q1", "q2", "new"], instant.Messages);
        // Handing the queued records to the new target must not count as a flush for the targets
        // already there.
        Assert.Empty(_auto.Records);
    }

    [Fact]
    public void Targets_are_removed_found_and_disposed_as_asked()
    {
        var stranger = new RecordingTarget();
        // The result tells whether the target was registered; disposal is done as asked even when
        // it was not.
        Assert.False(_logger.RemoveTarget(stranger, disposeTarget: true));
        Assert.True(stranger.Disposed);
        Assert.Same(_auto, _logger.GetTarget<RecordingTarget>());
        Assert.True(_logger.RemoveTarget(_auto, disposeTarget: false));
        Assert.False(_auto.Disposed);
        Assert.Null(_logger.GetTarget<RecordingTarget>());
        Assert.Throws<ArgumentNullException>("target", () => _logger.AddTarget(null!, true));
    }

    [Fact]
    public void Dispose_delivers_the_rest_disposes_the_targets_and_ignores_later_records()
    {
        var instant = new RecordingTarget();
        _logger.AddTarget(instant, instantFlush: true);
        _logger.Log(Record("last"));
        _logger.Dispose();
        _logger.Log(Record("after"));
        Assert.Equal(["last"], _auto.Messages);
        // The instant target had "last" at once, so the final delivery of the queue must not give
        // it a second copy.
        Assert.Equal(["last"], instant.Messages);
        Assert.True(_auto.Disposed);
        Assert.True(instant.Disposed);
    }

    [Fact]
    public void A_dispose_amid_eight_producers_delivers_or_counts_as_dropped_every_record_and_writes_to_no_disposed_target()
    {
        const int threads = 8;
        var instant = new DisposalCheckingTarget();
        var auto = new DisposalCheckingTarget();
        using var logger = new Logger(Logger.FlushAtAgeDefaultValue, Logger.FlushAtCountDefaultValue, Logger.FlushAtStringSizeDefaultValue, _clock);
        logger.AddTarget(instant, instantFlush: true);
        logger.AddTarget(auto, instantFlush: false);
        // Each producer increments only its own slot, and the total is read after the joins, so
        // the counts need no lock.
        var logged = new int[threads];
        var disposed = false;
        // The extra participant is the test thread, so that all producers start together.
        var start = new Barrier(threads + 1);
        var producers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var record = Record($"t{t}");
            start.SignalAndWait();
            // Until the dispose has returned, then a few more. Only a record logged once it is seen to have returned
            // is sure to be dropped: the one before may have been queued before the dispose, had the thread been
            // kept off the processor from that record until after the dispose.
            for (var after = 0; after < 100; logged[t]++)
            {
                // Read before the Log call, so that a record counts towards the last hundred only
                // if Dispose had returned before it was logged.
                var late = Volatile.Read(ref disposed);
                logger.Log(record);
                if (late)
                    after++;
            }
        })).ToList();
        producers.ForEach(p => p.Start());

        start.SignalAndWait();
        // Waits for real traffic so that Dispose lands in the middle of it; the 20000 ms only
        // bounds a failing run.
        Assert.True(SpinWait.SpinUntil(() => instant.Received >= 10000, 20000));
        logger.Dispose();
        Volatile.Write(ref disposed, true);
        producers.ForEach(p => p.Join());

        // Every Log call must end in exactly one of the two numbers. The joins come first, since a
        // running producer would still change both sides.
        Assert.Equal(logged.Sum(), auto.Received + logger.DroppedCount);
        // Each of the 8 threads logs 100 records after seeing the dispose finished, so at least
        // 800 are dropped.
        Assert.True(logger.DroppedCount >= threads * 100);
        Assert.Equal(0, instant.ReceivedAfterDispose + auto.ReceivedAfterDispose);
    }

    /// <summary>
    /// Counts instead of storing records, and accepts calls after its own disposal so that the test
    /// can detect them.
    /// </summary>
    private sealed class DisposalCheckingTarget : ILogTarget, IDisposable
    {
        private int _received;
        private int _receivedAfterDispose;
        private volatile bool _disposed;

        public int Received => Volatile.Read(ref _received);

        public int ReceivedAfterDispose => Volatile.Read(ref _receivedAfterDispose);

        public void Log(List<LogInfo> logInfos) => Count(logInfos.Count);

        public void Log(LogInfo logInfo) => Count(1);

        public void Dispose() => _disposed = true;

        private void Count(int records)
        {
            // Late records are added here too, so they still balance in the test's sum and show up
            // only through the second counter.
            Interlocked.Add(ref _received, records);
            if (_disposed)
                Interlocked.Add(ref _receivedAfterDispose, records);
        }
    }

    [Fact]
    public void A_failing_target_is_reported_once_and_the_other_targets_get_every_record()
    {
        var failing = new RecordingTarget { FailWith = new IOException("disk gone") };
        var instant = new RecordingTarget();
        _logger.AddTarget(failing, instantFlush: false);
        _logger.AddTarget(instant, instantFlush: true);
        _logger.Log(Record("one"));
        _logger.Flush();
        _logger.Log(Record("two"));
        _logger.Flush();
        // One more flush, so that an error report queued during an earlier flush also reaches
        // _auto before the checks.
        _logger.Flush();

        var reports = instant.Records.Where(r => r.LogLevel == LogLevel.Error).ToList();
        var report = Assert.Single(reports);
        Assert.Contains("disk gone", report.Message);
        Assert.Contains(nameof(RecordingTarget), report.Message);
        // The report is itself a record in _auto, so it is filtered out before the order of the
        // two ordinary records is compared.
        Assert.Equal(["one", "two"], _auto.Messages.Where(m => !m.Contains("disk gone")));
        Assert.Contains(_auto.Messages, m => m.Contains("disk gone"));
    }
}
