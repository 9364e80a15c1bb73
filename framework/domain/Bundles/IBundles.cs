using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>Anything attributes can be read from; the typed getters work on it.</summary>
public interface IBundleAttributeProvider
{
    Option<BundleValue> GetOptional(BundlePath path);
}

/// <summary>A set of attributes that does not change; any two compare by content.</summary>
public interface IReadonlyBundle : IBundleAttributeProvider, IEnumerable<KeyValuePair<BundlePath, BundleValue>>,
    IEquatable<IReadonlyBundle>, ILoggable
{
    BundleValue this[BundlePath path] { get; }

    /// <summary>A new dictionary of the pairs, owned by the caller.</summary>
    Dictionary<BundlePath, BundleValue> ToDictionary();

    bool IsEmpty { get; }
}

public interface IMutableBundle : IBundleAttributeProvider
{
    BundleValue this[BundlePath path] { get; set; }

    /// <summary>Stores the value; refuses one whose kind cannot replace the stored one. Returns the bundle itself.</summary>
    IMutableBundle Set(BundlePath path, BundleValue newValue);

    IMutableBundle Remove(BundlePath path);

    /// <summary>A new dictionary of the pairs, owned by the caller.</summary>
    Dictionary<BundlePath, BundleValue> ToDictionary();

    /// <summary>An independent copy: later changes of this bundle do not show in it.</summary>
    IReadonlyBundle ToReadonly();
}
