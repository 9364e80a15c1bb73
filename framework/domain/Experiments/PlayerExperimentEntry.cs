namespace Quintarc.Domain;

/// <summary>A player's group in one experiment.</summary>
public readonly record struct PlayerExperimentEntry(ExperimentId ExperimentId, ExperimentGroup ExperimentGroup)
{
    /// <summary>The text analytics knows the group by, such as onboarding:B.</summary>
    public string ToTallystarGroupName() => ExperimentId.Value + ":" + ExperimentGroup;
}
