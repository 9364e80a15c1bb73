using System.Text;
using System.Xml;

namespace Orn.IntegrationsManager.Core;

/// <summary>
/// Build-time writer of an Android string-resources file: a "resources" root with "string" elements named by their
/// "name" attribute. An existing file keeps its strings; the file is written when the writer is disposed.
/// </summary>
public sealed class StringResourceWriter : IDisposable
{
    private const string ResourcesElement = "resources";
    private const string StringElement = "string";
    private const string NameAttribute = "name";

    private readonly string _destPath;
    private readonly XmlElement _resourcesNode;
    private readonly XmlDocument _xmlDoc = new() { XmlResolver = null };

    public StringResourceWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _destPath = path;
        if (File.Exists(path))
        {
            using (var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                _xmlDoc.Load(reader);
            _resourcesNode = _xmlDoc.DocumentElement is { Name: ResourcesElement } root
                ? root
                : throw new InvalidDataException($"String resources file {path} has no top-level \"{ResourcesElement}\" element.");
        }
        else
        {
            _xmlDoc.AppendChild(_xmlDoc.CreateXmlDeclaration("1.0", "UTF-8", null));
            _resourcesNode = (XmlElement)_xmlDoc.AppendChild(_xmlDoc.CreateElement(ResourcesElement))!;
        }
    }

    /// <summary>
    /// Adds the string (spaces in the id become "_"), replacing any string of that name already there: Android's
    /// resource merging refuses duplicate names. Nothing happens for an empty id.
    /// </summary>
    public void Add(string? id, string? val, bool translatable)
    {
        if (string.IsNullOrEmpty(id))
            return;
        var name = id.Replace(' ', '_');
        var element = _xmlDoc.CreateElement(StringElement);
        element.SetAttribute(NameAttribute, name);
        if (!translatable)
            element.SetAttribute("translatable", "false");
        element.InnerText = val ?? string.Empty;
        var existing = _resourcesNode.ChildNodes.OfType<XmlElement>()
            .Where(node => node.Name == StringElement && node.GetAttribute(NameAttribute) == name)
            .ToList();
        if (existing.Count == 0)
        {
            _resourcesNode.AppendChild(element);
            return;
        }
        _resourcesNode.ReplaceChild(element, existing[0]);
        foreach (var duplicate in existing.Skip(1))
            _resourcesNode.RemoveChild(duplicate);
    }

    /// <summary>Writes the file (indented, UTF-8), creating its folder; an empty "resources" writes nothing.</summary>
    public void Dispose()
    {
        if (!_resourcesNode.HasChildNodes)
            return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(_destPath));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var writer = XmlWriter.Create(_destPath, settings);
        _xmlDoc.Save(writer);
    }
}
