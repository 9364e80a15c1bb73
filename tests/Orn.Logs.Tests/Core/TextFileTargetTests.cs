/*
 * Tests TextFileTarget against real files in a temporary folder, alone and behind a Logger. The
 * first test writes directly to the target and lets Python, an independent reader, judge encoding
 * and line structure. The second sends numbered records from many threads and replays the file to
 * find any lost, repeated or reordered one. The last makes writing impossible and checks that the
 * logger reports it and carries on.
 */
using System.Text.Json;
using Orn.Common.Tests.Io;
using Orn.Logs.DefaultImplementations;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Tests.Core;

public sealed class TextFileTargetTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Records_read_back_by_python_as_utf8_one_line_each_and_their_stack_trace_lines()
    {
        ExternalTools.Require("python3");
        // Two levels that do not exist yet: constructing the target must create the whole path.
        var folder = Path.Combine(_temp.Path, "not", "yet");
        var target = new TextFileTarget(folder, "Game_1.log");
        Assert.True(Directory.Exists(folder));
        Assert.Equal(folder + "/Game_1.log", target.FilePath);

        target.Log(new LogInfo(LogLevel.Info, "plain ✓ é", null, null));
        target.Log([
            new LogInfo(LogLevel.Warning, "with trace", "at A()\nat B()", null),
            new LogInfo(LogLevel.Debug, "empty trace", string.Empty, null),
            new LogInfo(new InvalidOperationException("boom", new ArgumentException("inner")), null, null),
        ]);

        // Strict decoding makes Python fail on invalid UTF-8. The [:-1] drops the empty piece
        // after the final line break; without that break a real line would vanish and the
        // comparison fail.
        var lines = JsonSerializer.Deserialize<string[]>(ExternalTools.Python(
            _temp.Path,
            "import sys, json; print(json.dumps(open(sys.argv[1], encoding='utf-8', errors='strict').read().split('\\n')[:-1]))",
            target.FilePath))!;
        // An empty trace adds no blank line. The exceptions were never thrown and have no traces,
        // which leaves only the inner message below "boom".
        Assert.Equal(["[   Info  ] plain ✓ é", "[ Warning ] with trace", "at A()", "at B()", "[  Debug  ] empty trace", "[  Error  ] boom", "inner"], lines);
    }

    [Fact]
    public void Eight_producers_lose_no_record_and_keep_each_threads_order_through_flushes_and_the_worker()
    {
        const int threads = 8;
        const int perThread = 12500;
        var target = new TextFileTarget(_temp.Path, "stress.log");
        var instantCount = 0;
        // Producers may call the instant target at the same time, so the shared counter is
        // incremented atomically.
        var counting = new CountingTarget(() => Interlocked.Increment(ref instantCount));
        // The short age of 50 makes the worker deliver often, in competition with the count limit
        // and the flusher thread.
        var logger = new Logger(50, Logger.FlushAtCountDefaultValue, Logger.FlushAtStringSizeDefaultValue);
        logger.AddTarget(target, instantFlush: false);
        logger.AddTarget(counting, instantFlush: true);

        using var go = new ManualResetEventSlim();
        var producers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (var i = 0; i < perThread; i++)
                logger.Log(new LogInfo(LogLevel.Info, "t" + t + " " + i, i % 1000 == 0 ? "trace of " + i : null, null));
        })).ToList();
        var flusher = new Thread(() =>
        {
            go.Wait();
            for (var i = 0; i < 200; i++)
                logger.Flush();
        });
        producers.ForEach(p => p.Start());
        flusher.Start();
        go.Set();
        producers.ForEach(p => p.Join());
        flusher.Join();
        // Delivers what is still queued, so it must come before the file is read.
        logger.Dispose();

        Assert.Equal(threads * perThread, instantCount);
        var next = new int[threads];
        foreach (var line in File.ReadLines(target.FilePath))
        {
            if (line.StartsWith("trace of ", StringComparison.Ordinal))
                continue;
            // "[   Info  ] t3 17" becomes "3" and "17": the thread and its running number.
            var parts = line["[   Info  ] t".Length..].Split(' ');
            var thread = int.Parse(parts[0]);
            // The next number expected from thread 3 is next[3]. If 17 were lost, 18 would meet 17
            // here; a repeated or overtaken record fails likewise.
            Assert.Equal(next[thread], int.Parse(parts[1]));
            next[thread]++;
        }

        // Catches records missing at a thread's end, which leave no gap for the loop to notice.
        Assert.All(next, n => Assert.Equal(perThread, n));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_the_other_targets_go_on()
    {
        var target = new TextFileTarget(_temp.Path, "blocked.log");
        Directory.CreateDirectory(target.FilePath); // a folder where the file should be: no user can write it
        var other = new RecordingTarget();
        using var logger = new Logger(Logger.FlushAtAgeDefaultValue, Logger.FlushAtCountDefaultValue, Logger.FlushAtStringSizeDefaultValue);
        logger.AddTarget(target, instantFlush: true);
        logger.AddTarget(other, instantFlush: true);
        for (var i = 0; i < 3; i++)
            logger.Log(new LogInfo(LogLevel.Info, "r" + i, null, null));

        // This target was added after the blocked one, so a failed write must not cut short the
        // round of targets.
        Assert.Equal(["r0", "r1", "r2"], other.Messages.Where(m => m.StartsWith('r')));
        var report = Assert.Single(other.Records, r => r.LogLevel == LogLevel.Error);
        Assert.Contains(typeof(TextFileTarget).FullName!, report.Message);
        Assert.Contains("blocked.log", report.Message);
    }

    private sealed class CountingTarget(Action counted) : ILogTarget
    {
        public void Log(List<LogInfo> logInfos)
        {
            // A batch counts once per record, keeping the total comparable whichever overload is
            // called.
            foreach (var _ in logInfos)
                counted();
        }

        public void Log(LogInfo logInfo) => counted();
    }
}
