/*
 * Exercises the plain list applicators and the collection views that supply their item views, over
 * a collection the tests rearrange directly. The constructor builds one list entity holding the
 * host, an inactive prototype and a default view; a test then fills the collection with SetRows
 * and creates an applicator on a child entity with MakeApplicator. A later SetRows or List.Notify
 * goes through the collection's dispatcher to the applicator, which has rebuilt its views when the
 * call returns. Pool counts, view identity and the children of the list entity then show whether
 * views were reused, moved or made anew.
 */
using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Exceptions;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Collections;

/// <summary>Counts the enables of the item view it sits on.</summary>
public sealed class EnableCounter : Component
{
    public int Enables { get; private set; }

    public int Disables { get; private set; }

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}

public class ItemViewTests : ListTest
{
    private readonly Entity _list;
    /// <summary>
    /// Sits under _list, inactive and without data, so ShownIds passes over it while counts of the
    /// list's children include it.
    /// </summary>
    private readonly SubViewModelFactory _prototype;
    private readonly DefaultCollectionView _view;
    private readonly ListHost _host;

    public ItemViewTests()
    {
        _list = new Entity("List", Canvas.Node);
        _list.Add<RectTransform>();
        _host = _list.Add<ListHost>();
        _prototype = MakePrototype(_list.Node, RectAxis.Vertical);
        // Views are copies of the prototype, so a view made from it carries a counter of its own.
        _prototype.Entity.Add<EnableCounter>();
        _view = _list.Add<DefaultCollectionView>();
        // Parent stays unset, so views go under the prototype's own parent, _list, which is where
        // ShownIds looks.
        _view.Factory = _prototype;
    }

    private ItemList List => _host.List;

    /// <summary>
    /// Two calls with one id give two view models with equal keys, which the tests of replaced and
    /// duplicate items rely on.
    /// </summary>
    private static ViewModel Row(int id, string kind = "A") =>
        MakeViewModel(root => root.Integer("id", id).Float("size", 50).String("kind", kind), "Row" + id);

    /// <summary>
    /// Passing the same view model objects again keeps their identity across the change, while a
    /// fresh Row does not. Subscribers are told once, after the list is complete, so no rebuild
    /// sees it half filled.
    /// </summary>
    private void SetRows(params IViewModel[] rows)
    {
        List.Items.Clear();
        List.Items.AddRange(rows);
        List.Notify();
    }

    /// <summary>
    /// The entity is inactive while the component is added and set up, so enabling, which builds
    /// the first views, waits until Source and the caller's settings are in place. Rows set
    /// beforehand are shown by that first build.
    /// </summary>
    private T MakeApplicator<T>(Action<T>? configure = null)
        where T : CollectionApplicator, new()
    {
        var entity = new Entity("Applicator", _list.Node);
        entity.SetActive(false);
        var applicator = entity.Add<T>();
        applicator.Source = new CollectionBinding(_host, "items");
        // Runs after the default Source is set, so a caller can replace it, as the test with an
        // unresolved collection does.
        configure?.Invoke(applicator);
        entity.SetActive(true);
        return applicator;
    }

    /// <summary>The ids of the active item views under the list, in sibling order.</summary>
    private int[] ShownIds() => _list.Node.Children
        .Select(child => child.Entity)
        .Where(entity => entity.ActiveSelf && entity.Get<SubViewModelFactory>() is { Data: { } })
        .Select(entity => entity.Get<SubViewModelFactory>()!.Data!.GetInteger("id")!.Value)
        .ToArray();

    [Fact]
    public void A_simple_list_rebuilt_reuses_its_views_in_the_order_they_were_released()
    {
        SetRows(Row(0), Row(1), Row(2));
        var simple = MakeApplicator<SimpleCollectionApplicator>(a => a.View = _view);
        var first = simple.Items.ToArray();

        // Nothing has changed, yet the notification makes the list release its three views and
        // take them again. The pool hands them out in release order, so item 0 gets its old view
        // back and the sequence is equal.
        List.Notify();

        Assert.Equal(first, simple.Items);
        Assert.Equal([0, 1, 2], ShownIds());
        Assert.Equal(0, _view.PooledCount);
        // Three views are released and one is taken, the first released, which leaves two in the
        // pool, switched off.
        SetRows(Row(5));
        Assert.Same(first[0], simple.Items.Single());
        Assert.Equal(2, _view.PooledCount);
        Assert.All(first.Skip(1), view => Assert.False(view.Transform.Entity.ActiveSelf));
    }

