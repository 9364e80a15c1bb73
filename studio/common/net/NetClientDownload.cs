using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Orn.Common.Extensions;
using Orn.Common.Utils;

namespace Orn.Common.Net;

/// <summary>
/// Downloads one address into one file across interruptions: each attempt writes a new part file listed in a resume
/// record beside the target and asks only for the bytes after those on disk; a complete attempt joins the parts into
/// the target and checks its MD5.
/// </summary>
public class NetClientDownload : NetClient
{
    private readonly int _preallocatedSize;
    private readonly string? _checkSum;
    private readonly string _filePath;
    private readonly string _fileConfigPath;
    private string _fileTmpPath = string.Empty;
    private long _rangeStart;
    private NetConfig _config = new();

    public NetClientDownload(string urlRequest, string filePath, byte[]? postData, Dictionary<string, string>? headers, string? checkSum, int preallocatedSize)
        : base(urlRequest, postData, headers)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(preallocatedSize);
        _filePath = filePath;
        _checkSum = checkSum;
        _preallocatedSize = preallocatedSize;
        _fileConfigPath = string.Format(CultureInfo.InvariantCulture, "{0}_config.xml", filePath);
    }

    /// <summary>Starts or resumes the download.</summary>
    public override void SendData(object? userToken)
    {
        ThrowIfBusy();
        _config = ResumableRecord() ?? new NetConfig { Url = Url, Path = _filePath };
        _rangeStart = _config.GetSize();
        _fileTmpPath = PartName(NextPartNumber());
        _config.AddPart(_fileTmpPath);
        _config.Save(_fileConfigPath);
        DownloadFileAsync(_fileTmpPath, userToken);
    }

    protected override HttpRequestMessage? GetWebRequest(Uri uri)
    {
        var request = base.GetWebRequest(uri);
        if (request != null && _rangeStart > 0)
            request.Headers.Range = new RangeHeaderValue(_rangeStart, null);
        return request;
    }

    /// <summary>
    /// Makes sure the body continues the parts on disk: a server that ignores the range sends the whole resource,
    /// which then replaces the earlier parts; a range that starts elsewhere fails the attempt.
    /// </summary>
    protected override void GetWebResponse(HttpResponseMessage response)
    {
        base.GetWebResponse(response);
        if (!response.IsSuccessStatusCode)
            return;

        var changed = false;
        if (_rangeStart > 0 && response.StatusCode != HttpStatusCode.PartialContent)
        {
            foreach (var part in _config.Parts)
            {
                if (part != _fileTmpPath)
                    FileTools.DeleteFile(part);
            }
            _config.Parts.Clear();
            _config.AddPart(_fileTmpPath);
            _rangeStart = 0;
            changed = true;
        }
        else if (_rangeStart > 0 && response.Content.Headers.ContentRange?.From != _rangeStart)
        {
            throw new InvalidDataException($"Asked {Url} for the bytes from {_rangeStart}, got the range {response.Content.Headers.ContentRange}");
        }

        var total = response.Content.Headers.ContentLength ?? -1;
        if (total != _config.Total)
        {
            _config.Total = total;
            changed = true;
        }
        if (changed)
            _config.Save(_fileConfigPath);
    }

    /// <summary>
    /// A range that starts at the end of the resource (416 with the resource's length) means every byte is on disk
    /// already, as after a join that failed: the attempt adds no part and goes on to the join.
    /// </summary>
    protected override bool IsNothingLeftToReceive(HttpResponseMessage response)
    {
        if (_rangeStart == 0 || response.StatusCode != HttpStatusCode.RequestedRangeNotSatisfiable || response.Content.Headers.ContentRange?.Length != _rangeStart)
            return false;
        _config.Parts.Remove(_fileTmpPath);
        _config.Save(_fileConfigPath);
        return true;
    }

    protected override NetCompletedEvent OnTransferFinished(NetCompletedEvent completed)
    {
        if (completed.Operation != NetOperation.DownloadFile || completed.Error != null)
            return completed;

        try
        {
            JoinParts();
        }
        catch (Exception error)
        {
            return completed with { Error = error };
        }

        if (_checkSum.IsNullOrEmpty() || MD5.IsFileMD5(_filePath, _checkSum))
            return completed;
        DeletePartsAndRecord();
        return completed with { Error = new InvalidDataException("Wrong MD5 checksum") };
    }

    /// <summary>The parts go into the target in order; the target is closed, and so on disk, before any part is deleted.</summary>
    private void JoinParts()
    {
        using (var target = FileTools.CreateStreamWriter(_filePath, FileMode.Create, FileAccess.Write, FileShare.None, false, _preallocatedSize))
        {
            foreach (var part in _config.Parts)
            {
                using var input = new FileStream(part, FileMode.Open, FileAccess.Read, FileShare.Read, _preallocatedSize, FileOptions.SequentialScan);
                input.CopyTo(target, _preallocatedSize);
            }
        }
        DeletePartsAndRecord();
    }

    private void DeletePartsAndRecord()
    {
        foreach (var part in _config.Parts)
            FileTools.DeleteFile(part);
        FileTools.DeleteFile(_fileConfigPath);
    }

    /// <summary>
    /// The record on disk when it continues this download. A record for another address, one that lists files other
    /// than this target's own parts, or one that cannot be read is dropped with this target's parts and the target.
    /// </summary>
    private NetConfig? ResumableRecord()
    {
        if (!File.Exists(_fileConfigPath))
            return null;
        var record = NetConfig.Load(_fileConfigPath);
        if (record != null && record.ValidateUrl(Url) && record.Path == _filePath && record.Parts.TrueForAll(part => PartNumberOf(part) >= 0))
        {
            record.InitParts();
            return record;
        }

        foreach (var part in record?.Parts ?? [])
        {
            if (PartNumberOf(part) >= 0)
                FileTools.DeleteFile(part);
        }
        FileTools.DeleteFile(_fileConfigPath);
        FileTools.DeleteFile(_filePath);
        return null;
    }

    /// <summary>One past the highest listed part, so that a new part never takes the name of a surviving one.</summary>
    private int NextPartNumber()
    {
        var next = 0;
        foreach (var part in _config.Parts)
            next = Math.Max(next, PartNumberOf(part) + 1);
        return next;
    }

    private string PartName(int number) => string.Format(CultureInfo.InvariantCulture, "{0}_part_{1}.tmp", _filePath, number);

    /// <summary>The number of one of this target's part files, or -1 for any other path.</summary>
    private int PartNumberOf(string path)
    {
        var prefix = _filePath + "_part_";
        const string suffix = ".tmp";
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || !path.EndsWith(suffix, StringComparison.Ordinal))
            return -1;
        var digits = path.AsSpan(prefix.Length, path.Length - prefix.Length - suffix.Length);
        return digits.Length > 0 && digits.Length < 10 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
               && PartName(number) == path ? number : -1;
    }
}
