using System.Net;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Orn.Common.Extensions;
using Orn.Common.Utils;

namespace Orn.Common.Net;

/// <summary>
/// One HTTP request per client, reported through <see cref="OnProgress"/>, <see cref="OnSuccessful"/> and
/// <see cref="OnError"/> on the synchronization context of the thread that started it (a pool thread when it has none).
/// <see cref="Timeout"/> bounds every stretch without progress: connecting, each chunk of the request body, waiting
/// for the response headers and each read of the response body, so a long transfer that keeps moving completes.
/// </summary>
public partial class NetClient : IDisposable
{
    public const int TimeoutDefault = 5000;
    public const int ConnectionLimit = 20;

    private static readonly Action<NetClient> DoNothing = static _ => { };

    private NetUri _uri;
    private object? _externalData;
    private NetProgressEvent? _downloadProgressChanged;
    private NetCompletedEvent? _dataCompleted;
    private byte[]? _pendingBody;
    private Transfer? _pendingTransfer;
    private CancellationTokenSource? _cancellation;
    private int _busy;
    private volatile bool _cancelRequested;

    public NetClient(string urlRequest) : this(NetRequestData.Get(urlRequest, null))
    {
    }

    public NetClient(string urlRequest, Dictionary<string, string>? headers) : this(NetRequestData.Get(urlRequest, headers))
    {
    }

    public NetClient(string urlRequest, string? postData, Dictionary<string, string>? headers) : this(NetRequestData.Post(urlRequest, postData, headers))
    {
    }

    public NetClient(string urlRequest, Dictionary<string, string>? postData, Dictionary<string, string>? headers) : this(NetRequestData.Post(urlRequest, postData, headers))
    {
    }

    public NetClient(string urlRequest, WebForm? form) : this(NetRequestData.Post(urlRequest, form))
    {
    }

    public NetClient(string urlRequest, byte[]? postData, Dictionary<string, string>? headers) : this(NetRequestData.Post(urlRequest, postData, headers))
    {
    }

    public NetClient(NetRequestData netRequestData)
    {
        ArgumentNullException.ThrowIfNull(netRequestData);
        RequestData = netRequestData;
        _uri = new NetUri(netRequestData.Url);
    }

    public Action<NetClient>? OnSuccessful { get; set; } = DoNothing;

    public Action<NetClient>? OnError { get; set; } = DoNothing;

    public Action<NetClient>? OnProgress { get; set; } = DoNothing;

    /// <summary>Milliseconds without progress before the transfer fails; 0 or less waits without limit.</summary>
    public int Timeout { get; set; } = TimeoutDefault;

    /// <summary>Sends the credentials with the first request; allowed over https only.</summary>
    public bool PreAuthenticate { get; set; }

    public string? UserAgent { get; set; }

    /// <summary>The proxy to go through; null uses the system's proxy settings.</summary>
    public IWebProxy? Proxy { get; set; }

    /// <summary>Answers a login challenge; allowed over https, or over http to this machine only.</summary>
    public ICredentials? Credentials { get; set; }

    public NetRequestData RequestData { get; private set; }

    public HttpRequestMessage? Request { get; private set; }

    public HttpResponseMessage? Response { get; private set; }

    /// <summary>Headers of the client itself; those left after a send's special headers are taken out go out as plain headers.</summary>
    public Dictionary<string, string> RequestHeaders { get; } = new(StringComparer.OrdinalIgnoreCase);

    public bool IsBusy => Volatile.Read(ref _busy) != 0;

    public string Url => _uri.OriginalString;

    public int Progress => _downloadProgressChanged?.ProgressPercentage ?? 0;

    public long Total => _downloadProgressChanged?.TotalBytesToReceive ?? 0;

    public object? UserState => _dataCompleted?.UserState;

    public Exception? Error => _dataCompleted?.Error;

    public byte[]? Bytes
    {
        get
        {
            ThrowIfFailed();
            return _dataCompleted?.Bytes;
        }
    }

    public string Text
    {
        get
        {
            ThrowIfFailed();
            if (_dataCompleted?.Text != null)
                return _dataCompleted.Text;
            return _dataCompleted?.Bytes is { } bytes ? Encoding.UTF8.GetString(bytes) : string.Empty;
        }
    }

    public string Method
    {
        get => RequestData.Method;
        set => RequestData.Method = value;
    }

    /// <summary>The status of the kept response; 0 when none came (connection failures and time-outs included).</summary>
    public int StatusCode => Response == null ? 0 : (int)Response.StatusCode;

    public string StatusDescription => Response?.ReasonPhrase ?? string.Empty;

    /// <summary>Uploads the body with the request's method when there is one, else downloads the address as bytes.</summary>
    public virtual void SendData(object? userToken)
    {
        if (RequestData.PostData != null)
            Start(NetOperation.UploadData, RequestData.PostData, null, userToken);
        else
            Start(NetOperation.DownloadData, null, null, userToken);
    }

    /// <summary>Downloads the address as text when there is no body, else uploads the body as text.</summary>
    public virtual void SendString(object? userToken)
    {
        if (RequestData.PostData == null)
            Start(NetOperation.DownloadString, null, null, userToken);
        else
            Start(NetOperation.UploadString, Encoding.UTF8.GetBytes(RequestData.PostDataString!), null, userToken);
    }

    public void SendData(NetUri uri, object? userToken)
    {
        _uri = uri;
        SendData(userToken);
    }

    public void SendString(NetUri uri, object? userToken)
    {
        _uri = uri;
        SendString(userToken);
    }

