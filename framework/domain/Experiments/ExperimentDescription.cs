using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// One A/B test of the catalog: its groups with relative weights, whether only new players may join, and the
/// window of time, both ends included, in which it enrols players.
/// </summary>
public sealed class ExperimentDescription
{
    public const int Scale = 100;

    private readonly ExperimentGroup[] _groups;
    private readonly int[] _scaledWeights;
    private readonly int _totalWeight;

    public ExperimentDescription(ExperimentId experimentId, IEnumerable<ExperimentRule> rules, bool newPlayersOnly,
        Option<DateTimeOffset> startsAt, Option<DateTimeOffset> endsAt)
    {
        var list = Ensure.NotNull(rules, nameof(rules)).ToList();
        ExperimentId = experimentId;
        Rules = list.AsReadOnly();
        NewPlayersOnly = newPlayersOnly;
        StartsAt = startsAt;
        EndsAt = endsAt;
        _groups = new ExperimentGroup[list.Count];
        _scaledWeights = new int[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var rule = Ensure.NotNull(list[i], nameof(rules));
            if (Array.IndexOf(_groups, rule.Group, 0, i) >= 0)
                throw new QuintarcException($"Duplicated groups specified in experiment rules set (group={rule.Group})");
            _groups[i] = rule.Group;
            _scaledWeights[i] = ScaledWeight(experimentId, rule.Weight);
            _totalWeight = TotalWithin(experimentId, _totalWeight, _scaledWeights[i]);
        }
    }

    public ExperimentId ExperimentId { get; }

    public IReadOnlyCollection<ExperimentRule> Rules { get; }

    public bool NewPlayersOnly { get; }

    public Option<DateTimeOffset> StartsAt { get; }

    public Option<DateTimeOffset> EndsAt { get; }

    /// <summary>
    /// The group a draw falls in, walking the groups in rule order. Without <paramref name="random"/> the draw is
    /// uniform over the scaled weights; a given draw is clamped to them, and one at their total gives the last group.
    /// </summary>
    public ExperimentGroup ResolveGroup(Func<int>? random = null)
    {
        var draw = random is not null ? random() : _totalWeight == 0 ? 0 : Random.Shared.Next(0, _totalWeight);
        draw = Math.Min(_totalWeight, Math.Max(0, draw));
        var sum = 0;
        for (var i = 0; i < _groups.Length; i++)
        {
            sum += _scaledWeights[i];
            if (sum > draw)
                return _groups[i];
        }

        return _groups.Length == 0 ? ExperimentGroup.None : _groups[^1];
    }

    /// <summary>Whether the experiment enrols players at <paramref name="now"/>; instants compare whatever their offsets.</summary>
    public bool ActsAt(DateTimeOffset now)
    {
        if (StartsAt.TryGetValue(out var startsAt) && startsAt > now)
            return false;
        return !EndsAt.TryGetValue(out var endsAt) || endsAt >= now;
    }

    // Weights beyond these bounds would wrap the scaled sum negative, and no draw could be made.
    private static int ScaledWeight(ExperimentId id, int weight) =>
        weight <= int.MaxValue / Scale ? weight * Scale : throw TooHeavy(id);

    private static int TotalWithin(ExperimentId id, int total, int weight) =>
        total <= int.MaxValue - weight ? total + weight : throw TooHeavy(id);

    private static QuintarcException TooHeavy(ExperimentId id) =>
        new($"Experiment weights are too large (experiment_id={id},max_total={int.MaxValue / Scale})");
}
