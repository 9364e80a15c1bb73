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

    public static bool CheckIsHttpURLValid(string url) =>
        TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == UriSchemeHttp || uri.Scheme == UriSchemeHttps);

    public override string ToString() => "NetUri [" + OriginalString + "]";
}