    /// <summary>Ends the running transfer; it completes as cancelled, with an error.</summary>
    public void CancelAsync()
    {
        _cancelRequested = true;
        try
        {
            _cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer finished meanwhile.
        }
    }

    public void SaveResponse(string path) => FileTools.WriteAllBytes(path, Bytes);

    public void SetExternalData(object? value) => _externalData = value;

    public T? GetExternalData<T>() => _externalData == null ? default : (T)_externalData;

    public T? DeserializeXML<T>() where T : class => DeserializeXML<T>(Text);

    /// <summary>
    /// The object of the document when its root is the one <typeparamref name="T"/> is written with, else null.
    /// Server text is read with document type definitions refused and no resolver.
    /// </summary>
    public T? DeserializeXML<T>(string text) where T : class
    {
        var serializer = new XmlSerializer(typeof(T));
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return serializer.CanDeserialize(reader) ? (T?)serializer.Deserialize(reader) : null;
    }

    public void Dispose()
    {
        CancelAsync();
        GC.SuppressFinalize(this);
    }

    /// <summary>Downloads the address into the file (created or replaced); what arrived stays there when the transfer fails.</summary>
    protected void DownloadFileAsync(string filePath, object? userToken) => Start(NetOperation.DownloadFile, RequestData.PostData, filePath, userToken);

    protected void ThrowIfBusy()
    {
        if (IsBusy)
            throw new NotSupportedException("The client runs one request at a time; this one is still running.");
    }

    /// <summary>Builds the request for <paramref name="uri"/>: method, body, user agent and headers.</summary>
    protected virtual HttpRequestMessage? GetWebRequest(Uri uri)
    {
        foreach (var (name, value) in RequestData.Headers)
            RequestHeaders[name] = value;
        var request = CreateRequest(uri);
        if (request == null)
            return null;
        AddHeader(request, "User-Agent", UserAgent);

        var expect = TakeHeader("Expect");
        var accept = TakeHeader("Accept");
        var connection = TakeHeader("Connection");
        var referer = TakeHeader("Referer");
        var contentType = TakeHeader("Content-Type");
        RequestHeaders.Remove("User-Agent");
        if (contentType.IsNullOrEmpty() && RequestData.Method == NetRequestData.PostMethod)
            contentType = RequestData.ContentType;

        AddHeader(request, "Expect", expect);
        AddHeader(request, "Content-Type", contentType);
        AddHeader(request, "Accept", accept);
        AddHeader(request, "Connection", connection);
        AddHeader(request, "Referer", referer);
        AddPlainHeaders(request);
        return request;
    }

    /// <summary>The idle time-out a send starts with, in milliseconds; 0 or less for none.</summary>
    protected virtual int IdleTimeout => Timeout;

    /// <summary>The request with the client's method and the send's body; null (and no <see cref="Request"/>) for other than http and https.</summary>
    protected HttpRequestMessage? CreateRequest(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Request = null;
            return null;
        }

        var request = new HttpRequestMessage(new HttpMethod(RequestData.Method), uri);
        if (_pendingBody != null)
            request.Content = new BodyContent(_pendingBody, _pendingTransfer);
        Request = request;
        return request;
    }

    /// <summary>Takes a header out of <see cref="RequestHeaders"/>.</summary>
    protected string? TakeHeader(string name) => RequestHeaders.Remove(name, out var value) ? value : null;

    /// <summary>Sets a header when the value is non-empty; the content type goes on the body and only with one.</summary>
    protected static void AddHeader(HttpRequestMessage request, string name, string? value)
    {
        if (value.IsNullOrEmpty())
            return;
        if (!request.Headers.TryAddWithoutValidation(name, value))
            request.Content?.Headers.TryAddWithoutValidation(name, value);
    }

    /// <summary>Sends what is left in <see cref="RequestHeaders"/> as it is.</summary>
    protected void AddPlainHeaders(HttpRequestMessage request)
    {
        foreach (var (name, value) in RequestHeaders)
            AddHeader(request, name, value);
    }

    /// <summary>Keeps the response; runs on the transfer's own thread once the headers are in, before the body is read.</summary>
    protected virtual void GetWebResponse(HttpResponseMessage response) => Response = response;

    /// <summary>
    /// Whether a response that is no success still means the transfer is done, with nothing to receive; its body is
    /// then left unread. Runs on the transfer's own thread after <see cref="GetWebResponse"/>.
    /// </summary>
    protected virtual bool IsNothingLeftToReceive(HttpResponseMessage response) => false;

    /// <summary>Runs on the transfer's own thread after the transfer and before the outcome is delivered; may replace it.</summary>
    protected virtual NetCompletedEvent OnTransferFinished(NetCompletedEvent completed) => completed;

    /// <summary>On the starting context: keeps the event, then tells the listeners.</summary>
    protected virtual void OnProgressChanged(NetProgressEvent progress)
    {
        _downloadProgressChanged = progress;
        OnProgress.InvokeSafe(this);
    }

    /// <summary>On the starting context: keeps the outcome, then tells <see cref="OnError"/> or <see cref="OnSuccessful"/>.</summary>
    protected virtual void OnCompleted(NetCompletedEvent completed)
    {
        _dataCompleted = completed;
        if (completed.Error != null)
            OnError.InvokeSafe(this);
        else
            OnSuccessful.InvokeSafe(this);
    }

    private void ThrowIfFailed()
    {
        if (_dataCompleted?.Error is { } error)
            throw new InvalidOperationException("The request failed: " + error.Message, error);
    }
}
