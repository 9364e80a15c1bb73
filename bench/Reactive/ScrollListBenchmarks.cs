using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using ReactiveBindings.Extensions;

namespace Benchmarks.Reactive;

/// <summary>
/// A virtualized vertical list of 100,000 items of mixed lengths (24 to 96 pixels) in a 400-pixel viewport, with the
/// layout group and start filler or with self-placed views. Steady scrolling moves 9 pixels per update and turns at
/// the ends; the focus alternates between item 10 and item 90,000; the jump alternates between the two ends of the
/// list. <see cref="GlobalCleanup"/> prints the live and pooled views and the views taken and released per update.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private const int Count = 100_000;
    private ScrollListSetup _setup = null!;
    private float _position;
    private float _step = 9f;
    private bool _atEnd;
    private bool _far;
    private int _updates;

    [Params(true, false)]
    public bool LayoutGroup { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _setup = new ScrollListSetup(LayoutGroup, Count);
        _setup.View.Taken = _setup.View.Released = 0;
    }

    [GlobalCleanup]
    public void GlobalCleanup()
    {
        var perUpdate = _updates == 0 ? 0 : (double)(_setup.View.Taken + _setup.View.Released) / _updates;
        Console.WriteLine($"// {(LayoutGroup ? "layout group" : "self-placed")}: {_setup.LiveViews} live views, {_setup.View.PooledCount} pooled, "
            + $"{_setup.View.Taken} taken and {_setup.View.Released} released over {_updates} updates ({perUpdate:0.00} per update)");
    }

    /// <summary>The collection notifies: every view released, every size read and every offset computed again, the frame refilled.</summary>
    [Benchmark]
    public void Reapply() => _setup.Items.GetMutableCollection("items")!.Notify();

    /// <summary>One scroll step and the frame update it causes.</summary>
    [Benchmark]
    public void SteadyScrolling()
    {
        _setup.Scroll.Position = new Vector2(0, NextPosition());
        _setup.List.UpdateFrame();
        _updates++;
    }

    /// <summary>A whole frame of the engine while scrolling: the step, the UI's late pass and the scroll event.</summary>
    [Benchmark]
    public void SteadyScrollingFrame()
    {
        _setup.Scroll.Position = new Vector2(0, NextPosition());
        FrameRunner.Tick(1f / 60f);
        _updates++;
    }

    /// <summary>Focus on an item far from the current one: a full rebuild of sizes, offsets and frame.</summary>
    [Benchmark]
    public void FocusFarAway()
    {
        _far = !_far;
        _setup.List.FocusAtIndex(_far ? 90_000 : 10, 0.5f);
    }

    /// <summary>The scroll position goes to the other end of the list.</summary>
    [Benchmark]
    public void JumpToTheOtherEnd()
    {
        _atEnd = !_atEnd;
        _setup.Scroll.NormalizedPosition = new Vector2(0, _atEnd ? 1 : 0);
        _setup.List.UpdateFrame();
        _updates++;
    }

    /// <summary>The next position of a scroll going back and forth between the list's ends.</summary>
    private float NextPosition()
    {
        _position += _step;
        if (_position > _setup.Scroll.Range.Y || _position < 0)
        {
            _step = -_step;
            _position += 2 * _step;
        }
        return _position;
    }
}

/// <summary>
/// The first apply of a 100,000-item list made from stored items, so that every item binds and builds its look-up on
/// the way: sizes, offsets and the first frame.
/// </summary>
[MemoryDiagnoser]
public class ScrollListFirstApplyBenchmarks
{
    private ScrollListSetup _setup = null!;

    [Params(true, false)]
    public bool LayoutGroup { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _setup = new ScrollListSetup(LayoutGroup, 0);
        _setup.List.Enabled = false;
        _setup.List.Source = new ReactiveBindings.Bindings.CollectionBinding(ScrollListSetup.MakeStoredItems(100_000), "items");
    }

    [Benchmark]
    public int FirstApply()
    {
        _setup.List.Enabled = true;
        return _setup.LiveViews;
    }
}
