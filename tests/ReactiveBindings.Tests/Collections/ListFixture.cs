using System.Numerics;
using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Collections;

public enum ListKind
{
    LayoutGroup,
    SelfPlaced,
}

/// <summary>A list of item view models whose items can be reordered keeping their view models.</summary>
public sealed class ItemList : ICollection
{
    private readonly Dispatcher _dispatcher = new();

    public List<IViewModel> Items { get; } = new();

    public int Length => Items.Count;

    public ISchema? Schema => null;

    public IViewModel GetItem(int index) => Items[index];

    public IDisposable? Subscribe(ISubscriber subscriber) => _dispatcher.Subscribe(subscriber);

    public void Notify() => _dispatcher.Dispatch();
}

/// <summary>A view model component answering one collection property, "items".</summary>
public sealed class ListHost : ViewModelBase
{
    public static readonly PropertyKey ItemsKey = new(Names.Intern("items"), PropertyType.Collection);

    public ItemList List { get; } = new();

    public override ISchema? Schema => null;

    public override IReactive? LookupProperty(PropertyKey key) => key == ItemsKey ? List : null;
}

/// <summary>Builds item prototypes, collection views and lists on a canvas.</summary>
public abstract class ListTest : ReactiveTest
{
    protected const float Dt = 1f / 60f;
    protected static readonly int SizeId = Names.Intern("size");
    protected static readonly PropertyKey IdKey = new(Names.Intern("id"), PropertyType.Integer);
    protected static readonly PropertyKey KindKey = new(Names.Intern("kind"), PropertyType.String);

    protected static readonly Action<NodeBuilder> Item = item => item.Integer("id").Float("size", 50).String("kind", "A");

    protected ListTest()
    {
        var root = new Entity("Canvas");
        root.Add<RectTransform>();
        root.Add<Canvas>();
        Canvas = root;
    }

    protected Entity Canvas { get; }

    /// <summary>A table view model whose collection "items" holds one item per size.</summary>
    protected static ViewModel MakeItems(params float[] sizes) =>
        MakeViewModel(root => root.Collection("items", Item,
            sizes.Select((size, i) => (Action<NodeBuilder>)(item => item.Set("id", i).Set("size", size))).ToArray()));

    protected static IMutableCollection ItemsOf(ViewModel viewModel) => viewModel.GetMutableCollection("items")!;

