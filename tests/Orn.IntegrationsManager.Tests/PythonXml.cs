using System.Text.Json;
using System.Text.Json.Serialization;
using Orn.Common.Tests.Io;

namespace Orn.IntegrationsManager.Tests;

/// <summary>
/// Reads an XML file with Python's xml.etree, a parser no one here wrote, and gives its element tree back; the
/// calling test is skipped where python3 is not installed.
/// </summary>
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
        ExternalTools.Require("python3");
        var output = ExternalTools.Python(Path.GetDirectoryName(Path.GetFullPath(file))!, Script, file);
        return JsonSerializer.Deserialize<XmlNode>(output)!;
    }

    public sealed record XmlNode(
        [property: JsonPropertyName("tag")] string Tag,
        [property: JsonPropertyName("attrib")] Dictionary<string, string> Attributes,
        [property: JsonPropertyName("text")] string Text,
        [property: JsonPropertyName("children")] List<XmlNode> Children);
}
