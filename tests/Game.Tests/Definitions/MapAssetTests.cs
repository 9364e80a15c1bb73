/*
 * Checks the serialized map assets, which hold an array of key and value entries and answer
 * look-ups by key. Key look-ups go through an index map built from the array on first use, while
 * Count, GetKeys and GetValueByIndex read the array itself. Popups() and Sprites() create named
 * assets and fill the array before any look-up. The nested classes at the end add a fallback value
 * and a custom key comparer, and one test loads an asset from JSON.
 */
using Engine;
using Engine.UI;
using Engine.Visuals;
using Velmora.Definitions;
using Velmora.Utils;

namespace Game.Tests.Definitions;

public class MapAssetTests : GameTest
{
    /// <summary>
    /// The two sprites are told apart by reference in the tests, so each is created once and
    /// shared.
    /// </summary>
    private static readonly Sprite Hp = Sprite.Solid("hp", 1, 1, new Color(1f, 0f, 0f));
    private static readonly Sprite Mp = Sprite.Solid("mp", 1, 1, new Color(0f, 0f, 1f));

    private static PopupMapAsset Popups(params (PopupDefinition Key, string Path)[] entries)
    {
        // The name given here appears in the error messages for bad entries, which the tests
        // compare word for word.
        var asset = DataAsset.Create<PopupMapAsset>("PopupMap");
        asset.entries = entries.Select(e => new PopupMapAsset.Entry(e.Key, e.Path)).ToArray();
        return asset;
    }

    private static SpriteMap Sprites(params (string Key, Sprite Sprite)[] entries)
    {
        var asset = DataAsset.Create<SpriteMap>("SpriteMap");
        asset.entries = entries.Select(e => new SpriteMap.Entry(e.Key, e.Sprite)).ToArray();
        return asset;
    }

    [Fact]
    public void An_empty_asset_has_nothing_and_its_indexer_names_the_key()
    {
        // With no arguments the entries are an empty array, not null.
        var popups = Popups();
        var sprites = Sprites();

        Assert.Equal(0, popups.Count);
        Assert.Empty(popups.GetKeys());
        Assert.False(popups.TryGetValue(PopupDefinition.Error, out _));
        // The message has the wording of Dictionary's own, with the key written as its enum name.
        Assert.Equal("The given key 'Error' was not present in the dictionary.",
            Assert.Throws<KeyNotFoundException>(() => popups[PopupDefinition.Error]).Message);
        Assert.Equal(0, sprites.Count);
        Assert.False(sprites.TryGetValue("hp", out _));
        Assert.Equal("The given key 'hp' was not present in the dictionary.",
            Assert.Throws<KeyNotFoundException>(() => sprites["hp"]).Message);
    }

    [Fact]
    public void A_popup_map_finds_its_paths_by_definition_and_names_a_missing_one()
    {
        var popups = Popups((PopupDefinition.GameEnded, "Popups/GameEnded"), (PopupDefinition.Error, "Popups/Error"));

        Assert.Equal("Popups/Error", popups[PopupDefinition.Error]);
        Assert.True(popups.TryGetIndex(PopupDefinition.Error, out var index));
        // The index is the position in the entries array, not the number of the enum member.
        Assert.Equal(1, index);
        Assert.False(popups.TryGetIndex(PopupDefinition.Universal, out _));
        Assert.True(popups.ContainsKey(PopupDefinition.GameEnded));
        Assert.False(popups.ContainsKey(PopupDefinition.QuitMatch));
        Assert.Equal([PopupDefinition.GameEnded, PopupDefinition.Error], popups.GetKeys());
        Assert.Equal("Popups/GameEnded", popups.GetValueByIndex(0));
        // Two entries allow the indices 0 and 1, so 2 is the first one out of range.
        Assert.Throws<IndexOutOfRangeException>(() => popups.GetValueByIndex(2));
        Assert.Equal("The given key 'QuitMatch' was not present in the dictionary.",
            Assert.Throws<KeyNotFoundException>(() => popups[PopupDefinition.QuitMatch]).Message);
    }

    [Fact]
    public void Sprite_keys_are_ordinal()
    {
        var sprites = Sprites(("hp", Hp), ("mp", Mp));

        Assert.True(sprites.TryGetValue("mp", out var found));
        Assert.Same(Mp, found);
        // Case counts: "MP" differs from "mp", and the failed look-up leaves null in the out
        // value.
        Assert.False(sprites.TryGetValue("MP", out var missing));
        Assert.Null(missing);
        Assert.Same(Hp, sprites["hp"]);
    }

    [Fact]
    public void A_fallback_answers_for_a_missing_key()
    {
        var map = DataAsset.Create<PathsWithFallback>();
        map.entries = [new PathsWithFallback.Entry("a", "found")];

        Assert.Equal("found", map["a"]);
        // With a fallback, TryGetValue returns true even for an absent key, so it can't tell
        // whether an entry exists; TryGetIndex below still can.
        Assert.True(map.TryGetValue("b", out var fallback));
        Assert.Equal("fallback", fallback);
        Assert.Equal("fallback", map["b"]);
        Assert.False(map.TryGetIndex("b", out _));
    }

