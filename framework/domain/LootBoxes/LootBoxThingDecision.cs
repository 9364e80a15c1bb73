namespace Quintarc.Domain;

/// <summary>What the caller of an opening decides about one drawn thing.</summary>
public enum LootBoxThingDecision
{
    /// <summary>Not granted; its cost is still taken from the group's volume.</summary>
    DeclineDecreaseVolume = 0,

    /// <summary>Not granted; the volume stays and the entry is left out of the group's further draws.</summary>
    DeclineKeepVolume = 1,

    /// <summary>Granted; its cost is taken from the volume.</summary>
    Grant = 2,
}
