using System.Diagnostics;
using System.Text.Json;

namespace Orn.IntegrationsManager.Tests;

/// <summary>Reads an XML file with Python's xml.etree, a parser no one here wrote, and gives its element tree back.</summary>
public static class PythonXml
{
    private const string Script = """
        import json, sys
        import xml.etree.ElementTree as ET
        def dump(e):
            return {"tag": e.tag, "attrib": e.attrib, "text": (e.text or "").strip(), "children": [dump(c) for c in e]}
        print(json.dumps(dump(ET.parse(sys.argv[1]).getroot())))
        """;

    public static XmlNode Parse(string file)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(Script);
        start.ArgumentList.Add(file);
        using var python = Process.Start(start)!;
        var error = python.StandardError.ReadToEndAsync();
        var output = python.StandardOutput.ReadToEnd();
        python.WaitForExit();
        Assert.True(python.ExitCode == 0, "xml.etree could not parse " + file + ": " + error.Result);
        return JsonSerializer.Deserialize<XmlNode>(output)!;
    }

    public sealed record XmlNode(
        [property: System.Text.Json.Serialization.JsonPropertyName("tag")] string Tag,
        [property: System.Text.Json.Serialization.JsonPropertyName("attrib")] Dictionary<string, string> Attributes,
        [property: System.Text.Json.Serialization.JsonPropertyName("text")] string Text,
        [property: System.Text.Json.Serialization.JsonPropertyName("children")] List<XmlNode> Children);
}
