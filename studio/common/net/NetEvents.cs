namespace Orn.Common.Net;

/// <summary>What a client can be doing.</summary>
public enum NetOperation
{
    DownloadData,
    DownloadString,
    UploadData,
    UploadString,
    DownloadFile,
}

/// <summary>One step of a transfer: bytes of the response body received so far and the announced length (-1 when unknown).</summary>
public sealed record NetProgressEvent(int ProgressPercentage, long BytesReceived, long TotalBytesToReceive);

/// <summary>How a transfer ended: its result (bytes or text, by operation), or its error.</summary>
public sealed record NetCompletedEvent(NetOperation Operation, byte[]? Bytes, string? Text, Exception? Error, bool Cancelled, object? UserState);
