/*
 * Binds the generic map asset to popup keys and string values; the nested serializable entry only
 * passes its key and value to the base.
 */
using Velmora.Utils;

namespace Velmora.Definitions;

/// <summary>The resource path of each popup's template.</summary>
public sealed class PopupMapAsset : MapAssetBuilder<PopupDefinition, string>.Asset<PopupMapAsset.Entry>
{
    [Serializable]
    public sealed class Entry : MapAssetBuilder<PopupDefinition, string>.DefaultEntry
    {
        public Entry()
        {
        }

        public Entry(PopupDefinition key, string value)
            : base(key, value)
        {
        }
    }
}
