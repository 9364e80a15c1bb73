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

    /// <summary>Only what was earned: no experience leaves the bundle empty.</summary>
    public ReadonlyBundle ToBundle()
    {
        if (GrantedExp == 0)
            return ReadonlyBundle.Empty;
        return new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { [GrantedExpAttr] = GrantedExp },
            copyOnWrite: false);
    }

    public static PlayerGameRewards FromBundle(IReadonlyBundle bundle) =>
        new(Ensure.NotNull(bundle, nameof(bundle)).GetInt(GrantedExpAttr, 0));
}
