/*
 * Moves bytes between streams and a buffer the caller supplies, looping because one Stream.Read
 * may return fewer bytes than asked. ReadFully treats an early end as an error, while Copy takes
 * it as the normal finish; neither closes a stream.
 */
namespace Orn.Common.Utils;

/// <summary>Exact reads and whole-stream copies.</summary>
public static class StreamUtils
{
    private const int MinimumCopyBuffer = 128;

    public static void ReadFully(Stream stream, byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ReadFully(stream, buffer, 0, buffer.Length);
    }

    /// <summary>Reads exactly <paramref name="count"/> bytes or fails with an end-of-stream error.</summary>
    public static void ReadFully(Stream stream, byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(buffer);
        if (offset < 0 || offset > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(offset));
        if (count < 0 || offset + count > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(count));

        // With count 10 and reads of 4 and then 6 bytes, count falls to 6 and then 0 while offset
        // advances by 10; a count of 0 never touches the stream.
        while (count > 0)
        {
            var read = stream.Read(buffer, offset, count);
            if (read <= 0)
                throw new EndOfStreamException();
            offset += read;
            count -= read;
        }
    }

    /// <summary>Copies what remains of <paramref name="source"/>, then flushes <paramref name="destination"/>.</summary>
    public static void Copy(Stream source, Stream destination, byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length < MinimumCopyBuffer)
            throw new ArgumentException("Buffer is too small", nameof(buffer));

        while (true)
        {
            var read = source.Read(buffer, 0, buffer.Length);
            if (read <= 0)
                break;
            // Only the first read bytes are fresh; after a short read the rest of the buffer still
            // holds older data.
            destination.Write(buffer, 0, read);
        }
        destination.Flush();
    }
}
