/*
 * Describes one request and picks its method from the body it is given. The text, pair and form
 * overloads of Post turn their input into bytes and end in the byte overload, which alone decides
 * between GET and POST. Null bytes mean GET, so the overloads signal "no body" by passing null.
 */
using System.Text;
using Orn.Common.Extensions;

namespace Orn.Common.Net;

/// <summary>What one request sends: address, method, headers and body.</summary>
public sealed class NetRequestData
{
    public const string GetMethod = "GET";
    public const string PostMethod = "POST";
    public const string OctetStream = "application/octet-stream";

    /// <summary>
    /// The fields stay writable, so the request can still be changed after it is built.
    /// </summary>
    public string Url;
    public string Method;
    public string? ContentType;
    public Dictionary<string, string> Headers;
    public byte[]? PostData;

    public NetRequestData(string url, string method, string? contentType, Dictionary<string, string>? headers, byte[]? postData)
    {
        Url = url;
        Method = method;
        ContentType = contentType;
        // Headers is never null after construction. A filled dictionary is kept by reference, so
        // entries added here later also show up in the caller's own.
        Headers = headers.IsNullOrEmpty() ? new Dictionary<string, string>() : headers;
        PostData = postData;
    }

    /// <summary>
    /// Decodes the body anew at each read; bytes that are not valid UTF-8 come out as replacement
    /// characters.
    /// </summary>
    public string? PostDataString => PostData == null ? null : Encoding.UTF8.GetString(PostData);

    public static NetRequestData Get(string url, Dictionary<string, string>? headers) => new(url, GetMethod, null, headers, null);

    /// <summary>A POST of the bytes as "application/octet-stream"; a GET when there are none.</summary>
    public static NetRequestData Post(string url, byte[]? postData, Dictionary<string, string>? headers) =>
        postData == null ? Get(url, headers) : new NetRequestData(url, PostMethod, OctetStream, headers, postData);

    /// <summary>
    /// An empty text becomes null and so a GET, unlike an empty byte array, which is still sent as
    /// a POST.
    /// </summary>
    public static NetRequestData Post(string url, string? postData, Dictionary<string, string>? headers) =>
        Post(url, postData.IsNullOrEmpty() ? null : Encoding.UTF8.GetBytes(postData), headers);

    /// <summary>
    /// The pairs a=1 and b="x y" give the body "a=1&amp;b=x%20y"; null or empty pairs give a GET.
    /// </summary>
    public static NetRequestData Post(string url, Dictionary<string, string>? postData, Dictionary<string, string>? headers) =>
        Post(url, postData.IsNullOrEmpty() ? null : Encoding.UTF8.GetBytes(UrlEncodedForm.Encode(postData)), headers);

    /// <summary>A POST of the form's body with the form's own headers (its multipart content type).</summary>
    public static NetRequestData Post(string url, WebForm? postData) =>
        postData == null ? Post(url, (byte[]?)null, null) : Post(url, postData.Data, postData.Headers);
}
