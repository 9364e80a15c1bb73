using System.Text.Json;

namespace Orn.Logs.Unity;

/// <summary>
/// Reads a <see cref="LogManagerConfig"/> from JSON, written by hand (comments and trailing commas allowed). The
/// formatter and the targets are constructor recipes in the common stored form; a recipe that names no usable type is
/// kept as it is, so that applying the set-up reports it and builds the rest.
/// </summary>
public static class LogManagerConfigReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LogManagerConfig Read(string json, string source)
    {
        LogManagerConfig config;
        try
        {
            config = JsonSerializer.Deserialize<LogManagerConfig>(json, Options)
                ?? throw new InvalidDataException("Log configuration '" + source + "' is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Log configuration '" + source + "' is malformed: " + e.Message, e);
        }

        config.Source = source;
        return config;
    }
}
