/*
 * Covers loading assets by path: JSON files, assets and templates added from code, plain text, and
 * the errors for bad input. Each test gets its own temporary folder as Assets.Root; it writes
 * files there with Write or registers objects through Assets, then loads them back. PresetConfig
 * and its two subclasses give the loader a common base type to search by, and fields with
 * different storage rules.
 */
namespace Engine.Tests;

public sealed class AssetsTests : EngineTest, IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("engine-assets-").FullName;

    /// <summary>
    /// This body runs after EngineTest's constructor, so the root set here stands whatever that
    /// constructor does.
    /// </summary>
    public AssetsTests() => Assets.Root = _root;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public abstract class PresetConfig : DataAsset
    {
        public int EnabledCount;
        protected override void OnEnable() => EnabledCount++;
    }

    public sealed class NeridaConfig : PresetConfig
    {
        public string AppId = "";
        public List<string> Keys = new();
        /// <summary>
        /// The attribute makes a private field stored, under its own name: the JSON key is
        /// "_retries".
        /// </summary>
        [Serialized] private int _retries = 0;
        /// <summary>
        /// Left out of storage: the file says 9 and the field keeps 5.
        /// </summary>
        [NonSerialized] public int Runtime = 5;
        public int Retries => _retries;
    }

    public sealed class FacebookConfig : PresetConfig
    {
        public int AppIndex;
    }

    private void Write(string relative, string text)
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void A_json_data_asset_loads_by_path_with_stored_fields_and_is_enabled_once()
    {
        Write("Config/NeridaConfig.json", """{ "AppId": "abc", "Keys": ["k1", "k2"], "_retries": 3, "Runtime": 9 }""");
        var config = Assets.Load<NeridaConfig>("Config/NeridaConfig");
        Assert.Equal("abc", config.AppId);
        Assert.Equal(["k1", "k2"], config.Keys);
        Assert.Equal(3, config.Retries);
        Assert.Equal(5, config.Runtime);
        Assert.Equal("NeridaConfig", config.Name);
        Assert.True(config.IsEnabled);
        // Slashes at either end do not matter, so this names the asset already loaded and gives
        // the same instance, not enabled a second time.
        Assert.Same(config, Assets.Load<NeridaConfig>("/Config/NeridaConfig/"));
        Assert.Equal(1, config.EnabledCount);
    }

    [Fact]
    public void LoadAll_finds_added_and_declared_assets_under_a_folder_in_path_order()
    {
        Write("Config/NeridaConfig.json", """{ "AppId": "n" }""");
        Write("Config/FacebookConfig.json", """{ "AppIndex": 2 }""");
        Assets.DeclareJson<NeridaConfig>("Config/NeridaConfig");
        Assets.DeclareJson<FacebookConfig>("Config/FacebookConfig");
        var extra = DataAsset.Create<FacebookConfig>();
        Assets.Add("Config/Sub/Extra", extra);
        Assets.Add("Other/Thing", DataAsset.Create<FacebookConfig>());

        var all = Assets.LoadAll<PresetConfig>("Config");

        // Nerida was declared first, so the order comes from the paths: Config/FacebookConfig,
        // Config/NeridaConfig, Config/Sub/Extra. Other/Thing has a fitting type but lies outside
        // the folder.
        Assert.Equal(["FacebookConfig", "NeridaConfig", "Extra"], all.Select(c => c.Name));
        Assert.Equal(2, ((FacebookConfig)all[0]).AppIndex);
    }

    [Fact]
    public void Text_resources_come_from_text_or_json_files()
    {
        Write("BuildInfo.json", """{"BuildNumber": 7}""");
        Write("Notes/readme.txt", "hello");
        Assert.Equal("""{"BuildNumber": 7}""", Assets.Load<TextResource>("BuildInfo").Text);
        Assert.Equal("hello", Assets.Load<TextResource>("Notes/readme").Text);
    }

    /// <summary>
    /// The cases are a comma before the closing brace, a number for a string field, a file that
    /// ends too early, and a bare null. For the null no line is expected, so 0 switches that check
    /// off.
    /// </summary>
    [Theory]
    [InlineData("{ \"AppId\": \"abc\", }", 1, "Config/Broken")]
    [InlineData("{\n  \"AppId\": 12\n}", 2, "$.AppId")]
    [InlineData("{\n  \"Keys\": [\"a\",\n  \"b\"", 3, "Config/Broken")]
    [InlineData("null", 0, "JSON null")]
    public void A_malformed_json_asset_fails_with_its_path_and_the_reader_position(string json, int line, string mentioned)
    {
        Write("Config/Broken.json", json);
        var error = Assert.Throws<InvalidDataException>(() => Assets.Load<NeridaConfig>("Config/Broken"));
        Assert.Contains("\"Config/Broken\"", error.Message);
        Assert.Contains(Path.Combine(_root, "Config", "Broken.json"), error.Message);
        Assert.Contains(mentioned, error.Message);
        if (line > 0)
            Assert.Contains($"line {line}", error.Message);
        // A failed load must leave nothing behind that a second call could return.
        Assert.Throws<InvalidDataException>(() => Assets.Load<NeridaConfig>("Config/Broken"));
    }

    [Fact]
    public void Unknown_paths_and_wrong_types_fail_with_clear_messages()
    {
        var missing = Assert.Throws<KeyNotFoundException>(() => Assets.Load<NeridaConfig>("Config/Missing"));
        Assert.Contains("\"Config/Missing\"", missing.Message);
        Assets.Add("Config/Fb", DataAsset.Create<FacebookConfig>());
        var wrong = Assert.Throws<InvalidCastException>(() => Assets.Load<NeridaConfig>("Config/Fb"));
        Assert.Contains("FacebookConfig", wrong.Message);
        // A blank path, one that climbs with "..", and adding to a path already taken are refused
        // as bad arguments, unlike an unknown path.
        Assert.Throws<ArgumentException>(() => Assets.Load<NeridaConfig>(" "));
        Assert.Throws<ArgumentException>(() => Assets.Load<NeridaConfig>("../secret"));
        Assert.Throws<ArgumentException>(() => Assets.Add("Config/Fb", DataAsset.Create<FacebookConfig>()));
    }

    private sealed class Popup : Component
    {
        public string Kind = "";
    }

    [Fact]
    public void A_template_path_loads_the_component_of_its_root()
    {
        var template = Template.Build("EndGame", root => root.Add<Popup>().Kind = "end");
        Assets.Add("Popups/EndGame", template);
        Assert.Same(template, Assets.Load<Template>("Popups/EndGame"));
        Assert.Equal("end", Assets.Load<Popup>("Popups/EndGame").Kind);
        Assert.Equal(["end"], Assets.LoadAll<Popup>("Popups").Select(p => p.Kind));
        // The path is known but the root has no Recorder, so this is a type error and not a
        // missing asset.
        Assert.Throws<InvalidCastException>(() => Assets.Load<Recorder>("Popups/EndGame"));
    }

    [Fact]
    public void LoadAsync_completes_in_the_next_frame_phase_and_faults_for_an_unknown_path()
    {
        Assets.Add("Popups/A", DataAsset.Create<FacebookConfig>());
        var found = Assets.LoadAsync<FacebookConfig>("Popups/A");
        var missing = Assets.LoadAsync<FacebookConfig>("Popups/B");
        // The asset is already in memory, yet the task still waits for a tick.
        Assert.False(found.IsCompleted);
        Tick();
        Assert.True(found.IsCompletedSuccessfully);
        // An unknown path does not throw at the call; the task carries the error, wrapped in an
        // AggregateException, hence InnerException.
        Assert.IsType<KeyNotFoundException>(missing.Exception!.InnerException);
    }
}
