using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A catalog text with its translations; a locale without one reads the default.</summary>
public sealed class Text
{
    public Text(string defaultValue, IReadOnlyDictionary<Locale, string> localizedValue)
    {
        DefaultValue = Ensure.NotBlank(defaultValue, nameof(defaultValue));
        LocalizedValue = Ensure.NotNull(localizedValue, nameof(localizedValue));
    }

    public string DefaultValue { get; }

    public IReadOnlyDictionary<Locale, string> LocalizedValue { get; }

    public string GetValue(Locale? locale) =>
        locale is not null && LocalizedValue.TryGetValue(locale, out var value) ? value : DefaultValue;
}
