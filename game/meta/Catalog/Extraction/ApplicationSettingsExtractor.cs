/*
 * Reads the minimum application version from the cursor's bundle; a missing attribute gives "0.1"
 * without error, a non-text one gives it with an error.
 */
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog.Extraction;

public static class ApplicationSettingsExtractor
{
    public const string DefaultVersion = "0.1";

    public static readonly BundlePath MinVersionAttr = "Application/MinVersion";

    public static Extractor Extract(Extractor cursor, out ApplicationSettings definition)
    {
        definition = default;
        return cursor.Extract(MinVersionAttr, out definition.MinApplicationVersion, DefaultVersion);
    }
}
