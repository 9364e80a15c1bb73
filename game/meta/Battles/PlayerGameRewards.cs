using Quintarc.Common;
using Quintarc.Domain;

namespace Shared.Meta.Model.Battles;

/// <summary>What one player earned in a finished match, in the bundle form a scoreline carries.</summary>
public readonly struct PlayerGameRewards
{
    private static readonly BundlePath GrantedExpAttr = "Exp";

    public readonly int GrantedExp;

    public PlayerGameRewards(int grantedExp)
    {
        GrantedExp = grantedExp;
    }

    /// <summary>
    /// A new bundle of only what was earned: no experience leaves it empty. Never the shared empty bundle, which
    /// readers may tell apart by identity.
    /// </summary>
    public ReadonlyBundle ToBundle()
    {
        var values = new Dictionary<BundlePath, BundleValue>();
        if (GrantedExp != 0)
            values[GrantedExpAttr] = GrantedExp;
        return new ReadonlyBundle(values, copyOnWrite: false);
    }

    public static PlayerGameRewards FromBundle(IReadonlyBundle bundle) =>
        new(Ensure.NotNull(bundle, nameof(bundle)).GetInt(GrantedExpAttr, 0));
}
