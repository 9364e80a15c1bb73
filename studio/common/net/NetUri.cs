namespace Orn.Common.Net;

/// <summary>An absolute address with the file-name parts of its path.</summary>
public class NetUri : Uri
{
    public NetUri(string uriString) : base(uriString, UriKind.Absolute)
    {
    }

    /// <summary>The file name without extension, taken from the whole text as given, query included.</summary>
    public string FileName => Path.GetFileNameWithoutExtension(OriginalString);

    public string FileFullName => Path.GetFileName(LocalPath);

    public string FileExtension => Path.GetExtension(LocalPath);

    /// <summary>
    /// Whether what is sent to this address is safe from the network: https, or any address on this machine
    /// (loopback), where nothing crosses a network.
    /// </summary>
    public bool IsSecureOrLoopback => Scheme == UriSchemeHttps || IsLoopback;

    public static bool CheckIsHttpURLValid(string url) =>
        TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == UriSchemeHttp || uri.Scheme == UriSchemeHttps);

    public override string ToString() => "NetUri [" + OriginalString + "]";
}
