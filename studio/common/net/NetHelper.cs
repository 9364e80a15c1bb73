/*
 * Starts a request in one call and hands back the client that carries it. Both entry points only
 * differ in the client they create; Start then wires it up and sends, so the request is already
 * under way when the caller receives the client.
 */
namespace Orn.Common.Net;

/// <summary>One-call requests: build the client, add the callbacks after the do-nothing ones, send.</summary>
public static class NetHelper
{
    public const int MergeChunk = 8192;

    public static NetClient SendRequest(string url, Action<NetClient>? onSuccessful, Action<NetClient>? onError, Action<NetClient>? onProgress,
        byte[]? postData, Dictionary<string, string>? headers, object? externalData)
    {
        var client = new NetClient(url, postData, headers);
        Start(client, onSuccessful, onError, onProgress, externalData);
        return client;
    }

    public static NetClient DownloadFile(string url, string savePath, Action<NetClient>? onSuccessful, Action<NetClient>? onError, Action<NetClient>? onProgress,
        byte[]? postData, Dictionary<string, string>? headers, string? checkSum, object? externalData)
    {
        var client = new NetClientDownload(url, savePath, postData, headers, checkSum, MergeChunk);
        Start(client, onSuccessful, onError, onProgress, externalData);
        return client;
    }

    private static void Start(NetClient client, Action<NetClient>? onSuccessful, Action<NetClient>? onError, Action<NetClient>? onProgress, object? externalData)
    {
        // Adding a null callback leaves the handlers as they were, so a caller may pass null for
        // events it does not follow.
        client.OnSuccessful += onSuccessful;
        client.OnError += onError;
        client.OnProgress += onProgress;
        client.SetExternalData(externalData);
        // Sending comes last, since a callback or external data attached later could miss the
        // first events.
        client.SendData(null);
    }
}
