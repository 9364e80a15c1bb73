using System.Collections.ObjectModel;
using Quintarc.Common;

namespace Quintarc.Domain;

public sealed class ExperimentsSnapshot
{
    private readonly OrderedDictionary<ExperimentId, ExperimentGroup> _experiments;

    public ExperimentsSnapshot(IReadOnlyDictionary<ExperimentId, ExperimentGroup> experiments)
    {
        _experiments = new OrderedDictionary<ExperimentId, ExperimentGroup>(Ensure.NotNull(experiments, nameof(experiments)));
        Experiments = new ReadOnlyDictionary<ExperimentId, ExperimentGroup>(_experiments);
    }

    /// <summary>A new object on every read, so that no two players ever share one.</summary>
    public static ExperimentsSnapshot Empty => new(new Dictionary<ExperimentId, ExperimentGroup>());

    /// <summary>The groups in the order the player joined them.</summary>
    public IReadOnlyDictionary<ExperimentId, ExperimentGroup> Experiments { get; }

    public Option<ExperimentGroup> GetExperimentGroup(ExperimentId id) => _experiments.GetOptional(id);

    public override string ToString() =>
        "Experiments=" + string.Join(",", _experiments.Select(entry => entry.Key + "=" + entry.Value));
}
