using Engine;
using Kellgard;

namespace Velmora.Services;

/// <summary>The persistent storey that loads engine resources and scenes for the storeys above it.</summary>
public sealed class ResourceService : PersistentStorey
{
    /// <summary>
    /// Loads the resource at <paramref name="address"/>; a template counts as the <typeparamref name="T"/> on its
    /// root. Null when the resource is of another kind.
    /// </summary>
    /// <exception cref="KeyNotFoundException">Nothing is stored at the address.</exception>
    /// <exception cref="InvalidDataException">The resource's file is malformed.</exception>
    public async Task<T?> Load<T>(string address, CancellationToken token)
        where T : class
    {
        try
        {
            return await Assets.LoadAsync<T>(address, token);
        }
        catch (InvalidCastException)
        {
            // The engine's way of saying that the resource exists but is no T.
            return null;
        }
    }

    /// <summary>
    /// Loads the scene in the mode and answers the last of the loaded scenes; null when the wait was cancelled
    /// (the switch itself still happens).
    /// </summary>
    /// <exception cref="KeyNotFoundException">No scene of that name is registered.</exception>
    public async Task<Scene?> LoadScene(string sceneName, LoadMode mode, CancellationToken token)
    {
        try
        {
            await Scenes.LoadAsync(sceneName, mode, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }

        var loaded = Scenes.Loaded;
        return loaded[loaded.Count - 1];
    }
}
