/*
 * Checks the two StreamUtils helpers: ReadFully, which fills an exact range of a buffer or fails,
 * and Copy, which moves the rest of one stream into another through a caller's buffer. Two small
 * MemoryStream subclasses make the hard parts visible: TrickleStream returns fewer bytes than
 * asked for, and FlushCountingStream counts flushes.
 */
using Orn.Common.Utils;

namespace Orn.Common.Tests.Io;

public sealed class StreamUtilsTests
{
    [Fact]
    public void ReadFully_assembles_short_reads_and_reads_nothing_for_zero()
    {
        // At 7 bytes a read, 1000 bytes take 143 reads, the last of 6 bytes, so a single Read call
        // would not fill the range.
        var source = new TrickleStream(Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray(), chunk: 7);
        var buffer = new byte[1010];

        // The zero-length call must consume nothing, or the data read next would start too late.
        StreamUtils.ReadFully(source, buffer, 0, 0);
        StreamUtils.ReadFully(source, buffer, 10, 1000);

        Assert.Equal(Enumerable.Range(0, 1000).Select(i => (byte)i), buffer.Skip(10));
    }

    [Fact]
    public void ReadFully_past_the_end_fails_after_taking_what_there_was()
    {
        var buffer = new byte[10];
        Assert.Throws<EndOfStreamException>(() => StreamUtils.ReadFully(new MemoryStream([1, 2, 3]), buffer));
        // The bytes read before the end stay in the buffer, so after a failure its contents are
        // partly overwritten.
        Assert.Equal(new byte[] { 1, 2, 3, 0 }, buffer.Take(4));
    }

    /// <summary>
    /// The buffer has 10 bytes. Offset 11 is refused even for a count of 0, and 5 + 6 = 11 overruns
    /// the end, which is blamed on count.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "offset")]
    [InlineData(11, 0, "offset")]
    [InlineData(0, -1, "count")]
    [InlineData(5, 6, "count")]
    public void ReadFully_refuses_a_range_outside_the_buffer(int offset, int count, string parameter)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => StreamUtils.ReadFully(new MemoryStream(), new byte[10], offset, count));
        Assert.Equal(parameter, error.ParamName);
    }

    [Fact]
    public void Null_arguments_are_named()
    {
        Assert.Equal("stream", Assert.Throws<ArgumentNullException>(() => StreamUtils.ReadFully(null!, new byte[1])).ParamName);
        Assert.Equal("buffer", Assert.Throws<ArgumentNullException>(() => StreamUtils.ReadFully(new MemoryStream(), null!)).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => StreamUtils.Copy(null!, new MemoryStream(), new byte[128])).ParamName);
        Assert.Equal("destination", Assert.Throws<ArgumentNullException>(() => StreamUtils.Copy(new MemoryStream(), null!, new byte[128])).ParamName);
        Assert.Equal("buffer", Assert.Throws<ArgumentNullException>(() => StreamUtils.Copy(new MemoryStream(), new MemoryStream(), null!)).ParamName);
    }

    [Fact]
    public void Copy_refuses_a_buffer_below_128_bytes()
    {
        // 127 is one below the limit; the other tests pass 128, the smallest size accepted.
        var error = Assert.Throws<ArgumentException>(() => StreamUtils.Copy(new MemoryStream(), new MemoryStream(), new byte[127]));
        Assert.Equal("buffer", error.ParamName);
        Assert.StartsWith("Buffer is too small", error.Message);
    }

    [Fact]
    public void Copy_moves_everything_that_remains_and_flushes()
    {
        var data = Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray();
        var source = new TrickleStream(data, chunk: 300);
        var destination = new FlushCountingStream();

        // 5000 bytes fill the 128-byte buffer 39 times and leave 8, so the last write must use the
        // number of bytes read, not the buffer's length.
        StreamUtils.Copy(source, destination, new byte[128]);
        StreamUtils.Copy(new MemoryStream(), destination, new byte[128]);

        Assert.Equal(data, destination.ToArray());
        // Each Copy flushes once, even when its source is empty.
        Assert.Equal(2, destination.Flushes);
    }

    private sealed class TrickleStream(byte[] data, int chunk) : MemoryStream(data)
    {
        /// <summary>
        /// Capping the count gives a legal short read, which callers must not mistake for the end
        /// of the stream.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, chunk));
    }

    private sealed class FlushCountingStream : MemoryStream
    {
        public int Flushes { get; private set; }

        public override void Flush()
        {
            Flushes++;
            base.Flush();
        }
    }
}
