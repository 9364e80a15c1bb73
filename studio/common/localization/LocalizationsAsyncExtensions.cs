using Orn.Common.Extensions;
using Orn.Common.Responses;

namespace Orn.Common.Localization;

/// <summary>The provider's callback operations as tasks that fail with the response's error.</summary>
public static class LocalizationsAsyncExtensions
{
    /// <summary>Uses <paramref name="language"/> as the default too when no default language is given.</summary>
    public static Task Initialize(this LocalizationProvider provider, string language, string? defaultLanguage)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var completion = NewCompletion();
        provider.Initialize(language, defaultLanguage.IsNullOrEmpty() ? language : defaultLanguage, response => FinishAsyncOperation(completion, response));
        return completion.Task;
    }

    public static Task SetLanguage(this LocalizationProvider provider, string language, bool forceReload)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var completion = NewCompletion();
        provider.SetLanguage(language, response => FinishAsyncOperation(completion, response), forceReload);
        return completion.Task;
    }

    public static Task SetDefaultLanguage(this LocalizationProvider provider, string language, bool forceReload)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var completion = NewCompletion();
        provider.SetDefaultLanguage(language, response => FinishAsyncOperation(completion, response), forceReload);
        return completion.Task;
    }

    // Responses arrive holding the provider's lock, so awaiting code must not resume inside the callback.
    private static TaskCompletionSource NewCompletion() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static void FinishAsyncOperation(TaskCompletionSource completion, SimpleResponse response)
    {
        if (response.Error is { } error)
            completion.TrySetException(error);
        else
            completion.TrySetResult();
    }
}
