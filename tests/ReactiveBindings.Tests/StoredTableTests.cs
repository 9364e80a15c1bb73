/*
 * Checks how a stored table behaves once a view model, a copied entity, a persistent asset or a
 * proxy uses it. One theory assembles malformed tables by hand from raw nodes, since a builder
 * would not be expected to produce them; the other tests use well-formed tables from TableBuilder
 * or MakeTable. The copy tests spawn from a template, change the copy and then read a sibling or
 * the template, so shared state would show as a changed value. Leaks are read back from Warnings
 * and Logged.
 */
using Engine;
using ReactiveBindings.Bindings;
using ReactiveBindings.Detail;
using ReactiveBindings.Extensions;
using static ReactiveBindings.Detail.TableNode;

namespace ReactiveBindings.Tests;

public class StoredTableTests : ReactiveTest
{
    /// <summary>
    /// Properties and values are passed separately, so a caller can make their counts disagree. The
    /// three value arrays between booleans and collections stay empty.
    /// </summary>
    private static TableNode Node(PropertyKeyInternal[] properties, BooleanValue[]? booleans = null, Collection[]? collections = null) =>
        new(booleans ?? [], [], [], [], collections ?? [], properties);

    private static PropertyKeyInternal Key(string name, PropertyType type) => new(name, type);

    private static TableNode Item() => Node([Key("n", PropertyType.Boolean)], [new BooleanValue()]);

