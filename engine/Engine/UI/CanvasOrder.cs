namespace Engine.UI;

/// <summary>
/// The live root canvases, topmost first: the highest sort order, and among equal orders the later created. A
/// canvas inside another canvas's tree is no root: it is drawn and hit as part of that tree. Each user keeps its
/// own instance and refreshes it when it needs the order; nothing is allocated once the buffer is large enough.
/// </summary>
public sealed class CanvasOrder
{
    private Canvas[] _canvases = new Canvas[4];

    public int Count { get; private set; }

    public Canvas this[int index] =>
        (uint)index < (uint)Count ? _canvases[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Refresh()
    {
        Clear();
        var live = Registry.Active<Canvas>();
        if (_canvases.Length < live.Count)
            _canvases = new Canvas[live.Count * 2];
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var canvas = live[i];
            if (IsNested(canvas))
                continue;
            var at = Count++;
            while (at > 0 && _canvases[at - 1].SortOrder < canvas.SortOrder)
            {
                _canvases[at] = _canvases[at - 1];
                at--;
            }
            _canvases[at] = canvas;
        }
    }

    /// <summary>Lets go of the canvases, so that destroyed ones are not kept alive between uses.</summary>
    public void Clear()
    {
        Array.Clear(_canvases, 0, Count);
        Count = 0;
    }

    internal static bool IsNested(Canvas canvas)
    {
        for (var node = canvas.Node.Parent; node is not null; node = node.Parent)
            if (node.Entity.Get<Canvas>() is { IsLive: true })
                return true;
        return false;
    }
}
