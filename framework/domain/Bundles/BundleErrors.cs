using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The failures every bundle kind shares.</summary>
internal static class BundleErrors
{
    public static QuintarcException NotFound(BundlePath path) =>
        new("Value with path '" + path.Value + "' not found. " + "Use Bundle.Get() method if requested value is optional.");

    /// <summary>Throws when <paramref name="newValue"/> may not replace the value stored at the same path.</summary>
    public static void CheckCompatible(BundleValue existing, BundleValue newValue)
    {
        if (!existing.IsCompatibleWith(newValue))
            throw new ArgumentException("New value incompatible with exist value (" +
                "exist: " + existing.UnderlyingType.FullName + " = " + existing + ", " +
                "new: " + newValue.UnderlyingType.FullName + " = " + newValue + ")");
    }

    public static void CheckArguments(BundlePath path, BundleValue newValue)
    {
        Ensure.NotNull(path, nameof(path));
        Ensure.NotNull(newValue, nameof(newValue));
    }
}