    [Fact]
    public void Disabling_a_simple_list_releases_every_view_and_a_cached_list_keeps_them()
    {
        SetRows(Row(0), Row(1));
        var simple = MakeApplicator<SimpleCollectionApplicator>(a => a.View = _view);
        var cached = MakeApplicator<CachedCollectionApplicator>(a =>
        {
            // The cached list gets a view component of its own, so the count of 2 in _view's pool
            // below can come from the simple list alone.
            a.View = _list.Add<DefaultCollectionView>();
            ((DefaultCollectionView)a.View).Factory = _prototype;
            a.KeyProperty = IdKey;
        });

        simple.Enabled = false;
        cached.Enabled = false;

        Assert.Empty(simple.Items);
        Assert.Equal(2, _view.PooledCount);
        Assert.Equal(2, cached.Items.Count);
        Assert.All(cached.Items, view => Assert.NotNull(view.Data));
    }

    [Fact]
    public void A_cached_list_keeps_the_views_of_items_that_stay_and_shows_them_in_item_order()
    {
        // The array keeps the view model objects, so the second SetRows can pass the same ones in
        // another order; a row built anew would count as a replacement.
        var rows = Enumerable.Range(0, 5).Select(i => (IViewModel)Row(i)).ToArray();
        SetRows(rows);
        var cached = MakeApplicator<CachedCollectionApplicator>(a =>
        {
            a.View = _view;
            a.KeyProperty = IdKey;
        });
        // Records which view each id had before the change, since afterwards the list can no
        // longer tell.
        var viewOf = cached.Items.ToDictionary(view => view.Data!.GetInteger("id")!.Value);

        // Item 3 moves to the front, item 1 goes, a new item 7 comes in the middle.
        SetRows(rows[3], rows[0], Row(7), rows[2], rows[4]);

        Assert.Equal([3, 0, 7, 2, 4], cached.Items.Select(view => view.Data!.GetInteger("id")!.Value));
        Assert.Same(viewOf[3], cached.Items[0]);
        Assert.Same(viewOf[0], cached.Items[1]);
        Assert.Same(viewOf[2], cached.Items[3]);
        // Item 7 takes the view that removed item 1 gave up, so released views are back in the
        // pool before new items ask for theirs.
        Assert.Same(viewOf[1], cached.Items[2]);
        // ShownIds reads sibling order, so this checks that kept views were also moved in the
        // hierarchy, not just reordered in Items.
        Assert.Equal([3, 0, 7, 2, 4], ShownIds());
    }

    /// <summary>
    /// An equal key is not enough to keep a binding: the view must show the new object. The empty
    /// pool and the single shown id together rule out an old view left waiting or still on show
    /// beside it.
    /// </summary>
    [Fact]
    public void A_cached_list_gives_a_new_view_to_a_replaced_view_model_with_the_same_key()
    {
        var old = Row(4);
        SetRows(old);
        var cached = MakeApplicator<CachedCollectionApplicator>(a =>
        {
            a.View = _view;
            a.KeyProperty = IdKey;
        });

        var replacement = Row(4);
        SetRows(replacement);

        Assert.Same(replacement, cached.Items.Single().Data);
        Assert.Equal(0, _view.PooledCount);
        Assert.Single(ShownIds());
    }

