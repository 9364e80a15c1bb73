namespace Orn.Common.Utils;

/// <summary>A ZIP archive whose directory cannot be read.</summary>
public sealed class ZipException(string message) : Exception(message);
