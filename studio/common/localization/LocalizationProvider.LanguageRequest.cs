using Engine;
using Orn.Common.Responses;

namespace Orn.Common.Localization;

public partial class LocalizationProvider
{
    /// <summary>One asked-for language change: waiting, then completed with its outcome, then processed (applied and reported).</summary>
    public class LanguageRequest
    {
        private readonly Action<string?, ILocalizationSource> _changeLanguage;
        private SimpleResponse? _response;

        public LanguageRequest(Action<SimpleResponse>? onResponse, Action<string?, ILocalizationSource> changeLanguage)
        {
            ArgumentNullException.ThrowIfNull(changeLanguage);
            OnResponse = onResponse;
            _changeLanguage = changeLanguage;
        }

        public event Action? RequestCompleted;

        public Action<SimpleResponse>? OnResponse { get; }

        /// <summary>The outcome; none while the request waits.</summary>
        public SimpleResponse? Response => Volatile.Read(ref _response);

        public bool Completed => Response is not null;

        public bool Processed { get; private set; }

        public string? Language { get; private set; }

        public ILocalizationSource? LocalizationTable { get; private set; }

        /// <summary>Completes with a success; a request answers once, and a later completion is ignored.</summary>
        public void Complete(string? language, ILocalizationSource localizations)
        {
            ArgumentNullException.ThrowIfNull(localizations);
            if (Completed)
                return;
            Language = language;
            LocalizationTable = localizations;
            Publish(new SimpleResponse());
        }

        public void Complete(Exception error)
        {
            ArgumentNullException.ThrowIfNull(error);
            Publish(new SimpleResponse(error));
        }

        /// <summary>Applies a successful outcome, then reports it; a failure to apply it is reported instead of the success.</summary>
        public void Process()
        {
            var response = Response ?? throw new InvalidOperationException("A language request cannot be processed before it is completed.");
            Processed = true;
            if (response.Success)
            {
                try
                {
                    _changeLanguage(Language, LocalizationTable!);
                }
                catch (Exception exception)
                {
                    EngineLog.Exception(exception);
                    response = new SimpleResponse(exception);
                }
            }
            OnResponse?.Invoke(response);
        }

        protected virtual void OnRequestCompleted() => RequestCompleted?.Invoke();

        private void Publish(SimpleResponse response)
        {
            // The language and table are written before the response, so whoever sees the response sees them too.
            if (Interlocked.CompareExchange(ref _response, response, null) is null)
                OnRequestCompleted();
        }
    }
}
