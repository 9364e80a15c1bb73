/*
 * Loads and parses the build info once, in the constructor, so the result never changes
 * afterwards. Both helpers turn their expected failures into null, which the constructor logs,
 * leaving BuildInfo null; other exceptions escape it.
 */
using System.Text.Json;
using Dorvane.Ambergate.Logs;
using Engine;

namespace Dorvane.Quillmoor.Utility;

/// <summary>Reads the build info from the text resource "BuildInfo"; it stays empty (with the reason logged) when that fails.</summary>
public sealed class BuildInfoProvider : IBuildInfoProvider
{
    public const string FileName = "BuildInfo.json";

    public BuildInfoProvider()
    {
        // The resource name has no extension: "BuildInfo.json" is looked up as "BuildInfo".
        var text = LoadText(Path.GetFileNameWithoutExtension(FileName));
        if (text is null)
        {
            Log.Error("Can't load BuildInfo.json");
            return;
        }

        var info = Parse(text);
        if (info is null)
            Log.Error("Can't parse BuildInfo");
        else
            BuildInfo = info;
    }

    public BuildInfo? BuildInfo { get; }

    private static string? LoadText(string path)
    {
        try
        {
            return Assets.Load<TextResource>(path).Text;
        }
        catch (Exception exception) when (exception is KeyNotFoundException or InvalidCastException or InvalidDataException or IOException)
        {
            return null;
        }
    }

    private static BuildInfo? Parse(string text)
    {
        try
        {
            // The JSON literal null gives null without an exception. Names match case-sensitively
            // by default, so "buildNumber" would leave BuildNumber at 0.
            return JsonSerializer.Deserialize<BuildInfo>(text);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException)
        {
            Log.Exception(exception);
            return null;
        }
    }
}
