namespace Orn.Common.Net;

/// <summary>
/// A plain client with a browser's user agent: addresses are given per send (<see cref="NetClient.SendData(NetUri, object)"/>),
/// and the browser user agent goes out with any request that carries headers of the client's own.
/// </summary>
public class ExWebClient : NetClient
{
    public const string DefaultUserAgent =
        "Mozilla/4.0 (compatible; MSIE 8.0; Windows NT 5.1; Trident/4.0; .NET CLR 1.1.4322; .NET CLR 2.0.50727; .NET CLR 3.0.4506.2152; InfoPath.2; .NET CLR 3.5.21022; .NET CLR 3.5.30729; .NET4.0C; .NET4.0E)";

    // The platform's own limit, kept when no time-out of the client's is set.
    private const int PlatformTimeout = 100_000;

    private const string NoAddress = "about:blank";

    public ExWebClient(bool preAuthenticate, string? userAgent) : base(NetRequestData.Get(NoAddress, null))
    {
        PreAuthenticate = preAuthenticate;
        UserAgent = userAgent;
        Timeout = 0;
    }

    protected override int IdleTimeout => Timeout > 0 ? Timeout : PlatformTimeout;

    protected override HttpRequestMessage? GetWebRequest(Uri uri)
    {
        var request = CreateRequest(uri);
        if (request == null)
            return null;
        AddHeader(request, "User-Agent", UserAgent);
        if (RequestHeaders.Count == 0)
            return request;

        var expect = TakeHeader("Expect");
        var contentType = TakeHeader("Content-Type");
        var accept = TakeHeader("Accept");
        var connection = TakeHeader("Connection");
        var referer = TakeHeader("Referer");
        RequestHeaders.Remove("User-Agent");
        AddPlainHeaders(request);
        AddHeader(request, "Expect", expect);
        AddHeader(request, "Accept", accept);
        AddHeader(request, "Content-Type", contentType);
        AddHeader(request, "Connection", connection);
        request.Headers.Remove("User-Agent");
        AddHeader(request, "User-Agent", UserAgent ?? DefaultUserAgent);
        AddHeader(request, "Referer", referer);
        return request;
    }
}