    /// <summary>
    /// The first string picks the table in BadTable, the second is a fragment its error message
    /// must contain. A new row needs an arm there too, or the test meets
    /// ArgumentOutOfRangeException instead of InvalidDataException.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "fewer values than properties", "root: 2 Boolean properties but 1 Boolean values" },
        { "more values than properties", "root: 0 Boolean properties but 1 Boolean values" },
        { "invalid property type", "root: property 'odd' has invalid property type 9" },
        { "missing prototype", "root, collection 0: item prototype 3 does not exist (1 prototypes)" },
        { "missing item", "root, collection 0: item slot 5 holds no item" },
        { "item named twice", "root, collection 0: item slot 0 is an item of another collection already" },
        { "prototype with items", "item prototype 0, collection 0: an item prototype's collection holds items" },
    };

    /// <summary>
    /// The named arms differ in the rule they break. With a single item, slot 0 is the only valid
    /// one, so [5] points at nothing and [0, 0] claims one item twice; the second claim is reported
    /// as "another collection" even though both stand in the same list.
    /// </summary>
    private static Table BadTable(string name) => name switch
    {
        "fewer values than properties" => new Table(Node([Key("a", PropertyType.Boolean), Key("b", PropertyType.Boolean)], [new BooleanValue()]), [], []),
        "more values than properties" => new Table(Node([], [new BooleanValue()]), [], []),
        "invalid property type" => new Table(Node([Key("odd", (PropertyType)9)]), [], []),
        "missing prototype" => new Table(Node([Key("c", PropertyType.Collection)], collections: [new Collection(3, [])]), [Item()], []),
        "missing item" => new Table(Node([Key("c", PropertyType.Collection)], collections: [new Collection(0, [5])]), [Item()], [Item()]),
        "item named twice" => new Table(Node([Key("c", PropertyType.Collection)], collections: [new Collection(0, [0, 0])]), [Item()], [Item()]),
        "prototype with items" => new Table(
            Node([]),
            [Node([Key("c", PropertyType.Collection)], collections: [new Collection(0, [0])])],
            [Item()]),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_stored_table_fails_once_naming_the_view_model_and_the_slot(string table, string problem)
    {
        var viewModel = new Entity("Popup").Add<ViewModel>();

        var error = Assert.Throws<InvalidDataException>(() => viewModel.SetTable(BadTable(table)));

        Assert.Contains("view model 'Popup (ViewModel)'", error.Message);
        Assert.Contains(problem, error.Message);
        // The table is checked without a view model too: reading Root is enough to make a freshly
        // built one throw.
        Assert.Throws<InvalidDataException>(() => BadTable(table).Root);
    }

    [Fact]
    public void A_table_copied_with_its_entity_is_the_copys_own_and_names_the_copy_in_warnings()
    {
        var template = Template.Build("Label", root =>
        {
            var table = new TableBuilder();
            table.Root.Float("health", 100).Collection("marks", mark => mark.Integer("n"), m => m.Set("n", 3));
            root.Add<ViewModel>().SetTable(table.Build());
        });

        var copy = Spawn.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).Get<ViewModel>()!;
        var other = Spawn.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).Get<ViewModel>()!;
        copy.GetFloat("health")!.Value = 5;
        copy.GetFloat("health")!.Subscribe(new Probe("bar"));
        Spawn.DestroyImmediate(copy.Entity);

        Assert.Equal(100, other.GetFloat("health")!.Value);
        Assert.Equal(3, other.GetCollection("marks")!.GetItem(0).GetInteger("n")!.Value);
        Assert.Equal(["Subscription at 'Label (ViewModel)' is leaked with 'bar'"], Warnings);
        // The warning text would fit the template's entity as well, since it is also built as
        // 'Label', so the context is compared by reference to prove which view model was meant.
        Assert.Same(copy, Logged.Single().Context);
    }

    private sealed class Gauge : Component
    {
        public FloatBinding source = new();
    }

    [Fact]
    public void Bindings_and_mapping_links_copied_with_their_entity_name_the_copied_view_models()
    {
        var template = Template.Build("Bar", root =>
        {
            var viewModel = root.Add<ViewModel>();
            viewModel.SetTable(MakeTable(node => node.Float("fill", 0.25f)));
            // This binding and the link below refer to the template's view model. Spawning has to
            // redirect both to the copied one, or the gauge on the copy would read 0.25 instead of
            // 0.75.
            root.Add<Gauge>().source = new FloatBinding(viewModel, "fill");
            root.Add<MappingViewModel>().links =
                [new MappingViewModel.Link(Names.Intern("level"), PropertyType.Float, new Binding(viewModel, "fill", PropertyType.Float))];
        });

        var copy = Spawn.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        copy.Get<ViewModel>()!.GetFloat("fill")!.Value = 0.75f;

        Assert.Equal(0.75f, copy.Get<Gauge>()!.source.GetValueOrDefault());
        Assert.Same(copy.Get<ViewModel>()!.GetFloat("fill"), copy.Get<MappingViewModel>()!.GetFloat("level"));
        Assert.Equal(0.25f, template.Get<Gauge>()!.source.GetValueOrDefault());
    }

    [Fact]
    public void Disabling_a_persistent_view_model_clears_its_run_time_state_but_never_the_loaded_table()
    {
        var asset = DataAsset.Create<PersistentViewModel>("Shared HUD");
        var table = new TableBuilder();
        table.Root.Integer("coins", 10).Collection("news", entry => entry.String("text"), e => e.Set("text", "hello"));
        asset.SetTable(table.Build());
        asset.GetInteger("coins")!.Value = 99;
        asset.GetMutableCollection("news")!.Clear().Notify();
        asset.GetInteger("coins")!.Subscribe(new Probe("counter"));

        // The probe is still attached when the asset is disabled, hence the leak warning. Reads
        // afterwards come from the loaded table again: 10 instead of 99, and the cleared 'hello'
        // item is back.
        App.Quit(); // disables every data asset

        Assert.Equal(["Subscription at 'Shared HUD' is leaked with 'counter'"], Warnings);
        Assert.Equal(10, asset.GetInteger("coins")!.Value);
        Assert.Equal("hello", asset.GetCollection("news")!.GetItem(0).GetString("text")!.Value);
    }

    [Fact]
    public void A_proxy_forwards_to_a_live_asset_and_answers_nothing_otherwise()
    {
        var asset = DataAsset.Create<PersistentViewModel>("Shared");
        asset.SetTable(MakeTable(root => root.Boolean("on", true)));
        var proxy = new Entity("Proxy").Add<ProxyViewModel>();

        // With no asset set, look-up, schema and lock each return null, so callers of a proxy must
        // be ready for it.
        Assert.Null(proxy.GetBoolean("on", required: false));
        Assert.Null(proxy.Schema);
        Assert.Null(proxy.Lock());
        proxy.PersistentViewModel = asset;
        Assert.Same(asset.GetBoolean("on"), proxy.GetBoolean("on"));
        using (proxy.Lock())
            Assert.NotNull(proxy.Schema);

        Spawn.DestroyImmediate(asset);
        // The proxy was never told to let go of the asset, so it has to notice that the asset was
        // destroyed, not merely that one was assigned.
        Assert.Null(proxy.LookupProperty(new PropertyKey(Names.Intern("on"), PropertyType.Boolean)));
    }
}
