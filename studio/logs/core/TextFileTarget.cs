using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Orn.Common.Extensions;
using Orn.Common.Utils;
using Orn.Logs.Infrastructure;
using Orn.Logs.Unity;

namespace Orn.Logs.DefaultImplementations;

/// <summary>Appends records to a UTF-8 text file, one line per record and its stack trace after it; one open per call or batch.</summary>
public class TextFileTarget : ILogTarget
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>This session's log file in the persistent data folder, named after the product and the Unix time now.</summary>
    public TextFileTarget()
        : this(App.PersistentDataPath, string.Format(CultureInfo.InvariantCulture, LogFilesManager.LogFileNameFormat, DateTimeExtensions.GetUnixTimeStamp()))
    {
    }

    public TextFileTarget(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Directory.CreateDirectory(folder);
        FolderPath = folder;
        FilePath = PathUtils.CorrectPath(Path.Combine(folder, fileName));
    }

    public string FilePath { get; protected set; }

    public string FolderPath { get; protected set; }

    public void Log(LogInfo log) => Append(new ReadOnlySpan<LogInfo>(ref log));

    public void Log(List<LogInfo> logs)
    {
        ArgumentNullException.ThrowIfNull(logs);
        Append(CollectionsMarshal.AsSpan(logs));
    }

    // The file is unbuffered: the lines are gathered and encoded in pooled buffers, so a batch costs no buffers of its own.
    private void Append(ReadOnlySpan<LogInfo> logs)
    {
        using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var lines = new LineWriter(file);
        try
        {
            foreach (var log in logs)
                WriteLog(log, ref lines);
            lines.Flush();
        }
        finally
        {
            lines.Dispose();
        }
    }

    private static void WriteLog(LogInfo logInfo, ref LineWriter lines)
    {
        // A plain record is written piece by piece rather than through its text, which would be a new string each.
        if (logInfo.GetType() == typeof(LogInfo))
        {
            lines.Write("[");
            lines.Write(LogInfo.LevelLabel(logInfo.LogLevel));
            lines.Write("] ");
            lines.WriteLine(logInfo.Message);
        }
        else
        {
            lines.WriteLine(logInfo.ToString());
        }

        if (!string.IsNullOrEmpty(logInfo.StackTrace))
            lines.WriteLine(logInfo.StackTrace.AsSpan().TrimEnd("\n\r"));
    }

    /// <summary>Text into a pooled character buffer, encoded to the stream whenever it fills and at the end.</summary>
    private ref struct LineWriter
    {
        private const int Characters = 4096;

        private readonly Stream _stream;
        private readonly Encoder _encoder;
        private char[]? _chars;
        private byte[]? _bytes;
        private int _count;

        public LineWriter(Stream stream)
        {
            _stream = stream;
            _encoder = Utf8.GetEncoder();
            _chars = ArrayPool<char>.Shared.Rent(Characters);
            _bytes = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(_chars.Length));
        }

        public void Write(ReadOnlySpan<char> text)
        {
            while (!text.IsEmpty)
            {
                if (_count == _chars!.Length)
                    Drain(flush: false);
                var taken = Math.Min(text.Length, _chars.Length - _count);
                text[..taken].CopyTo(_chars.AsSpan(_count));
                _count += taken;
                text = text[taken..];
            }
        }

        public void WriteLine(ReadOnlySpan<char> text)
        {
            Write(text);
            Write(Environment.NewLine);
        }

        public void Flush() => Drain(flush: true);

        public void Dispose()
        {
            if (_chars is not null)
                ArrayPool<char>.Shared.Return(_chars);
            if (_bytes is not null)
                ArrayPool<byte>.Shared.Return(_bytes);
            _chars = null;
            _bytes = null;
        }

        private void Drain(bool flush)
        {
            var written = _encoder.GetBytes(_chars.AsSpan(0, _count), _bytes, flush);
            _stream.Write(_bytes!, 0, written);
            _count = 0;
        }
    }
}
