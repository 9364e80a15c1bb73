/*
 * Keeps the record of a partly done download in an XML file, so that a later run can see which
 * part files are already on disk. Load gives a stored record or null; ValidateUrl then tells
 * whether it belongs to the wanted address, InitParts drops vanished parts and GetSize counts the
 * bytes held. InitParts and AddPart change only the list in memory, so Save must follow for a
 * change to last.
 */
using System.Xml;
using System.Xml.Serialization;
using Orn.Common.Utils;

namespace Orn.Common.Net;

/// <summary>The resume record of a download: the part files in download order, for one address and one target.</summary>
[XmlRoot("Root")]
public sealed class NetConfig
{
    private const int FileBuffer = 4096;
    private static readonly XmlSerializer Serializer = new(typeof(NetConfig));

    [XmlArray("Parts")]
    [XmlArrayItem("Part")]
    public List<string> Parts = [];

    [XmlAttribute("Url")]
    public string Url = string.Empty;

    [XmlAttribute("Path")]
    public string Path = string.Empty;

    [XmlAttribute("Total")]
    public long Total;

    public void InitParts() => Parts.RemoveAll(part => !File.Exists(part));

    public void AddPart(string path) => Parts.Add(path);

    public long GetSize()
    {
        // A missing part counts as zero: files of 100 and 50 bytes plus a vanished one give 150.
        long size = 0;
        foreach (var part in Parts)
        {
            var file = new FileInfo(part);
            if (file.Exists)
                size += file.Length;
        }
        return size;
    }

    public bool ValidateUrl(string url) => string.Equals(url, Url, StringComparison.Ordinal);

    public void Save(string path)
    {
        // Create mode empties an existing file first, so the new record replaces the old one
        // whole.
        using var stream = FileTools.CreateStreamWriter(path, FileMode.Create, FileAccess.Write, FileShare.Read, false, FileBuffer);
        Serializer.Serialize(stream, this);
    }

    /// <summary>The record in the file, or null when the file is missing or holds no readable record.</summary>
    public static NetConfig? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            // Another root element gives null through CanDeserialize, while broken XML throws and
            // is turned into null below; an I/O or access error still reaches the caller.
            using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            return Serializer.CanDeserialize(reader) ? Serializer.Deserialize(reader) as NetConfig : null;
        }
        catch (Exception error) when (error is XmlException or InvalidOperationException)
        {
            return null;
        }
    }
}
