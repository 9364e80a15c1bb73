using System.Globalization;
using Engine;
using Orn.Common.Extensions;
using Orn.Common.Responses;

namespace Orn.Common.Localization;

/// <summary>
/// Texts by key from the table of the current language, falling back to the table of the default language.
/// Every language change is a queued request: loads may finish in any order and on any thread, and their outcomes are
/// applied and reported strictly in the order in which the changes were asked for, one queue per slot.
/// </summary>
public partial class LocalizationProvider : IDisposable
{
    public const string DefaultLanguageCode = "en";

    private const string NotFoundMessage = "Localization for key '{0}' not found in localization database";

    // Outcomes of both queues are applied one at a time under this lock, which is always taken before a queue's lock.
    // Every write of the two languages happens under it, so a listener told of a change reads that change.
    private readonly object _providerLock = new();
    private readonly List<LanguageRequest> _mainLanguageResponseQueue = new();
    private readonly List<LanguageRequest> _defaultLanguageRequestQueue = new();
    private volatile string? _language;
    private volatile string? _defaultLanguage;
    private volatile ILocalizationSource? _languageLocalizations = new LocalizationTable();
    private volatile ILocalizationSource? _defaultLocalizations = new LocalizationTable();
    private volatile bool _disposed;

    public LocalizationProvider()
    {
    }

    public LocalizationProvider(ILanguageProvider languageProvider)
    {
        LanguageProvider = languageProvider;
    }

    /// <summary>Told the language that <see cref="Language"/> reads after a change of the current language.</summary>
    public event Action<string>? LanguageChanged;

    public ILanguageProvider? LanguageProvider { get; set; }

    public MissedLocalizationHandler? MissedLocalizationKeyHandler { get; set; }

    public WrongFormatLocalizationHandler? WrongFormatLocalizationArgsHandler { get; set; }

    /// <summary>The default language's table; none once the provider is disposed.</summary>
    public ILocalizationSource? DefaultLocalizations => _defaultLocalizations;

    /// <summary>The current language's table; none once the provider is disposed.</summary>
    public ILocalizationSource? LanguageLocalizations => _languageLocalizations;

    public string Language
    {
        get
        {
            var language = _language;
            return language.IsNullOrEmpty() ? DefaultLanguage : language;
        }
    }

    public string DefaultLanguage
    {
        get
        {
            var language = _defaultLanguage;
            return language.IsNullOrEmpty() ? DefaultLanguageCode : language;
        }
    }

    /// <summary>Loads the default language, then the current one, and reports both outcomes together.</summary>
    public void Initialize(string? language, string? defaultLanguage, Action<SimpleResponse>? onResponse)
    {
        SetDefaultLanguage(defaultLanguage, defaultResponse =>
            SetLanguage(language, languageResponse =>
                onResponse?.Invoke(new SimpleResponse(InitializationError(language, defaultLanguage, defaultResponse, languageResponse))),
                forceReload: true),
            forceReload: true);
    }