    /// <summary>An inactive item prototype under <paramref name="parent"/>: a rectangle whose length along the axis follows "size".</summary>
    protected static SubViewModelFactory MakePrototype(Node parent, RectAxis axis, string name = "Row")
    {
        var entity = new Entity(name, parent);
        entity.SetActive(false);
        var rect = entity.Add<RectTransform>();
        rect.Placement = axis == RectAxis.Vertical
            ? new RectPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 50))
            : new RectPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(50, 0));
        var factory = entity.Add<SubViewModelFactory>();
        var size = entity.Add<RectTransformSizeApplicator>();
        size.Axis = axis;
        size.Source = new FloatBinding(factory, "size");
        return factory;
    }

    /// <summary>
    /// A scroll view with a viewport of <paramref name="viewport"/> along the axis, its content, a default collection
    /// view and the list bound to the "items" of <paramref name="source"/>; active and ticked once.
    /// </summary>
    protected ScrollListApplicator MakeScrollList(ListKind kind, RectAxis axis, ViewModelBase source, float viewport = 200,
        float spacing = 10, Padding padding = default, Action<Entity>? configure = null)
    {
        var entity = new Entity("Scroll", Canvas.Node);
        entity.SetActive(false);
        var own = entity.Add<RectTransform>();
        own.SizeDelta = axis == RectAxis.Vertical ? new Vector2(300, viewport) : new Vector2(viewport, 300);
        var scroll = entity.Add<ScrollRect>();
        scroll.Horizontal = axis == RectAxis.Horizontal;
        scroll.Vertical = axis == RectAxis.Vertical;
        var content = new Entity("Content", entity.Node).Add<RectTransform>();
        content.Placement = axis == RectAxis.Vertical
            ? new RectPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero)
            : new RectPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        if (kind == ListKind.LayoutGroup)
        {
            LayoutGroup group = axis == RectAxis.Vertical ? content.Entity.Add<VerticalLayoutGroup>() : content.Entity.Add<HorizontalLayoutGroup>();
            group.Spacing = spacing;
            group.Padding = padding;
        }
        var view = entity.Add<DefaultCollectionView>();
        view.Factory = MakePrototype(content.Node, axis);
        ScrollListApplicator list;
        if (kind == ListKind.LayoutGroup)
            list = entity.Add<ScrollCollectionApplicator>();
        else
        {
            var placed = entity.Add<ScrollLayoutCollectionApplicator>();
            placed.ScrollLayout = new ScrollLayoutCollectionApplicator.Layout
            {
                Axis = axis,
                Spacing = spacing,
                HeadPadding = axis == RectAxis.Vertical ? padding.Top : padding.Left,
                TailPadding = axis == RectAxis.Vertical ? padding.Bottom : padding.Right,
            };
            list = placed;
        }
        list.Source = new CollectionBinding(source, "items");
        list.View = view;
        list.SizeProperty = SizeId;
        configure?.Invoke(entity);
        entity.SetActive(true);
        FrameRunner.Tick(Dt);
        return list;
    }

    protected static ScrollRect ScrollOf(ScrollListApplicator list) => list.Entity.Get<ScrollRect>()!;

    protected static RectTransform ContentOf(ScrollListApplicator list) => ScrollOf(list).Content!;

    protected static DefaultCollectionView ViewOf(ScrollListApplicator list) => list.Entity.Get<DefaultCollectionView>()!;

    /// <summary>The content's length along the list's axis.</summary>
    protected static float ContentLength(ScrollListApplicator list) => list.SelectAxisValue(ContentOf(list).Size.X, ContentOf(list).Size.Y);

    /// <summary>The scroll position along the list's axis: the distance from the list's start.</summary>
    protected static float PositionOf(ScrollListApplicator list) => list.SelectAxisValue(ScrollOf(list).Position.X, ScrollOf(list).Position.Y);

    protected static void ScrollTo(ScrollListApplicator list, float position)
    {
        var scroll = ScrollOf(list);
        scroll.Position = list.SelectAxisValue(new Vector2(position, 0), new Vector2(0, position));
        FrameRunner.Tick(Dt);
    }

    /// <summary>The collection indices the frame shows, from the views' own data.</summary>
    protected static int[] FrameIds(ScrollListApplicator list) =>
        list.FrameItems.Select(view => view is null ? -1 : view.Data!.GetInteger("id")!.Value).ToArray();

    protected static int[] Range(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();

    /// <summary>Where a view's rectangle starts in the viewport, measured from the viewport's start along the axis.</summary>
    protected static float StartInViewport(ScrollListApplicator list, ISubViewModel view)
    {
        var rect = view.Transform.Entity.Get<RectTransform>()!.Rect;
        var viewport = ScrollOf(list).Viewport!.Rect;
        return list.SelectAxisValue(rect.Left - viewport.Left, viewport.Top - rect.Top);
    }

    /// <summary>Every view in the frame sits where its item's offset puts it, once the UI is laid out.</summary>
    protected static void AssertPlacedAtOffsets(ScrollListApplicator list)
    {
        UiLayout.RebuildNow(ContentOf(list));
        var position = PositionOf(list);
        for (var k = 0; k < list.FrameItems.Count; k++)
        {
            if (list.FrameItems[k] is not { } view)
                continue;
            var index = list.FrameStart + k;
            Assert.Equal(list.Offsets[index] - position, StartInViewport(list, view), 2);
        }
    }

    /// <summary>The item views made so far: every copy of the prototype under the content.</summary>
    protected static int ViewsMade(ScrollListApplicator list) =>
        ContentOf(list).Node.Children.Count(child => child.Entity.Get<SubViewModelFactory>() is not null) - 1;
}