    [Fact]
    public void A_key_comparer_given_at_construction_decides_what_keys_match()
    {
        // Created with new so that the constructor passes its comparer on; "Hp" and "HP" then
        // count as the same key.
        var map = new CaseBlindPaths { entries = [new CaseBlindPaths.Entry("Hp", "bar")] };

        Assert.Equal("bar", map["HP"]);
    }

    [Fact]
    public void The_index_map_is_built_once_while_the_array_is_read_directly()
    {
        var popups = Popups((PopupDefinition.Error, "Popups/Error"));
        // This first look-up builds the index map, which has to happen before the array is
        // replaced below.
        Assert.True(popups.ContainsKey(PopupDefinition.Error));

        popups.entries = [new(PopupDefinition.Error, "Popups/Error"), new(PopupDefinition.QuitMatch, "Popups/QuitMatch")];

        Assert.Same(popups.GetMap(), popups.GetMap());
        // The map still describes the old array, so the new key is not found, although the count,
        // the keys and index 1 already show it. Entries must therefore be complete before the
        // first look-up by key.
        Assert.False(popups.TryGetValue(PopupDefinition.QuitMatch, out _));
        Assert.Equal(2, popups.Count);
        Assert.Equal([PopupDefinition.Error, PopupDefinition.QuitMatch], popups.GetKeys());
        Assert.Equal("Popups/QuitMatch", popups.GetValueByIndex(1));
    }

    [Fact]
    public void A_duplicate_key_fails_every_look_up_naming_the_asset_the_key_and_both_entries()
    {
        // The key 'hp' stands at positions 0 and 2; 'xp' at 3 comes after the clash and is unique
        // itself.
        var sprites = Sprites(("hp", Hp), ("mp", Mp), ("hp", Mp), ("xp", Hp));

        var first = Assert.Throws<ArgumentException>(() => sprites.TryGetValue("hp", out _));
        // Later entries are not quietly reported as absent: the map is never kept half built.
        var again = Assert.Throws<ArgumentException>(() => sprites.TryGetValue("xp", out _));

        Assert.Equal("Asset 'SpriteMap' has the key 'hp' twice: at entries 0 and 2.", first.Message);
        // The same message shows that the second look-up fails on the same pair, whichever key it
        // asks for.
        Assert.Equal(first.Message, again.Message);
    }

    [Fact]
    public void An_entry_without_a_key_is_named()
    {
        var sprites = Sprites(("hp", Hp));
        // The entry made without arguments has no key; standing second, it is reported as entry 1.
        sprites.entries = [sprites.entries[0], new SpriteMap.Entry()];

        // GetMap builds the index map directly, so the check needs no key to look up.
        Assert.Equal("Entry 1 of asset 'SpriteMap' has no key.", Assert.Throws<ArgumentException>(() => sprites.GetMap()).Message);
    }

    [Fact]
    public void A_popup_map_reads_from_a_json_asset()
    {
        // The system gives the folder a unique name after the prefix, so runs do not meet each
        // other's files.
        var root = Directory.CreateTempSubdirectory("game-tests-").FullName;
        try
        {
            // Keys are stored as enum numbers: 3 must stay QuitMatch and 4 GameEnded, or saved
            // assets would point to other popups.
            File.WriteAllText(Path.Combine(root, "PopupMap.json"),
                """{ "entries": [ { "key": 3, "value": "Popups/QuitMatch" }, { "key": 4, "value": "Popups/GameEnded" } ] }""");
            Assets.Root = root;

            // The name is relative to Assets.Root and leaves out the .json ending.
            var popups = Assets.Load<PopupMapAsset>("PopupMap");

            Assert.Equal("Popups/GameEnded", popups[PopupDefinition.GameEnded]);
            Assert.Equal([PopupDefinition.QuitMatch, PopupDefinition.GameEnded], popups.GetKeys());
        }
        finally
        {
            // Runs even when an assertion fails; recursive is needed because the folder still
            // holds the JSON file.
            Directory.Delete(root, recursive: true);
        }
    }

    private sealed class PathsWithFallback : MapAssetBuilder<string, string>.Asset<PathsWithFallback.Entry>
    {
        /// <summary>
        /// Returning true makes the value stand in for each absent key; the key itself is not
        /// passed in, so the answer can't depend on it.
        /// </summary>
        public override bool TryGetFallbackValue(out string value)
        {
            value = "fallback";
            return true;
        }

        [Serializable]
        public sealed class Entry : MapAssetBuilder<string, string>.DefaultEntry
        {
            public Entry(string key, string value)
                : base(key, value)
            {
            }
        }
    }

    /// <summary>
    /// Hands the comparer to the base constructor, where it decides key equality for the index map.
    /// </summary>
    private sealed class CaseBlindPaths() : MapAssetBuilder<string, string>.Asset<CaseBlindPaths.Entry>(StringComparer.OrdinalIgnoreCase)
    {
        [Serializable]
        public sealed class Entry : MapAssetBuilder<string, string>.DefaultEntry
        {
            public Entry(string key, string value)
                : base(key, value)
            {
            }
        }
    }
}
