/*
 * Encodes text pairs, in the order they are enumerated, into one string for a request body.
 */
using System.Text;

namespace Orn.Common.Net;

/// <summary>The "key=value&amp;key=value" form of text pairs, each side percent-encoded.</summary>
public static class UrlEncodedForm
{
    public static string Encode(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var text = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            // Even an empty key and value append "=", so the length is zero only before the first
            // pair.
            if (text.Length > 0)
                text.Append('&');
            text.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        }
        return text.ToString();
    }
}