    /// <summary>
    /// The entry of key 1 takes the place of its last occurrence: rows 1, 2, 1 become the views of
    /// 2 and then of the later 1. The warning gives both collection indices, 0 and 2, and the key.
    /// </summary>
    [Fact]
    public void A_cached_list_shows_only_the_last_of_two_items_with_one_key_and_says_so()
    {
        var later = Row(1);
        SetRows(Row(1), Row(2), later);
        var cached = MakeApplicator<CachedCollectionApplicator>(a =>
        {
            a.View = _view;
            a.KeyProperty = IdKey;
        });

        Assert.Equal(2, cached.Items.Count);
        Assert.Same(later, cached.Items[1].Data);
        Assert.Contains(Warnings, w => w.Contains("items 0 and 2 have the same key 1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("missing")]
    [InlineData("other type")]
    public void A_cached_list_refuses_an_item_without_a_usable_key_before_changing_any_view(string problem)
    {
        // The key asks for a string named "kind", so a missing property, a null value and an
        // integer of the same name are three separate ways to fail.
        var keyed = new PropertyKey(Names.Intern("kind"), PropertyType.String);
        // Both rows have kind "A", so under this key they are duplicates and the list holds one
        // view, that of the second row.
        SetRows(Row(0), Row(1));
        var cached = MakeApplicator<CachedCollectionApplicator>(a =>
        {
            a.View = _view;
            a.KeyProperty = keyed;
        });
        var before = cached.Items.ToArray();
        IViewModel bad = problem switch
        {
            "null" => MakeViewModel(root => root.String("kind", null!), "Bad"),
            "missing" => MakeViewModel(root => root.Integer("id", 9), "Bad"),
            _ => MakeViewModel(root => root.Integer("kind", 9), "Bad"),
        };
        // Inserted without a notification, so the list first meets the bad item inside
        // Assert.Throws. A valid item stands before it, so a rebuild that released views while
        // still reading keys would show up in the checks below.
        List.Items.Insert(1, bad);

        // The applicator's exception passes through the dispatcher to whoever calls Notify.
        var error = Assert.Throws<BindingException>(List.Notify);

        Assert.Contains("item 1 has", error.Message, StringComparison.Ordinal);
        Assert.Contains("'kind'", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, cached.Items);
        Assert.All(before, view => Assert.NotNull(view.Data));
    }

    [Fact]
    public void A_collection_that_no_longer_resolves_releases_every_view()
    {
        SetRows(Row(0), Row(1));
        var cached = MakeApplicator<CachedCollectionApplicator>(a =>
        {
            a.View = _view;
            a.KeyProperty = IdKey;
        });

        // ListHost answers null for any name but "items", so the binding finds no collection.
        // OnChanged then makes the list read its source again, and it must let go of both views
        // instead of keeping the last known state.
        cached.Source = new CollectionBinding(_host, "nothing");
        cached.OnChanged();

        Assert.Empty(cached.Items);
        Assert.Equal(2, _view.PooledCount);
    }

    [Fact]
    public void A_list_whose_collection_does_not_resolve_shows_nothing_and_listens_to_nothing()
    {
        var simple = MakeApplicator<SimpleCollectionApplicator>(a =>
        {
            a.View = _view;
            a.Source = new CollectionBinding(_host, "nothing");
        });

        Assert.Empty(simple.Items);
        // Lifetime holds what the applicator must dispose of, so an empty one means that no
        // subscription was taken.
        Assert.Empty((DisposableCollection)simple.Lifetime);
    }

    [Fact]
    public void A_focus_applicator_without_a_scroll_list_on_its_object_only_warns()
    {
        var entity = new Entity("Focus");
        entity.SetActive(false);
        // The focus source itself resolves, which leaves the missing scroll list as the thing to
        // warn about.
        entity.Add<ScrollCollectionFocusApplicator>().Source = new IntegerBinding(MakeViewModel(root => root.Integer("focus", 3), "Focus"), "focus");
        entity.SetActive(true);

        Assert.Contains(Warnings, w => w.Contains("finds no scroll list", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_a_list_with_its_views_reports_nothing()
    {
        SetRows(Row(0), Row(1));
        MakeApplicator<SimpleCollectionApplicator>(a => a.View = _view);

        // The prototype, the views and the applicator are all below _list and go down with it.
        // IsDestroyed is read after a tick, and warnings would not fail the test, just errors and
        // exceptions.
        Spawn.Destroy(_list);
        FrameRunner.Tick(Dt);

        Assert.True(_list.IsDestroyed);
        Assert.DoesNotContain(Logged, l => l.Kind is LogKind.Exception or LogKind.Error);
    }

    /// <summary>
    /// The first applicator has no view component, the second has one without a Factory. Activation
    /// logs the exceptions instead of throwing them, so both cases run in one test and are looked
    /// up in Logged.
    /// </summary>
    [Fact]
    public void A_list_without_a_collection_view_or_prototype_says_which_is_missing()
    {
        SetRows(Row(0));
        MakeApplicator<SimpleCollectionApplicator>();
        MakeApplicator<SimpleCollectionApplicator>(a => a.View = _list.Add<DefaultCollectionView>());

        Assert.Contains(Logged, l => l.Kind == LogKind.Exception && l.Message.EndsWith("has no collection view", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Kind == LogKind.Exception && l.Message.EndsWith("has no item prototype", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_parent_the_default_view_makes_views_beside_the_prototype()
    {
        SetRows(Row(0));
        var elsewhere = new Entity("Elsewhere", Canvas.Node);
        var simple = MakeApplicator<SimpleCollectionApplicator>(a => a.View = _view);
        Assert.Same(_list.Node, simple.Items[0].Transform.Parent);

        // A new Parent applies to views made from now on. Row 0 takes the pooled view, which stays
        // under _list, while row 1 finds the pool empty and gets a new view under the other
        // entity.
        _view.Parent = elsewhere.Node;
        SetRows(Row(0), Row(1));
        Assert.Same(_list.Node, simple.Items[0].Transform.Parent);
        Assert.Same(elsewhere.Node, simple.Items[1].Transform.Parent);
    }

    [Fact]
    public void An_item_view_is_active_exactly_while_it_has_data_and_rebinds_its_widgets_on_new_data()
    {
        var view = (SubViewModelFactory)_prototype.CreateInstance(_list.Node);
        var counter = view.Entity.Get<EnableCounter>()!;
        var row = Row(3);
        // Differs from the prototype's length of 50, so the size check below proves that the value
        // came from the data.
        row.GetFloat("size")!.Value = 70;

        view.Data = row;
        Assert.True(view.Entity.ActiveSelf);
        Assert.Equal(70, view.Entity.Get<RectTransform>()!.Size.Y);
        // Setting the same object again must not switch the view off and on, or its widgets would
        // bind once more for nothing.
        view.Data = row;
        Assert.Equal(1, counter.Enables);
        Assert.Equal(0, counter.Disables);

        // Other data takes the view through one disable and one enable, which brings the counts to
        // 2 and 1 and rebinds the size to 50.
        view.Data = Row(4);
        Assert.Equal((2, 1), (counter.Enables, counter.Disables));
        Assert.Equal(50, view.Entity.Get<RectTransform>()!.Size.Y);

        view.Data = null;
        Assert.False(view.Entity.ActiveSelf);
        Assert.Null(view.LookupProperty(IdKey));
    }

    /// <summary>
    /// The entity is never activated, so the schema must be reachable from the applicator's source
    /// before any view exists. The shared _prototype has no applicator above it and answers null.
    /// </summary>
    [Fact]
    public void The_prototype_tells_the_schema_of_the_list_above_it()
    {
        var items = MakeItems(10, 20);
        var entity = new Entity("Simple", Canvas.Node);
        entity.SetActive(false);
        var simple = entity.Add<SimpleCollectionApplicator>();
        simple.Source = new CollectionBinding(items, "items");
        var prototype = MakePrototype(entity.Node, RectAxis.Vertical);

        Assert.NotNull(prototype.Schema);
        Assert.Same(simple.Schema, prototype.Schema);
        Assert.Null(_prototype.Schema);
    }

    [Fact]
    public void A_variant_view_goes_back_to_the_pool_of_the_prototype_it_was_made_from()
    {
        var variants = MakeVariants(KindKey, ("A", "RowA"), ("B", "RowB"));
        var first = Row(0, "A");
        SetRows(first, Row(1, "B"), Row(2, "none"));
        var simple = MakeApplicator<SimpleCollectionApplicator>(a => a.View = variants);
        // Kind "none" matches no variant, so the third row is left out of Items instead of getting
        // a null entry.
        Assert.Equal(["RowA", "RowB"], simple.Items.Select(view => view.Transform.Entity.Name));

        // The first item turns into a B while shown: its A-made view must not serve B items.
        first.GetString("kind")!.Value = "B";
        SetRows(Row(3, "B"), Row(4, "B"), Row(5, "A"));

        Assert.Equal(["RowB", "RowB", "RowA"], simple.Items.Select(view => view.Transform.Entity.Name));
        Assert.Equal(0, variants.PooledCount("A"));
        Assert.Equal(0, variants.PooledCount("B"));
        // Three prototypes and three views: the third B item needed the only new one.
        Assert.Equal(6, _list.Node.Children.Count(child => child.Entity.Get<SubViewModelFactory>() is not null));
    }

    [Fact]
    public void A_variant_view_whose_item_lost_its_key_is_reused_rather_than_left_behind()
    {
        var variants = MakeVariants(KindKey, ("A", "RowA"));
        var row = Row(0, "A");
        SetRows(row);
        var simple = MakeApplicator<SimpleCollectionApplicator>(a => a.View = variants);
        var view = simple.Items.Single();

        row.GetString("kind")!.Value = "";
        SetRows(Row(1, "A"));

        Assert.Same(view, simple.Items.Single());
        // The three are the shared _prototype, the RowA prototype and the one view. A fourth would
        // mean that the old view was stranded when its item's kind changed before the release.
        Assert.Equal(3, _list.Node.Children.Count(child => child.Entity.Get<SubViewModelFactory>() is not null));
    }

    /// <summary>
    /// The number is turned into text and compared with the id, not the id parsed into a number: 7
    /// gives "7", which is not "07".
    /// </summary>
    [Theory]
    [InlineData(0, "0", true)]
    [InlineData(-12, "-12", true)]
    [InlineData(7, "07", false)]
    [InlineData(7, "8", false)]
    public void An_integer_variant_key_matches_its_decimal_text(int key, string id, bool shown)
    {
        var variants = MakeVariants(IdKey, (id, "Row"));
        SetRows(Row(key));
        var simple = MakeApplicator<SimpleCollectionApplicator>(a => a.View = variants);

        Assert.Equal(shown ? 1 : 0, simple.Items.Count);
    }

    /// <summary>
    /// A variant key that cannot be read means no view and no exception, whereas a cached list
    /// throws when its KeyProperty cannot be read.
    /// </summary>
    [Fact]
    public void An_item_whose_variant_key_has_another_type_gets_no_view()
    {
        var variants = MakeVariants(new PropertyKey(Names.Intern("kind"), PropertyType.Integer), ("A", "Row"));
        SetRows(MakeViewModel(root => root.Float("kind", 1), "Odd"));
        var simple = MakeApplicator<SimpleCollectionApplicator>(a => a.View = variants);

        Assert.Empty(simple.Items);
        Assert.DoesNotContain(Logged, l => l.Kind == LogKind.Exception);
    }

    /// <summary>
    /// Prototypes are made under _list, inactive and without data, so ShownIds ignores them while
    /// the child counts above include them. Parent is set to the same node, so all variants' views
    /// gather there.
    /// </summary>
    private VariantCollectionView MakeVariants(PropertyKey key, params (string Id, string Name)[] prototypes)
    {
        var view = _list.Add<VariantCollectionView>();
        view.Key = key;
        view.Parent = _list.Node;
        view.Variants = prototypes.Select(p => new VariantCollectionView.PrototypeVariant
        {
            Id = p.Id,
            Factory = MakePrototype(_list.Node, RectAxis.Vertical, p.Name),
        }).ToArray();
        return view;
    }
}
