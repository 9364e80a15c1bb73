namespace Shared.Meta.Model.Utils;

/// <summary>The catalog's list notation: parts split at every ',' (empty parts kept), each trimmed.</summary>
public static class CommaList
{
    public static string[] Split(string text)
    {
        var parts = text.Split(',');
        for (var i = 0; i < parts.Length; i++)
            parts[i] = parts[i].Trim();
        return parts;
    }
}
