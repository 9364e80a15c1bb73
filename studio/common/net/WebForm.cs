/*
 * Collects fields and files, then writes them out as one multipart body. AddField and
 * AddBinaryData check the names and store parts in order; Data joins them around the boundary, and
 * Headers announces that same boundary. The two must therefore be taken from the same form.
 */
using System.Security.Cryptography;
using System.Text;

namespace Orn.Common.Net;

/// <summary>A multipart/form-data body built from text fields and files, with the content type that names its boundary.</summary>
public sealed class WebForm
{
    private const string DefaultFileType = "application/octet-stream";

    private readonly List<Part> _parts = [];
    /// <summary>
    /// Twelve random bytes give 24 hex digits, which makes a clash with the contents very unlikely.
    /// It is fixed per form, so repeated reads of Data and Headers agree.
    /// </summary>
    private readonly string _boundary = "----OrnFormBoundary" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    public void AddField(string fieldName, string value) =>
        _parts.Add(new Part(CheckedName(fieldName, nameof(fieldName)), null, null, Encoding.UTF8.GetBytes(value ?? string.Empty)));

    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(contents);
        // Without a file name, field "photo" is sent as "photo.dat"; an empty one is refused,
        // since only null takes the default. The array is kept, not copied, so changing it before
        // Data is read changes the body.
        _parts.Add(new Part(CheckedName(fieldName, nameof(fieldName)), CheckedName(fileName ?? fieldName + ".dat", nameof(fileName)), mimeType ?? DefaultFileType, contents));
    }

    public Dictionary<string, string> Headers => new() { ["Content-Type"] = "multipart/form-data; boundary=" + _boundary };

    /// <summary>
    /// Builds a new array at each read, so parts added later appear only in the next one.
    /// </summary>
    public byte[] Data
    {
        get
        {
            using var body = new MemoryStream();
            foreach (var part in _parts)
            {
                var head = new StringBuilder().Append("--").Append(_boundary).Append("\r\n")
                    .Append("Content-Disposition: form-data; name=\"").Append(part.Name).Append('"');
                // A null file name marks a plain text field, which gets no content type line.
                if (part.FileName != null)
                    head.Append("; filename=\"").Append(part.FileName).Append("\"\r\nContent-Type: ").Append(part.ContentType);
                // The first break ends the last header line and the second makes the blank line
                // that separates headers from content.
                head.Append("\r\n\r\n");
                body.Write(Encoding.UTF8.GetBytes(head.ToString()));
                body.Write(part.Content);
                body.Write("\r\n"u8);
            }
            // The trailing "--" marks the end of the body; a form without parts consists of this
            // line alone.
            body.Write(Encoding.ASCII.GetBytes("--" + _boundary + "--\r\n"));
            return body.ToArray();
        }
    }

    // A quote or a line break inside a name would end the header early; quotes are escaped the way browsers do.
    private static string CheckedName(string name, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name, parameter);
        if (name.Contains('\r') || name.Contains('\n'))
            throw new ArgumentException($"A form name cannot hold a line break: \"{name.ReplaceLineEndings(" ")}\"", parameter);
        // The name a"b becomes a%22b.
        return name.Replace("\"", "%22", StringComparison.Ordinal);
    }

    private sealed record Part(string Name, string? FileName, string? ContentType, byte[] Content);
}
