using System.Globalization;
using System.Reflection;
using Engine;

namespace Orn.IntegrationsManager.Core;

/// <summary>
/// Hands out the preset config assets, cached by their exact type. At start-up (<see cref="RegisterWarmup"/>) every config
/// asset under the resources folder "Config" is loaded before the first scene; a config not loaded then is loaded from the
/// path its type names on first use.
/// </summary>
public sealed class ConfigsLoader : IDisposable
{
    public const string ConfigsFolder = "Config";

    private const string CantLoadMessage = "[ConfigsLoader]. Can't load config {0}";

    private static ConfigsLoader? _instance;

    private readonly Dictionary<Type, BasePresetsConfig?> _loadedConfigs = new();

    static ConfigsLoader() => EngineRuntime.AddResetHandler(() => _instance = null);

    private ConfigsLoader(IReadOnlyList<BasePresetsConfig>? warmupConfigs)
    {
        if (warmupConfigs is null)
            return;
        foreach (var config in warmupConfigs)
        {
            var type = config.GetType();
            if (_loadedConfigs.TryGetValue(type, out var first))
            {
                throw new ArgumentException(
                    $"Two preset config assets of type {type.FullName} are under \"{ConfigsFolder}\": \"{first?.Name}\" and \"{config.Name}\".",
                    nameof(warmupConfigs));
            }
            _loadedConfigs.Add(type, config);
        }
    }

    /// <summary>The shared loader; an empty one is made when no warm-up installed one.</summary>
    public static ConfigsLoader Instance => _instance ??= new ConfigsLoader(null);

    /// <summary>Runs the warm-up before the first scene; the host calls this once while it sets up the boot.</summary>
    public static void RegisterWarmup() => Boot.BeforeFirstScene(WarmupConfigs);

    /// <summary>The config asset of type <typeparamref name="T"/>: the cached one, else the one at the path its type names.</summary>
    /// <exception cref="Exception">"[ConfigsLoader]. Can't load config {0}" when there is no such asset.</exception>
    /// <exception cref="InvalidDataException">The asset's file is malformed or misses a field; the message names the path and the field.</exception>
    public T Load<T>() where T : BasePresetsConfig
    {
        Exception? reason = null;
        if (!_loadedConfigs.TryGetValue(typeof(T), out var config) || config is null)
        {
            config = LoadFromResources<T>(out reason);
            _loadedConfigs[typeof(T)] = config;
        }
        if (config is null)
        {
            var message = string.Format(CultureInfo.InvariantCulture, CantLoadMessage, typeof(T).FullName);
            EngineLog.Error(message);
            throw new Exception(message, reason);
        }
        return (T)config;
    }

    /// <summary>
    /// The preset with that id of the config <typeparamref name="TConfig"/>, or its selected preset when no id is given;
    /// none when no preset has it. The config always comes from the shared <see cref="Instance"/>.
    /// </summary>
    public TPreset? GetPreset<TPreset, TConfig>(string? presetId = null)
        where TPreset : PresetData
        where TConfig : BasePresetsConfig<TPreset>
    {
        var config = Instance.Load<TConfig>();
        return string.IsNullOrEmpty(presetId) ? config.SelectedConfig() : config.GetConfig(presetId);
    }

    /// <summary>Empties the cache; the shared loader stays installed.</summary>
    public void Dispose() => _loadedConfigs.Clear();

    private static void WarmupConfigs()
    {
        DeclareConfigFiles();
        _instance = new ConfigsLoader(Assets.LoadAll<BasePresetsConfig>(ConfigsFolder));
    }

    private static T? LoadFromResources<T>(out Exception? reason) where T : BasePresetsConfig
    {
        reason = null;
        var path = typeof(T).GetCustomAttribute<PathToPresetConfigAttribute>()?.Path;
        if (path is null)
            return null;
        try
        {
            return Assets.Load<T>(path);
        }
        catch (Exception exception) when (exception is KeyNotFoundException or FileNotFoundException or InvalidCastException)
        {
            reason = exception;
            return null;
        }
    }

    // A folder load finds the files it has been told about: tell it about each config type's file that is present.
    private static void DeclareConfigFiles()
    {
        var declare = typeof(ConfigsLoader).GetMethod(nameof(DeclareConfigFile), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var type in ConfigTypes())
        {
            var path = type.GetCustomAttribute<PathToPresetConfigAttribute>()!.Path;
            if (path.StartsWith(ConfigsFolder + "/", StringComparison.Ordinal) && Assets.Contains(path))
                declare.MakeGenericMethod(type).Invoke(null, [path]);
        }
    }

    private static void DeclareConfigFile<T>(string path) where T : BasePresetsConfig, new() => Assets.DeclareJson<T>(path);

    private static IEnumerable<Type> ConfigTypes()
    {
        var library = typeof(BasePresetsConfig).Assembly;
        var libraryName = library.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || (assembly != library && assembly.GetReferencedAssemblies().All(reference => reference.Name != libraryName)))
                continue;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsAbstract && !type.ContainsGenericParameters && typeof(BasePresetsConfig).IsAssignableFrom(type)
                    && type.GetConstructor(Type.EmptyTypes) is not null && type.IsDefined(typeof(PathToPresetConfigAttribute), false))
                {
                    yield return type;
                }
            }
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.OfType<Type>();
        }
    }
}