    public void SetLanguage(string? mainLanguage, Action<SimpleResponse>? onResponse, bool forceReload)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!forceReload && (mainLanguage == _language || mainLanguage == _defaultLanguage))
        {
            var held = mainLanguage == _language ? _languageLocalizations : _defaultLocalizations;
            var request = Enqueue(_mainLanguageResponseQueue, onResponse, (language, table) => InstallHeld(language, table, InstallLanguage, defaultSlotFirst: false));
            request.Complete(mainLanguage, held ?? new LocalizationTable());
        }
        else if (mainLanguage.IsNullOrEmpty())
        {
            Enqueue(_mainLanguageResponseQueue, onResponse, InstallLanguage).Complete(mainLanguage, new LocalizationTable());
        }
        else
        {
            var request = Enqueue(_mainLanguageResponseQueue, onResponse, InstallLanguage);
            LoadInto(request, mainLanguage, clearsLanguage: true);
        }
    }

    public void SetDefaultLanguage(string? defaultLanguage, Action<SimpleResponse>? onResponse, bool forceReload)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!forceReload && (defaultLanguage == _defaultLanguage || defaultLanguage == _language))
        {
            var held = defaultLanguage == _defaultLanguage ? _defaultLocalizations : _languageLocalizations;
            var request = Enqueue(_defaultLanguageRequestQueue, onResponse, (language, table) => InstallHeld(language, table, InstallDefaultLanguage, defaultSlotFirst: true));
            request.Complete(defaultLanguage, held ?? new LocalizationTable());
        }
        else if (defaultLanguage.IsNullOrEmpty())
        {
            Enqueue(_defaultLanguageRequestQueue, onResponse, InstallDefaultLanguage).Complete(defaultLanguage, new LocalizationTable());
        }
        else
        {
            var request = Enqueue(_defaultLanguageRequestQueue, onResponse, InstallDefaultLanguage);
            LoadInto(request, defaultLanguage, clearsLanguage: false);
        }
    }

    /// <summary>The text of the key: the current table's, else the default table's, else the handler's, else the key.</summary>
    public string GetLocalization(string? localizationKey, bool throwException)
    {
        if (localizationKey.IsNullOrEmpty())
            return throwException ? throw new ArgumentNullException(nameof(localizationKey)) : string.Empty;
        if (TryFind(localizationKey, out var text))
            return text ?? localizationKey;
        if (throwException)
            throw new Exception(string.Format(CultureInfo.InvariantCulture, NotFoundMessage, localizationKey));
        return MissedLocalizationKeyHandler?.Invoke(localizationKey) ?? localizationKey;
    }

    public bool TryGetLocalization(string? localizationKey, out string? text)
    {
        if (localizationKey.IsNullOrEmpty())
            throw new ArgumentNullException(nameof(localizationKey));
        return TryFind(localizationKey, out text);
    }

    /// <summary>The text formatted with <paramref name="args"/> (invariant culture); a text that does not fit them is left to the handler.</summary>
    public string GetFormattedLocalization(string? localizationKey, object[]? args)
    {
        var text = GetLocalization(localizationKey, false);
        if (args is null)
            return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (Exception)
        {
            var handler = WrongFormatLocalizationArgsHandler;
            return (handler is null ? text : handler(localizationKey ?? string.Empty, args)) ?? localizationKey ?? string.Empty;
        }
    }

    public bool HasLocalization(string? localizationKey) =>
        !localizationKey.IsNullOrEmpty()
        && (_languageLocalizations?.ContainsKey(localizationKey) == true || _defaultLocalizations?.ContainsKey(localizationKey) == true);

    public ISet<string> GetSupportedLanguages() => LanguageProvider?.GetSupportedLanguages() ?? new HashSet<string>();

    /// <summary>
    /// Disposes both tables and the language provider (those that are disposable) and forgets the queued changes; loads that
    /// finish later are dropped, and look-ups read as if both tables were empty. <see cref="LanguageChanged"/> keeps its listeners.
    /// </summary>
    public virtual void Dispose()
    {
        lock (_providerLock)
        {
            if (_disposed)
                return;
            _disposed = true;
            var dropped = DrainQueue(_mainLanguageResponseQueue).Concat(DrainQueue(_defaultLanguageRequestQueue));
            var current = _languageLocalizations;
            var @default = _defaultLocalizations;
            _languageLocalizations = null;
            _defaultLocalizations = null;
            foreach (var table in dropped.Append(current).Append(@default).Distinct())
                (table as IDisposable)?.Dispose();
            (LanguageProvider as IDisposable)?.Dispose();
            LanguageProvider = null;
            MissedLocalizationKeyHandler = null;
            WrongFormatLocalizationArgsHandler = null;
            _language = null;
            _defaultLanguage = null;
        }
        GC.SuppressFinalize(this);
    }

    protected void OnLanguageChanged(string language) => LanguageChanged.InvokeSafe(language);

    private static Exception? InitializationError(string? language, string? defaultLanguage, SimpleResponse defaultResponse, SimpleResponse languageResponse)
    {
        if (defaultResponse.Error is { } defaultError && languageResponse.Error is { } languageError)
        {
            return new Exception("Initialization error: Can't load default language '" + defaultLanguage + "': " + defaultError.Message + "\n"
                + "Can't load language '" + language + ": " + languageError.Message + "'");
        }
        return defaultResponse.Error ?? languageResponse.Error;
    }

    private bool TryFind(string key, out string? text)
    {
        text = null;
        return _languageLocalizations?.TryGetLocalization(key, out text) == true || _defaultLocalizations?.TryGetLocalization(key, out text) == true;
    }

    private LanguageRequest Enqueue(List<LanguageRequest> queue, Action<SimpleResponse>? onResponse, Action<string?, ILocalizationSource> changeLanguage)
    {
        var request = new LanguageRequest(onResponse, changeLanguage);
        lock (queue)
        {
            request.RequestCompleted += () => ProcessResponses(queue);
            queue.Add(request);
        }
        return request;
    }

    private void LoadInto(LanguageRequest request, string language, bool clearsLanguage)
    {
        LoadLanguage(language, response =>
        {
            // A load may answer on any thread while another thread applies earlier changes. Under the provider's lock, its
            // clearing of the current language cannot land between an earlier change storing its language and announcing
            // it, and a Dispose cannot slip between the disposed check and the completion and leave the table undisposed.
            lock (_providerLock)
            {
                if (response.Error is { } error)
                {
                    request.Complete(error);
                }
                else if (response.Object is not { } table)
                {
                    request.Complete(new InvalidOperationException($"The language provider answered no table for language '{language}'."));
                }
                else if (_disposed)
                {
                    (table as IDisposable)?.Dispose();
                }
                else
                {
                    // Applying a fresh load always announces the language, even when it equals the one shown now.
                    if (clearsLanguage)
                        _language = null;
                    request.Complete(language, table);
                }
            }
        });
    }

    private void LoadLanguage(string language, Action<ObjectResponse<ILocalizationSource>> onResponse)
    {
        var provider = LanguageProvider;
        if (provider is null)
        {
            onResponse(new ObjectResponse<ILocalizationSource>(new InvalidOperationException("LanguageProvider is null")));
            return;
        }
        try
        {
            provider.LoadLocalization(language, onResponse);
        }
        catch (Exception exception)
        {
            // A provider that throws instead of answering would otherwise hold up every change queued after this one.
            onResponse(new ObjectResponse<ILocalizationSource>(exception));
        }
    }

    private void ProcessResponses(List<LanguageRequest> queue)
    {
        lock (_providerLock)
        {
            // One request at a time from the head: a callback that queues and completes another change re-enters here
            // and still finds the earlier requests first. Nothing is applied once the provider is disposed.
            while (!_disposed)
            {
                LanguageRequest request;
                lock (queue)
                {
                    if (queue.Count == 0 || !queue[0].Completed)
                        return;
                    request = queue[0];
                    queue.RemoveAt(0);
                }
                try
                {
                    request.Process();
                }
                catch (Exception exception)
                {
                    EngineLog.Exception(exception);
                }
            }
        }
    }

    private void InstallLanguage(string? language, ILocalizationSource table)
    {
        var replaced = _languageLocalizations;
        _languageLocalizations = table;
        if (!string.Equals(_language, language, StringComparison.Ordinal))
        {
            _language = language;
            OnLanguageChanged(Language);
        }
        ReleaseIfUnused(replaced);
    }

    private void InstallDefaultLanguage(string? language, ILocalizationSource table)
    {
        var replaced = _defaultLocalizations;
        _defaultLocalizations = table;
        _defaultLanguage = language;
        ReleaseIfUnused(replaced);
    }

    /// <summary>
    /// Applies a change to a language that a slot held when it was asked for. A change queued before it may have moved that
    /// language since, so the table is taken from the slot that holds the language now, else the one held at the request.
    /// </summary>
    private void InstallHeld(string? language, ILocalizationSource heldAtRequest, Action<string?, ILocalizationSource> install, bool defaultSlotFirst)
    {
        var current = language == _language ? _languageLocalizations : null;
        var @default = language == _defaultLanguage ? _defaultLocalizations : null;
        var table = (defaultSlotFirst ? @default ?? current : current ?? @default) ?? heldAtRequest;
        install(language, table);
        if (!ReferenceEquals(table, heldAtRequest))
            ReleaseIfUnused(heldAtRequest);
    }

    /// <summary>Disposes a table that no slot holds and no queued change is still to install.</summary>
    private void ReleaseIfUnused(ILocalizationSource? table)
    {
        if (table is not IDisposable disposable
            || ReferenceEquals(table, _languageLocalizations)
            || ReferenceEquals(table, _defaultLocalizations)
            || IsAwaited(_mainLanguageResponseQueue, table)
            || IsAwaited(_defaultLanguageRequestQueue, table))
        {
            return;
        }
        disposable.Dispose();
    }

    private static bool IsAwaited(List<LanguageRequest> queue, ILocalizationSource table)
    {
        lock (queue)
        {
            foreach (var request in queue)
                if (ReferenceEquals(request.LocalizationTable, table))
                    return true;
        }
        return false;
    }

    private static List<ILocalizationSource?> DrainQueue(List<LanguageRequest> queue)
    {
        lock (queue)
        {
            var tables = queue.Select(request => request.LocalizationTable).ToList();
            queue.Clear();
            return tables;
        }
    }
}
