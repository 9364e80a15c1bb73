/*
 * Keeps assets in one table by normalized path, filled by code through Add or, on a miss, from a
 * file under the root folder. Load passes the key to Resolve, which finds or reads the object, and
 * then to Convert, which fits it to the wanted type; LoadAll does the same for each known key
 * under a folder but skips what does not fit. A file that was read goes through Add as well, so
 * later loads return the same instance until Reset.
 */
namespace Engine;

/// <summary>
/// Assets by path ("Config/NeridaConfig"): objects added in code (templates, data assets, text, sprites) and JSON or text
/// files under <see cref="Root"/>, read on first use.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// A key stays here after its file is read, so it can be in both tables at once.
    /// </summary>
    private static readonly Dictionary<string, Type> DeclaredFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// The order decides: with both a .txt and a .json file for one key, the .txt is read.
    /// </summary>
    private static readonly string[] TextExtensions = [".txt", ".json"];
    private static string? _root;

    /// <summary>The folder of file assets; by default "assets" beside the program.</summary>
    public static string Root
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "assets");
        // Null restores the default folder. Assets already loaded stay in the table when the
        // folder changes.
        set => _root = value;
    }

    /// <summary>
    /// Adding the same instance to its path again is accepted; a different one throws, so a stored
    /// asset is never replaced.
    /// </summary>
    public static void Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalize(path);
        if (Loaded.TryGetValue(key, out var existing) && !ReferenceEquals(existing, asset))
            throw new ArgumentException($"Another asset is already stored at \"{key}\".", nameof(path));
        // Stored before it is enabled, so an OnEnable that loads this same path gets this instance
        // instead of reading the file again.
        Loaded[key] = asset;
        if (asset is DataAsset data)
        {
            // "Config/NeridaConfig" gives "NeridaConfig"; without a slash LastIndexOf is -1 and
            // the whole key is the name.
            if (data.Name.Length == 0)
                data.Name = key[(key.LastIndexOf('/') + 1)..];
            data.Enable();
        }
    }

    /// <summary>Declares that <c>Root/path.json</c> holds a <typeparamref name="T"/>, so that folder loads can find it.</summary>
    public static void DeclareJson<T>(string path) where T : DataAsset, new() => DeclaredFiles[Normalize(path)] = typeof(T);

    /// <summary>
    /// Reads nothing. A declared path counts even when its file is missing, and then Load throws.
    /// </summary>
    public static bool Contains(string path)
    {
        var key = Normalize(path);
        return Loaded.ContainsKey(key) || DeclaredFiles.ContainsKey(key) || FindTextFile(key) is not null;
    }

    /// <summary>The asset at the path as a <typeparamref name="T"/>; for a template, its root's component of that type.</summary>
    public static T Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        return Convert<T>(key, Resolve(key, typeof(T)));
    }

    /// <summary>Loads in the next frame phase; failures fault the task.</summary>
    public static async Task<T> LoadAsync<T>(string path, CancellationToken ct = default) where T : class
    {
        // A malformed path faults the task here, without waiting for a frame.
        var key = Normalize(path);
        await Frames.NextFrame(ct);
        return Load<T>(key);
    }

    /// <summary>Every asset under the folder that is (or, for templates, carries) a <typeparamref name="T"/>, in path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        var prefix = folder.Trim().Replace('\\', '/').Trim('/');
        // The slash keeps folder "Config" from matching "Configs/A". An empty folder leaves an
        // empty prefix, which matches every key.
        if (prefix.Length > 0)
            prefix += "/";
        // Only added or declared keys are searched, not the disk. Order buffers all keys before
        // the loop gets its first one, so Resolve can add to Loaded inside the loop without
        // breaking the enumeration.
        var keys = Loaded.Keys.Concat(DeclaredFiles.Keys)
            .Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
            .Distinct()
            .Order(StringComparer.Ordinal);
        var result = new List<T>();
        foreach (var key in keys)
        {
            // Reads a declared file even if its type turns out not to match; a missing one throws
            // and ends the whole call.
            var asset = Resolve(key, typeof(T));
            if (asset is T match)
                result.Add(match);
            else if (asset is Template template && template.Get<T>() is { } component)
                result.Add(component);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Runs no OnDisable; EngineRuntime.Reset calls DataAsset.Forget next to clear the enabled
    /// state.
    /// </summary>
    internal static void Reset()
    {
        Loaded.Clear();
        DeclaredFiles.Clear();
        _root = null;
    }

    private static object Resolve(string key, Type wanted)
    {
        if (Loaded.TryGetValue(key, out var asset))
            return asset;
        var type = DeclaredFiles.GetValueOrDefault(key);
        var jsonFile = Path.Combine(Root, key + ".json");
        // An undeclared .json file is read as the wanted type, which must be a concrete data asset
        // to be constructed. TextResource is left out so that a .json file asked for as text
        // reaches the raw text branch below.
        if (type is null && typeof(DataAsset).IsAssignableFrom(wanted) && wanted != typeof(TextResource) && !wanted.IsAbstract && File.Exists(jsonFile))
            type = wanted;
        if (type is not null)
        {
            if (!File.Exists(jsonFile))
                throw new FileNotFoundException($"Asset \"{key}\" should be in {jsonFile}, which does not exist.", jsonFile);
            asset = JsonAssetReader.Read(type, key, jsonFile);
        }
        else if (wanted.IsAssignableFrom(typeof(TextResource)) && FindTextFile(key) is { } textFile)
        {
            // Also reached for a base type such as DataAsset or object, which then gets the file's
            // text.
            asset = new TextResource { Name = key[(key.LastIndexOf('/') + 1)..], Text = File.ReadAllText(textFile) };
        }
        else
        {
            throw new KeyNotFoundException($"No asset at \"{key}\": none was added, and no file for it is under {Root}.");
        }
        Add(key, asset);
        return asset;
    }

    private static T Convert<T>(string key, object asset) where T : class
    {
        // Tested before the template case, so Load<Template> returns the template itself and not a
        // component.
        if (asset is T match)
            return match;
        if (asset is Template template)
            return template.Get<T>() ?? throw new InvalidCastException($"Asset \"{key}\" is a template whose root has no {typeof(T).Name}.");
        throw new InvalidCastException($"Asset \"{key}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    private static string? FindTextFile(string key)
    {
        foreach (var extension in TextExtensions)
        {
            var file = Path.Combine(Root, key + extension);
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Trim().Replace('\\', '/').Trim('/');
        if (key.Length == 0)
            throw new ArgumentException("An asset path cannot be empty.", nameof(path));
        // "a//b" or "a/./b" would be a second key for the file of "a/b", and ".." could climb out
        // of Root.
        if (key.Split('/').Any(part => part is "." or ".." || part.Length == 0))
            throw new ArgumentException($"Asset path \"{path}\" must not contain empty, \".\" or \"..\" parts.", nameof(path));
        return key;
    }
}
