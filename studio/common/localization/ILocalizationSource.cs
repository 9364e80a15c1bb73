/*
 * Lookup contract that LocalizationProvider queries for the current language first, then for the
 * default; it disposes implementations that are IDisposable.
 */
using System.Diagnostics.CodeAnalysis;

namespace Orn.Common.Localization;

/// <summary>Texts by key for one language.</summary>
public interface ILocalizationSource
{
    string GetLocalization(string key);

    bool ContainsKey(string key);

    bool TryGetLocalization(string key, [MaybeNullWhen(false)] out string localization);

    IEnumerable<string> GetKeys();
}
