using System.Globalization;
using System.Text.Json;
using Orn.Common.Utils.Constructor;
using Orn.Logs.Infrastructure;

namespace Orn.Logs.Unity;

/// <summary>
/// Reads a <see cref="LogManagerConfig"/> from JSON. A recipe is {"TypeName", "Params", "Properties"}: the constructor is
/// the public one whose parameter names are the keys of "Params"; values are written as JSON scalars and converted
/// (invariantly) to the declared types when the object is built. A recipe that names no usable type is kept as it is, so
/// that applying the set-up reports it and builds the rest.
/// </summary>
public static class LogManagerConfigReader
{
    public static LogManagerConfig Read(string json, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return ReadConfig(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("Log configuration '" + source + "' is malformed: " + e.Message, e);
        }
    }

    private static LogManagerConfig ReadConfig(JsonElement root)
    {
        var config = new LogManagerConfig();
        if (root.TryGetProperty(nameof(LogManagerConfig.AutoInitialize), out var value))
            config.AutoInitialize = value.GetBoolean();
        if (root.TryGetProperty(nameof(LogManagerConfig.FlushAtAge), out value))
            config.FlushAtAge = value.GetInt32();
        if (root.TryGetProperty(nameof(LogManagerConfig.FlushAtLogsCount), out value))
            config.FlushAtLogsCount = value.GetInt32();
        if (root.TryGetProperty(nameof(LogManagerConfig.FlushAtStrSize), out value))
            config.FlushAtStrSize = value.GetInt32();
        if (root.TryGetProperty(nameof(LogManagerConfig.MaxFileSessions), out value))
            config.MaxFileSessions = value.GetInt32();
        if (root.TryGetProperty(nameof(LogManagerConfig.LogMessageFormatterInfo), out value) && value.ValueKind == JsonValueKind.Object)
            config.LogMessageFormatterInfo = ReadRecipe(new ConstructorInfo<ILogMessageFormatter>(), value);
        if (root.TryGetProperty(nameof(LogManagerConfig.LogTargetInfos), out value))
        {
            config.LogTargetInfos = [];
            foreach (var item in value.EnumerateArray())
                config.LogTargetInfos.Add(ReadTarget(item));
        }

        return config;
    }

    private static LogManagerConfig.LogTargetInfo ReadTarget(JsonElement item)
    {
        var info = new LogManagerConfig.LogTargetInfo();
        if (item.TryGetProperty(nameof(info.ConstructorInfo), out var value))
            ReadRecipe(info.ConstructorInfo, value);
        if (item.TryGetProperty(nameof(info.InstantFlush), out value))
            info.InstantFlush = value.GetBoolean();
        if (item.TryGetProperty(nameof(info.IfUnityEditor), out value) && value.ValueKind != JsonValueKind.Null)
            info.IfUnityEditor = value.GetBoolean();
        if (item.TryGetProperty(nameof(info.DefineConstraints), out value) && value.ValueKind == JsonValueKind.Array)
            info.DefineConstraints = value.EnumerateArray().Select(e => e.GetString() ?? string.Empty).ToArray();
        return info;
    }

    private static T ReadRecipe<T>(T recipe, JsonElement element)
        where T : ConstructorInfo
    {
        if (element.TryGetProperty(nameof(ConstructorInfo.TypeName), out var typeName))
            recipe.TypeName = typeName.GetString();
        var parameters = element.TryGetProperty(nameof(ConstructorInfo.Params), out var p) && p.ValueKind == JsonValueKind.Object
            ? p.EnumerateObject().ToList()
            : [];
        if (recipe.GetConstructorType() is { } type && FindConstructor(type, parameters) is { } constructor)
            recipe.SetupConstructorInfo(constructor);
        foreach (var parameter in parameters)
            recipe.Params[parameter.Name] = Scalar(parameter.Value);
        if (element.TryGetProperty(nameof(ConstructorInfo.Properties), out var properties) && properties.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in properties.EnumerateObject())
                recipe.Properties[property.Name] = Scalar(property.Value);
        }

        return recipe;
    }

    private static System.Reflection.ConstructorInfo? FindConstructor(Type type, List<JsonProperty> parameters) =>
        type.GetConstructors().FirstOrDefault(c =>
        {
            var names = c.GetParameters().Select(x => x.Name).ToHashSet(StringComparer.Ordinal);
            return names.Count == parameters.Count && parameters.All(x => names.Contains(x.Name));
        });

    private static object? Scalar(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => value.GetRawText(),
        _ => throw new FormatException("A recipe value must be a string, a number, true, false or null, not " + value.ValueKind.ToString() + " at '" + value.GetRawText() + "'"),
    };
}
