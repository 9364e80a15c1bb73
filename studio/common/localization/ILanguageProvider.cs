using Orn.Common.Responses;

namespace Orn.Common.Localization;

/// <summary>Where the tables of the languages come from; supplied by the application.</summary>
public interface ILanguageProvider
{
    /// <summary>
    /// Loads the table of a language and calls <paramref name="onResponse"/> exactly once, with the table or with the error;
    /// it may call back at once or later, on any thread.
    /// </summary>
    void LoadLocalization(string languageKey, Action<ObjectResponse<ILocalizationSource>> onResponse);

    ISet<string> GetSupportedLanguages();

    bool IsSupportedLanguage(string languageKey);
}
