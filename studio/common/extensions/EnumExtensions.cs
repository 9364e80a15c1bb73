using System.Text;

namespace Orn.Common.Extensions;

public static class EnumExtensions
{
    /// <summary>
    /// Splits an identifier into words: "PlayerID" becomes "Player ID", "HTMLParser" becomes "HTML Parser".
    /// An absent or empty text gives "".
    /// </summary>
    public static string ToHumanReadableFormat(this string? source)
    {
        if (string.IsNullOrEmpty(source))
            return string.Empty;

        var length = source.Length;
        var text = new StringBuilder(length * 2);
        text.Append(source[0]);
        for (var i = 1; i < length; i++)
        {
            var current = source[i];
            var previous = source[i - 1];
            if (char.IsUpper(current))
            {
                var wordStart = previous != ' ' && !char.IsUpper(previous);
                var acronymEnd = char.IsUpper(previous) && i < length - 1 && !char.IsUpper(source[i + 1]);
                if (wordStart || acronymEnd)
                    text.Append(' ');
            }

            text.Append(current);
        }

        return text.ToString();
    }
}
