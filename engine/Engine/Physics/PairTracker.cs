using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The collider pairs touching during the last step, compared with those of the step before to tell what
/// entered, stayed and left. Pairs are kept sorted by the colliders' serials, so reports come in a stable order.
/// </summary>
internal sealed class PairTracker
{
    private List<Pair> _previous = new();
    private readonly List<Pair> _current = new();
    private List<Pair> _merged = new();

    // The order that sorts this step's pairs, and the serials they arrived with. The world reports its pairs in
    // the same order step after step while nothing starts or stops touching, so the last order serves again.
    private int[] _order = [];
    private int[] _scratch = [];
    private long[] _arrivedA = [];
    private long[] _arrivedB = [];
    private int _arrivedCount = -1;

    // Whether the last step left exactly the pairs that arrived in it, none gone or kept: when the same pairs arrive
    // again, every one of them stays, and the last step's pairs serve again as they are.
    private bool _previousIsArrival;

    public void BeginStep() => _current.Clear();

    /// <summary>Records a touching pair for this step; a pair seen twice keeps its first report.</summary>
    /// <param name="pendingSlot">Where the simulation holds the contact data not read yet; -1 when read.</param>
    public void Add(Collider a, Collider b, Vector3 impulseOnA, int pointStart, int pointCount, int pendingSlot = -1)
    {
        long serialA = a.Serial, serialB = b.Serial;
        if (serialA > serialB)
            (a, b, impulseOnA, serialA, serialB) = (b, a, -impulseOnA, serialB, serialA);
        _current.Add(new Pair(a, b, impulseOnA, pointStart, pointCount, serialA, serialB, pendingSlot));
    }

    /// <summary>Compares this step with the last and appends the enter, stay and exit reports.</summary>
    /// <param name="keepUnseen">Whether a pair missing this step still touches (both sides asleep, for instance).</param>
    public void EndStep(bool isTrigger, List<PairEvent> events, Func<Collider, Collider, bool>? keepUnseen)
    {
        var arrivedAsBefore = SortCurrent();
        var count = _current.Count;
        if (arrivedAsBefore && _previousIsArrival)
        {
            for (var k = 0; k < count; k++)
            {
                var pair = _current[_order[k]];
                if (k > 0 && Order(_current[_order[k - 1]], pair) == 0)
                    continue;
                events.Add(pair.ToEvent(PairPhase.Stay, isTrigger));
            }
            return;
        }
        _merged.Clear();
        var anyGone = false;
        int i = 0, j = 0;
        while (i < count || j < _previous.Count)
        {
            var order = i == count ? 1 : j == _previous.Count ? -1 : Order(_current[_order[i]], _previous[j]);
            if (order < 0)
            {
                var pair = _current[_order[i++]];
                if (_merged.Count > 0 && Order(_merged[^1], pair) == 0)
                    continue;
                _merged.Add(pair);
                events.Add(pair.ToEvent(PairPhase.Enter, isTrigger));
            }
            else if (order == 0)
            {
                var pair = _current[_order[i++]];
                if (_merged.Count > 0 && Order(_merged[^1], pair) == 0)
                    continue;
                _merged.Add(pair);
                j++;
                events.Add(pair.ToEvent(PairPhase.Stay, isTrigger));
            }
            else
            {
                var gone = _previous[j++];
                anyGone = true;
                if (keepUnseen is not null && keepUnseen(gone.A, gone.B))
                {
                    var kept = gone with { ImpulseOnA = Vector3.Zero, PointStart = 0, PointCount = 0, PendingSlot = -1 };
                    _merged.Add(kept);
                    events.Add(kept.ToEvent(PairPhase.Stay, isTrigger));
                }
                else
                {
                    events.Add(new PairEvent(PairPhase.Exit, isTrigger, gone.A, gone.B, Vector3.Zero, 0, 0));
                }
            }
        }
        (_previous, _merged) = (_merged, _previous);
        _previousIsArrival = !anyGone;
    }

    /// <summary>Fills <see cref="_order"/> with the arrival indexes of this step's pairs by serials, ties in arrival order.</summary>
    /// <returns>Whether the same pairs arrived as in the last step, in the same order.</returns>
    private bool SortCurrent()
    {
        var count = _current.Count;
        if (count == _arrivedCount && ArrivedAsBefore())
            return true;
        if (_order.Length < count)
        {
            var size = Math.Max(count, _order.Length * 2);
            _order = new int[size];
            _scratch = new int[size];
            _arrivedA = new long[size];
            _arrivedB = new long[size];
        }
        for (var k = 0; k < count; k++)
        {
            _order[k] = k;
            _arrivedA[k] = _current[k].SerialA;
            _arrivedB[k] = _current[k].SerialB;
        }
        MergeSort(count);
        _arrivedCount = count;
        return false;
    }

    /// <summary>A bottom-up merge sort of the arrival indexes: stable, so of two reports of one pair the first
    /// comes first, and without the allocations of a sort through a comparer.</summary>
    private void MergeSort(int count)
    {
        var from = _order;
        var to = _scratch;
        for (var width = 1; width < count; width *= 2)
        {
            for (var left = 0; left < count; left += 2 * width)
            {
                int middle = Math.Min(left + width, count), right = Math.Min(left + 2 * width, count);
                int i = left, j = middle, k = left;
                while (i < middle && j < right)
                    to[k++] = Order(_current[from[j]], _current[from[i]]) < 0 ? from[j++] : from[i++];
                while (i < middle)
                    to[k++] = from[i++];
                while (j < right)
                    to[k++] = from[j++];
            }
            (from, to) = (to, from);
        }
        _order = from;
        _scratch = to;
    }

    private bool ArrivedAsBefore()
    {
        for (var k = 0; k < _arrivedCount; k++)
        {
            var pair = _current[k];
            if (pair.SerialA != _arrivedA[k] || pair.SerialB != _arrivedB[k])
                return false;
        }
        return true;
    }

    private static int Order(in Pair x, in Pair y)
    {
        var first = x.SerialA.CompareTo(y.SerialA);
        return first != 0 ? first : x.SerialB.CompareTo(y.SerialB);
    }

    private readonly record struct Pair(
        Collider A, Collider B, Vector3 ImpulseOnA, int PointStart, int PointCount, long SerialA, long SerialB, int PendingSlot)
    {
        public PairEvent ToEvent(PairPhase phase, bool isTrigger) =>
            new(phase, isTrigger, A, B, ImpulseOnA, PointStart, PointCount, PendingSlot);
    }
}
