using System.Diagnostics.CodeAnalysis;

namespace Orn.Common.Localization;

/// <summary>An in-memory table of texts by key (keys compared ordinally); an absent key read directly is a key-not-found error.</summary>
public class LocalizationTable : Dictionary<string, string>, ILocalizationSource
{
    public LocalizationTable()
        : base(StringComparer.Ordinal)
    {
    }

    public LocalizationTable(IDictionary<string, string> texts)
        : base(texts, StringComparer.Ordinal)
    {
    }

    public string GetLocalization(string key) => this[key];

    public bool TryGetLocalization(string key, [MaybeNullWhen(false)] out string localization) => TryGetValue(key, out localization);

    public IEnumerable<string> GetKeys() => Keys;
}
