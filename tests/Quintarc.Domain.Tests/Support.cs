using System.Globalization;

namespace Quintarc.Domain.Tests;

internal static class Support
{
    /// <summary>
    /// A culture that formats unlike the invariant one everywhere it can: ',' as decimal separator, '.' as time
    /// separator and '/' replaced in dates, so any text form that leaks the current culture shows it.
    /// </summary>
    public static CultureInfo HostileCulture()
    {
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("de-DE").Clone();
        culture.DateTimeFormat.TimeSeparator = ".";
        culture.DateTimeFormat.DateSeparator = "-";
        culture.NumberFormat.NegativeSign = "~";
        return culture;
    }

    public static T UnderHostileCulture<T>(Func<T> work)
    {
        var saved = CultureInfo.CurrentCulture;
        var savedUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = HostileCulture();
            CultureInfo.CurrentUICulture = CultureInfo.CurrentCulture;
            return work();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }

    /// <summary>Bytes this thread allocates running <paramref name="work"/> a thousand times after one warm-up run.</summary>
    public static long AllocatedBytesOf(Func<int, int> work)
    {
        var sink = work(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            sink += work(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(sink);
        return allocated;
    }

    /// <summary>Runs <paramref name="make"/> on several threads released at once; returns what each one got.</summary>
    public static T[] AllAtOnce<T>(Func<T> make)
    {
        const int threads = 8;
        var results = new T[threads];
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            results[i] = make();
        })).ToArray();
        foreach (var worker in workers)
            worker.Start();
        foreach (var worker in workers)
            worker.Join();
        return results;
    }

    public static void AssertArgumentError(Action action, string paramName, string message)
    {
        var error = Assert.ThrowsAny<ArgumentException>(action);
        Assert.Equal(paramName, error.ParamName);
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Bundle content equality as the bundles define it; xunit would compare them as sequences, in enumeration order.
    /// </summary>
    public static void AssertSameContent(IReadonlyBundle expected, IReadonlyBundle actual) =>
        Assert.True(expected.Equals(actual), $"expected [{expected.ToLogPair().Value}] but got [{actual.ToLogPair().Value}]");
}
