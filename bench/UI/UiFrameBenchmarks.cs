using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Benchmarks.UserInterface;

/// <summary>
/// The UI's share of a frame on a HUD-sized tree: a vertical list of rows, each a horizontal group of an icon, a
/// label and a button. The late pass lays out every group and checks every rectangle's size; a pointer press
/// hit-tests the whole tree from the top. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    [Params(10, 100)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var root = new Entity("Canvas");
        root.Add<RectTransform>();
        root.Add<Canvas>();
        var list = new Entity("List", root.Node).Add<RectTransform>();
        list.Placement = RectPlacement.Stretched;
        list.Entity.Add<VerticalLayoutGroup>().Spacing = 2;
        for (var i = 0; i < Rows; i++)
        {
            var row = new Entity("Row", list.Node).Add<RectTransform>();
            row.SizeDelta = new Vector2(600, 6);
            row.Entity.Add<HorizontalLayoutGroup>().Spacing = 4;
            Cell(row, 6).Add<Image>();
            Cell(row, 200).Add<Text>().Value = "label";
            var button = Cell(row, 80);
            button.Add<Image>();
            button.Add<Button>();
        }
        FrameRunner.Advance(2, 1f / 60f);
    }

    [Benchmark]
    public void LatePassFrame() => FrameRunner.Tick(1f / 60f);

    [Benchmark]
    public void PressAndReleaseOverNothing()
    {
        UiEvents.Feed(0, new Vector2(250, 5), pressed: true);
        UiEvents.Feed(0, new Vector2(250, 5), pressed: false);
    }

    private static Entity Cell(RectTransform row, float width)
    {
        var cell = new Entity("Cell", row.Node).Add<RectTransform>();
        cell.SizeDelta = new Vector2(width, 6);
        return cell.Entity;
    }
}
