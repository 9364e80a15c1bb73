namespace Quintarc.Domain;

/// <summary>How analytics treat a currency.</summary>
public enum CurrencyType
{
    Untracked = 0,
    Hard = 1,
    Soft = 2,
    Tracked = 3,
}
