using System.Text;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>Turns catalog templates into notifications for one player.</summary>
public static class PushNotificationExtensions
{
    public static PushNotification ToNotification(this PushNotificationDescription description, IProfile profile,
        IDictionary<string, string>? localizationVars, IDictionary<string, string>? payload)
    {
        Ensure.NotNull(profile, nameof(profile));
        return description.ToNotification(profile.Locale, localizationVars, payload);
    }

    public static PushNotification ToNotification(this PushNotificationDescription description,
        Option<Locale> localeOpt, IDictionary<string, string>? localizationVars,
        IDictionary<string, string>? payload)
    {
        Ensure.NotNull(description, nameof(description));
        var builder = PushNotificationBuilder.New();
        if (description.Icon.TryGetValue(out var icon))
            builder.WithIcon(icon);
        if (description.Title.TryGetValue(out var title))
            builder.WithTitle(Interpolate(Translated(description, title, "title", localeOpt), localizationVars));
        if (description.Body.TryGetValue(out var body))
            builder.WithMessage(Interpolate(Translated(description, body, "body", localeOpt), localizationVars));
        var merged = MergeAttributes(description, payload);
        if (merged is not null)
            builder.WithPayload(merged);
        return builder.Build();
    }

    /// <summary>
    /// The template's attributes as texts, overridden by the payload's pairs; null when neither has any. Without
    /// template attributes the payload itself is returned (the builder copies it).
    /// </summary>
    public static IDictionary<string, string>? MergeAttributes(PushNotificationDescription description,
        IDictionary<string, string>? payload)
    {
        Ensure.NotNull(description, nameof(description));
        Dictionary<string, string>? result = null;
        if (!ReferenceEquals(description.Attributes, ReadonlyBundle.Empty))
        {
            result = new Dictionary<string, string>();
            foreach (var (path, value) in description.Attributes)
                result[path.Value] = value.ToString() ?? string.Empty;
        }

        if (payload is null || payload.Count == 0)
            return result;
        if (result is null)
            return payload;
        foreach (var (key, value) in payload)
            result[key] = value;
        return result;
    }

    // A catalog may carry a translation entry without text; it is refused here, where the template is known.
    private static string Translated(PushNotificationDescription description, Text text, string field,
        Option<Locale> localeOpt) =>
        ToString(text, localeOpt) ?? throw new ArgumentException(
            $"Push notification template '{description.Id}' has a null {field} translation for locale '{localeOpt.Value}'.",
            nameof(description));

    /// <summary>The text in the locale when it has a translation for it, else the default text.</summary>
    public static string ToString(Text text, Option<Locale> localeOpt)
    {
        Ensure.NotNull(text, nameof(text));
        return text.GetValue(localeOpt.IsExists ? localeOpt.Value : null);
    }

    /// <summary>
    /// Replaces every key in one pass over the text: inserted values are never searched again, so a value that
    /// contains another key (a player's name, say) stays as it is, and the result does not depend on the map's
    /// order. Where keys overlap at one place the longest wins.
    /// </summary>
    public static string Interpolate(string str, IDictionary<string, string>? interpolationVars)
    {
        if (interpolationVars is null || interpolationVars.Count == 0)
            return str;
        foreach (var key in interpolationVars.Keys)
        {
            if (string.IsNullOrEmpty(key))
                throw new ArgumentException("Interpolation keys can't be empty.", nameof(interpolationVars));
        }

        StringBuilder? result = null;
        var copiedUpTo = 0;
        var i = 0;
        while (i < str.Length)
        {
            var match = LongestKeyAt(str, i, interpolationVars.Keys);
            if (match is null)
            {
                i++;
                continue;
            }

            result ??= new StringBuilder(str.Length);
            result.Append(str, copiedUpTo, i - copiedUpTo).Append(interpolationVars[match]);
            i += match.Length;
            copiedUpTo = i;
        }

        return result is null ? str : result.Append(str, copiedUpTo, str.Length - copiedUpTo).ToString();
    }

    private static string? LongestKeyAt(string str, int index, ICollection<string> keys)
    {
        string? longest = null;
        foreach (var key in keys)
        {
            if ((longest is null || key.Length > longest.Length)
                && str.AsSpan(index).StartsWith(key, StringComparison.Ordinal))
                longest = key;
        }

        return longest;
    }
}
