namespace Quintarc.Domain;

/// <summary>The dictionaries bundles keep their pairs in, all under the path equality rule.</summary>
internal static class BundleDictionary
{
    public static Dictionary<BundlePath, BundleValue> New() => new(BundlePathComparer.Instance);

    public static Dictionary<BundlePath, BundleValue> Copy(IEnumerable<KeyValuePair<BundlePath, BundleValue>> pairs)
    {
        var copy = New();
        foreach (var (path, value) in pairs)
            copy[path] = value;
        return copy;
    }
}
