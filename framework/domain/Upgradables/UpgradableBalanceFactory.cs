using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>Makes the balance record of one level from the mapped base blueprint, when there is one, and the level's blueprint.</summary>
public delegate T UpgradableBalanceFactory<TBaseBalance, out T>(int level, Option<TBaseBalance> balanceBase,
    ItemBlueprint balanceForLevel);
