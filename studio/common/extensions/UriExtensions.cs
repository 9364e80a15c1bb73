namespace Orn.Common.Extensions;

public static class UriExtensions
{
    /// <summary>
    /// The value of the first query parameter named <paramref name="paramKey"/> (ordinal, case-sensitive), as it
    /// stands in the query (not unescaped); none when the URI has no query or no such parameter.
    /// </summary>
    public static string? GetUrlParam(this Uri uri, string paramKey)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(paramKey);

        var query = QueryOf(uri);
        if (string.IsNullOrEmpty(query))
            return null;
        if (query[0] == '?')
            query = query[1..];

        foreach (var piece in query.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length >= 2 && string.Equals(parts[0], paramKey, StringComparison.Ordinal))
                return parts[1];
        }

        return null;
    }

    public static bool ContainsUrlParam(this Uri uri, string paramKey) => !string.IsNullOrEmpty(uri.GetUrlParam(paramKey));

    // A relative URI has no parsed query, so its text is read up to the fragment.
    private static string QueryOf(Uri uri)
    {
        if (uri.IsAbsoluteUri)
            return uri.Query;

        var text = uri.OriginalString;
        var start = text.IndexOf('?');
        if (start < 0)
            return string.Empty;
        var end = text.IndexOf('#', start);
        return end < 0 ? text[start..] : text[start..end];
    }
}
