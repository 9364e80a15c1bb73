using System.Globalization;

namespace Orn.Common.Localization;

public static class LocalizationProviderExtensions
{
    public static string GetFormattedLocalization(this LocalizationProvider localizationProvider, string key, params object[] formatValues) =>
        localizationProvider.GetFormattedLocalization(key, formatValues);

    public static string GetFormattedLocalization(this LocalizationProvider localizationProvider, string key, bool upperCase, params object[] args) =>
        ToUpperCase(localizationProvider.GetFormattedLocalization(key, args), upperCase);

    /// <summary>
    /// The text of the key without failing, upper-cased on request. The provider's own <c>GetLocalization(key, throwException)</c>
    /// has the same shape and wins in instance-call syntax, so call this one as a static method.
    /// </summary>
    public static string GetLocalization(LocalizationProvider localizationProvider, string key, bool upperCase) =>
        ToUpperCase(localizationProvider.GetLocalization(key, false), upperCase);

    private static string ToUpperCase(string text, bool upperCase) => upperCase ? text.ToUpper(CultureInfo.InvariantCulture) : text;
}
