using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The experiment groups of one player, as handlers read them.</summary>
public interface IExperiments
{
    Option<ExperimentGroup> GetExperimentGroup(ExperimentId id);

    ExperimentsSnapshot CreateSnapshot();
}
