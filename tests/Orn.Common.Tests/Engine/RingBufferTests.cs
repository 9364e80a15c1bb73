/*
 * Checks a buffer of fixed capacity in which index 0 is the newest item and adding to a full
 * buffer drops the oldest. Changing the capacity keeps the newest items that fit, in the same
 * order. Bad arguments must throw without altering the content, and concurrent use must leave the
 * buffer whole. Two helpers fill a buffer and read it back through the indexer, so the expected
 * arrays run from newest to oldest.
 */
using Orn.Common.Utils;

namespace Orn.Common.Tests.Engine;

public sealed class RingBufferTests
{
    private static RingBuffer<int> Filled(int capacity, params int[] items)
    {
        var buffer = new RingBuffer<int>(capacity);
        foreach (var item in items)
            buffer.Add(item);
        return buffer;
    }

    private static int[] Items(RingBuffer<int> buffer) => Enumerable.Range(0, buffer.Count).Select(i => buffer[i]).ToArray();

    [Fact]
    public void The_newest_items_are_kept_newest_first_and_resizing_keeps_them_in_order()
    {
        var buffer = Filled(3, 1, 2, 3, 4, 5);
        // Five items went into three places, so 1 and 2 were dropped and the rest read backwards.
        Assert.Equal([5, 4, 3], Items(buffer));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => buffer[3]);
        // The index and size text arrives in ParamName, not in a separate message, so the test
        // looks for it there.
        Assert.Equal("index: 3; buffer size: 3", error.ParamName);

        // The buffer has wrapped round by now, so growing must put the items back in order. Two
        // more fit before the next one pushes out 3.
        buffer.SetCapacity(5);
        Assert.Equal([5, 4, 3], Items(buffer));
        buffer.Add(6);
        buffer.Add(7);
        Assert.Equal([7, 6, 5, 4, 3], Items(buffer));
        buffer.Add(8);
        Assert.Equal([8, 7, 6, 5, 4], Items(buffer));
        buffer.SetCapacity(2);
        Assert.Equal([8, 7], Items(buffer));
        buffer.Add(9);
        Assert.Equal([9, 8], Items(buffer));
    }

    [Fact]
    public void Bad_sizes_and_indexes_fail_and_leave_the_buffer_as_it_was()
    {
        var buffer = Filled(3, 3, 4, 5);
        Assert.Throws<ArgumentOutOfRangeException>("capacity", () => buffer.SetCapacity(0));
        Assert.Throws<ArgumentOutOfRangeException>("capacity", () => new RingBuffer<int>(0));
        Assert.Throws<ArgumentOutOfRangeException>("startIndex", () => buffer.FillData(1, new int[1], -1));
        // The arguments are count, then start. Start 3 is refused because a buffer of three ends
        // at index 2.
        Assert.Throws<ArgumentOutOfRangeException>("startIndex", () => buffer.GetData(1, 3));
        // Here the start is valid but three items from index 1 would need index 3, so the error
        // names the index instead.
        Assert.Equal("index: 3; buffer size: 3", Assert.Throws<ArgumentOutOfRangeException>(() => buffer.GetData(3, 1)).ParamName);
        Assert.Equal([5, 4, 3], Items(buffer));
        Assert.Equal([4, 3], buffer.GetData(2, 1));

        var empty = new RingBuffer<int>(2);
        // Resizing with nothing stored must not invent items.
        empty.SetCapacity(4);
        Assert.Equal(0, empty.Count);
    }

    [Fact]
    public void Clear_empties_it()
    {
        var buffer = Filled(3, 1, 2, 3, 4);
        // The buffer is full and wrapped when cleared, so a position left over from before would
        // show in the next add.
        buffer.Clear();
        Assert.Equal(0, buffer.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer[0]);
        buffer.Add(9);
        Assert.Equal([9], Items(buffer));
    }

    [Fact]
    public void Threads_adding_and_reading_at_once_see_a_whole_buffer()
    {
        var buffer = new RingBuffer<long>(64);
        // Eight threads add 20,000 items apiece, far more than the 64 places, so the buffer wraps
        // constantly while it is being read.
        var writers = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 20000; i++)
                buffer.Add(i);
        })).ToList();
        var reader = new Thread(() =>
        {
            // The array is as large as the capacity, so a full copy fits.
            var copy = new long[64];
            for (var i = 0; i < 2000; i++)
            {
                if (buffer.Count > 0)
                    buffer.FillData(64, copy, 0);
            }
        });
        writers.ForEach(w => w.Start());
        reader.Start();
        // An exception left unhandled on one of these threads would end the test process, so
        // getting past the joins is part of the check.
        writers.ForEach(w => w.Join());
        reader.Join();
        Assert.Equal(64, buffer.Count);
    }
}
