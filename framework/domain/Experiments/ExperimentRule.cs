using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One group of an experiment and its weight relative to the other groups.</summary>
public sealed class ExperimentRule
{
    public ExperimentRule(ExperimentGroup group, int weight)
    {
        Ensure.That(group != ExperimentGroup.None, nameof(group), "Experiment group in rule can't be none.");
        Ensure.That(weight > 0, nameof(weight), "Weight in experiment rule should be greater then zero.");
        Group = group;
        Weight = weight;
    }

    public ExperimentGroup Group { get; }

    public int Weight { get; }
}
