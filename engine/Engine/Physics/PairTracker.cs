using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The collider pairs touching during the last step, compared with those of the step before to tell what
/// entered, stayed and left. Pairs are kept sorted by the colliders' serials, so reports come in a stable order.
/// </summary>
internal sealed class PairTracker
{
    private List<Pair> _previous = new();
    private List<Pair> _current = new();
    private List<Pair> _merged = new();

    private static readonly Comparison<Pair> ByKey = (x, y) =>
    {
        int first = x.A.Serial.CompareTo(y.A.Serial);
        return first != 0 ? first : x.B.Serial.CompareTo(y.B.Serial);
    };

    public void BeginStep() => _current.Clear();

    /// <summary>Records a touching pair for this step; a pair seen twice keeps its first report.</summary>
    public void Add(Collider a, Collider b, Vector3 impulseOnA, int pointStart, int pointCount)
    {
        if (a.Serial > b.Serial) (a, b, impulseOnA) = (b, a, -impulseOnA);
        _current.Add(new Pair(a, b, impulseOnA, pointStart, pointCount));
    }

    /// <summary>Compares this step with the last and appends the enter, stay and exit reports.</summary>
    /// <param name="keepUnseen">Whether a pair missing this step still touches (both sides asleep, for instance).</param>
    public void EndStep(bool isTrigger, List<PairEvent> events, Func<Collider, Collider, bool>? keepUnseen)
    {
        _current.Sort(ByKey);
        _merged.Clear();
        int i = 0, j = 0;
        while (i < _current.Count || j < _previous.Count)
        {
            int order = i == _current.Count ? 1 : j == _previous.Count ? -1 : ByKey(_current[i], _previous[j]);
            if (order < 0)
            {
                var pair = _current[i++];
                if (_merged.Count > 0 && ByKey(_merged[^1], pair) == 0) continue;
                _merged.Add(pair);
                events.Add(pair.ToEvent(PairPhase.Enter, isTrigger));
            }
            else if (order == 0)
            {
                var pair = _current[i++];
                if (_merged.Count > 0 && ByKey(_merged[^1], pair) == 0) continue;
                _merged.Add(pair);
                j++;
                events.Add(pair.ToEvent(PairPhase.Stay, isTrigger));
            }
            else
            {
                var gone = _previous[j++];
                if (keepUnseen != null && keepUnseen(gone.A, gone.B))
                {
                    var kept = gone with { PointStart = 0, PointCount = 0 };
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
    }

    private readonly record struct Pair(Collider A, Collider B, Vector3 ImpulseOnA, int PointStart, int PointCount)
    {
        public PairEvent ToEvent(PairPhase phase, bool isTrigger) =>
            new(phase, isTrigger, A, B, ImpulseOnA, PointStart, PointCount);
    }
}
