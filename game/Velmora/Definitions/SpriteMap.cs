/*
 * Closes the generic dictionary asset over string keys and sprites, with a concrete serializable
 * entry type; storage and lookup come from the base class.
 */
using Engine.UI;
using Prototype.Scripts;

namespace Velmora.Definitions;

/// <summary>The sprites the sprite applicators show, by key (ordinal).</summary>
public sealed class SpriteMap : DictionaryAssetBuilder<string, Sprite>.Asset<SpriteMap.Entry>
{
    [Serializable]
    public sealed class Entry : DictionaryAssetBuilder<string, Sprite>.DefaultEntry
    {
        public Entry()
        {
        }

        public Entry(string key, Sprite value)
            : base(key, value)
        {
        }
    }
}
