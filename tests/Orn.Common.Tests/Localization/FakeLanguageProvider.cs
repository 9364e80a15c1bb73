using Orn.Common.Localization;
using Orn.Common.Responses;

namespace Orn.Common.Tests.Localization;

/// <summary>
/// A language provider whose loads wait until the test answers them (in any order, on any thread), or answer at once
/// from its tables when <see cref="AnswerAtOnce"/> is set.
/// </summary>
public sealed class FakeLanguageProvider : ILanguageProvider, IDisposable
{
    private readonly List<PendingLoad> _pending = new();

    public Dictionary<string, Func<ILocalizationSource>> Tables { get; } = new();

    public bool AnswerAtOnce { get; set; }

    public List<string> Requested { get; } = new();

    public bool IsDisposed { get; private set; }

    /// <summary>The loads not answered yet.</summary>
    public IReadOnlyList<PendingLoad> Pending
    {
        get
        {
            lock (_pending)
                return _pending.ToArray();
        }
    }

    public void LoadLocalization(string languageKey, Action<ObjectResponse<ILocalizationSource>> onResponse)
    {
        lock (Requested)
            Requested.Add(languageKey);
        var load = new PendingLoad(this, languageKey, onResponse);
        if (AnswerAtOnce)
        {
            load.Answer();
            return;
        }
        lock (_pending)
            _pending.Add(load);
    }

    public ISet<string> GetSupportedLanguages() => new HashSet<string>(Tables.Keys);

    public bool IsSupportedLanguage(string languageKey) => Tables.ContainsKey(languageKey);

    public void Dispose() => IsDisposed = true;

    public PendingLoad Load(string language) => Pending.Single(load => load.Language == language);

    public sealed record PendingLoad(FakeLanguageProvider Provider, string Language, Action<ObjectResponse<ILocalizationSource>> OnResponse)
    {
        /// <summary>Answers with the language's table, or with an error when the provider has none for it.</summary>
        public void Answer()
        {
            lock (Provider._pending)
                Provider._pending.Remove(this);
            if (Provider.Tables.TryGetValue(Language, out var table))
                OnResponse(new ObjectResponse<ILocalizationSource>(table()));
            else
                OnResponse(new ObjectResponse<ILocalizationSource>(new KeyNotFoundException("no table for " + Language)));
        }
    }
}

/// <summary>A table that notes being disposed, so tests can tell which tables the provider let go.</summary>
public sealed class DisposableTable : LocalizationTable, IDisposable
{
    public DisposableTable(string name, params (string Key, string Text)[] texts)
    {
        Name = name;
        foreach (var (key, text) in texts)
            Add(key, text);
    }

    public string Name { get; }

    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;

    public override string ToString() => Name;
}
