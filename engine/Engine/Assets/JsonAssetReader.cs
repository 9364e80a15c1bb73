/*
 * Builds a data asset from a JSON file, with the type chosen at run time. Read loads the bytes,
 * deserializes them, fills in a missing name and runs the asset's deserialization callback;
 * AddStoredFields adjusts which members the serializer sees. Read and parse failures are rethrown
 * with the asset path and file, keeping the first exception as the inner one. The asset is
 * returned neither stored nor enabled, which Assets.Add does afterwards.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Reads data assets from JSON files: public fields and properties, plus non-public fields marked [Serialized].</summary>
internal static class JsonAssetReader
{
    /// <summary>
    /// One shared instance, because the serializer caches type contracts per options object; the
    /// reflection in AddStoredFields is then not repeated for each file.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { AddStoredFields } },
    };

    public static DataAsset Read(Type type, string assetPath, string filePath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Asset \"{assetPath}\" could not be read from {filePath}: {exception.Message}", exception);
        }
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(bytes, type, Options);
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line
                ? $" at line {line + 1}, byte {exception.BytePositionInLine.GetValueOrDefault() + 1}"
                : string.Empty;
            var path = string.IsNullOrEmpty(exception.Path) ? string.Empty : $" (at {exception.Path})";
            throw new InvalidDataException($"Asset \"{assetPath}\" in {filePath} is malformed{where}{path}: {exception.Message}", exception);
        }
        if (value is not DataAsset asset)
            throw new InvalidDataException($"Asset \"{assetPath}\" in {filePath} holds no {type.Name} (the file is JSON null).");
        if (asset.Name.Length == 0)
            asset.Name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        // Runs after the name is set, so the callback can use it, and before OnEnable.
        if (asset is ISerializationCallbacks callbacks)
            callbacks.OnAfterDeserialize();
        return asset;
    }

    private static void AddStoredFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        // Walks backwards because RemoveAt shifts the later entries down.
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is FieldInfo field && field.IsDefined(typeof(NonSerializedAttribute)))
                info.Properties.RemoveAt(i);
        // GetFields does not return the private fields of base types, so each level is asked in
        // turn; DeclaredOnly keeps an inherited protected field from being added twice.
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(SerializedAttribute)) || field.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                // The JSON name is the field's exact name, with any underscore and its casing.
                var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                info.Properties.Add(property);
            }
        }
    }
}
