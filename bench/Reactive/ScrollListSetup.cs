/*
 * Builds a scroll-list scene in one of two variants: rows placed by a VerticalLayoutGroup, or by a
 * ScrollLayoutCollectionApplicator that holds the axis and spacing itself. The constructor clears
 * the engine, makes the item table, wires scroll view, row prototype, counting view and applicator
 * under an inactive entity, then activates it and runs one frame. Both item makers draw from the
 * same seed in the same order, so equal counts give equal rows.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ReactiveBindings;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Benchmarks.Reactive;

/// <summary>A default collection view that counts the views it hands out and takes back.</summary>
public sealed class CountingCollectionView : DefaultCollectionView
{
    /// <summary>
    /// The public setter lets a caller zero the count after construction, whose own frame may
    /// already have taken views.
    /// </summary>
    public int Taken { get; set; }

    public int Released { get; set; }

    public override ISubViewModel Retain(ICollection collection, int index)
    {
        // Counted before the base call, so a request that throws is counted too.
        Taken++;
        return base.Retain(collection, index);
    }

    public override void Release(ISubViewModel item)
    {
        Released++;
        base.Release(item);
    }
}

/// <summary>
/// A vertical scroll view of 600 × 400 canvas pixels on a canvas, over a view model of <c>count</c> items whose
/// lengths are 24 to 96 pixels (seeded), spaced by 4; each item view is a rectangle whose height follows the item's
/// "size" and a text showing its "title".
/// </summary>
internal sealed class ScrollListSetup
{
    public ScrollListSetup(bool layoutGroup, int count)
    {
        // Must precede the first entity, since the reset acts on static engine state; the two item
        // makers do not reset and add their entity to whatever exists.
        EngineRuntime.Reset();
        var canvas = new Entity("Canvas");
        canvas.Add<RectTransform>();
        canvas.Add<Canvas>();
        Items = MakeItems(count);

        var entity = new Entity("Scroll", canvas.Node);
        // Stays inactive until source, view and size property are set, so activation meets a fully
        // wired applicator.
        entity.SetActive(false);
        entity.Add<RectTransform>().SizeDelta = new Vector2(600, 400);
        Scroll = entity.Add<ScrollRect>();
        Scroll.Horizontal = false;
        var content = new Entity("Content", entity.Node).Add<RectTransform>();
        content.Placement = new RectPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        Scroll.Content = content;
        if (layoutGroup)
            content.Entity.Add<VerticalLayoutGroup>().Spacing = 4;
        View = entity.Add<CountingCollectionView>();
        View.Factory = MakePrototype(content.Node);
        if (layoutGroup)
            List = entity.Add<ScrollCollectionApplicator>();
        else
        {
            var placed = entity.Add<ScrollLayoutCollectionApplicator>();
            // Same spacing as the layout group, so both variants share one geometry: rows of 24
            // and 96 put the second row at 28 and the third at 128.
            placed.ScrollLayout = new ScrollLayoutCollectionApplicator.Layout { Axis = RectAxis.Vertical, Spacing = 4 };
            List = placed;
        }
        List.Source = new CollectionBinding(Items, "items");
        List.View = View;
        List.SizeProperty = Names.Intern("size");
        entity.SetActive(true);
        // Spends the first frame here, keeping its work out of what a caller measures afterwards.
        FrameRunner.Tick(1f / 60f);
    }

    public ViewModel Items { get; }

    public ScrollRect Scroll { get; }

    public ScrollListApplicator List { get; }

    public CountingCollectionView View { get; }

    public int LiveViews => List.FrameItems.Count;

    public static ViewModel MakeItems(int count)
    {
        var builder = new TableBuilder();
        builder.Root.Collection("items", item => item.Float("size", 40).String("title"));
        var viewModel = new Entity("Items").Add<ViewModel>();
        viewModel.SetTable(builder.Build());
        var items = viewModel.GetMutableCollection("items")!;
        // Adds the items in one call; the loop below then overwrites each one's default size of
        // 40.
        items.Insert(0, count);
        var random = new Random(11);
        var size = Names.Intern("size");
        var title = Names.Intern("title");
        for (var i = 0; i < count; i++)
        {
            var item = items.GetItem(i);
            // The upper bound is exclusive, so sizes run from 24 to 96.
            item.GetFloat(size)!.Value = random.Next(24, 97);
            item.GetString(title)!.Value = "Row " + i;
        }
        return viewModel;
    }

    /// <summary>The same items as stored items of the table, not yet bound or looked up.</summary>
    public static ViewModel MakeStoredItems(int count)
    {
        // Same seed as MakeItems and one draw per item, so row i gets the same size in both.
        var random = new Random(11);
        var fills = new Action<NodeBuilder>[count];
        for (var i = 0; i < count; i++)
        {
            // Declared inside the loop so each closure keeps its own row's values, however late it
            // runs.
            var size = (float)random.Next(24, 97);
            var title = "Row " + i;
            fills[i] = item => item.Set("size", size).Set("title", title);
        }
        var builder = new TableBuilder();
        builder.Root.Collection("items", item => item.Float("size", 40).String("title"), fills);
        var viewModel = new Entity("Stored items").Add<ViewModel>();
        viewModel.SetTable(builder.Build());
        return viewModel;
    }

    private static SubViewModelFactory MakePrototype(Node content)
    {
        var entity = new Entity("Row", content);
        // The row serves only as the factory's template, so it is switched off before its
        // components are added.
        entity.SetActive(false);
        entity.Add<RectTransform>().Placement =
            new RectPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40));
        var factory = entity.Add<SubViewModelFactory>();
        var size = entity.Add<RectTransformSizeApplicator>();
        size.Axis = RectAxis.Vertical;
        // Bound to the row's own factory, so height and title follow the item that factory
        // carries.
        size.Source = new FloatBinding(factory, "size");
        entity.Add<Text>();
        entity.Add<TextApplicator>().Source = new ValueBinding(factory, "title", PropertyType.String);
        return factory;
    }
}
