using Quintarc.Common;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog;
using Shared.Meta.Model.Progression;

namespace Shared.Meta.Model.Players;

/// <summary>
/// A player's experience and confirmed level, kept in the profile's attributes and measured against the catalog's
/// level table. Experience earns levels; each one is confirmed separately, so the game can show every level-up.
/// </summary>
public readonly struct PlayerProgression
{
    public static readonly BundlePath ExpAttr = "Exp";
    public static readonly BundlePath LevelAttr = "Level";

    private readonly IServerCatalog _catalog;
    private readonly ProfileUnion _profile;
    private readonly InventoryUnion _inventory;
    private readonly WalletUnion _wallet;

    public PlayerProgression(IServerCatalog catalog, ProfileUnion profile, InventoryUnion inventory, WalletUnion wallet)
    {
        _catalog = Ensure.NotNull(catalog, nameof(catalog));
        _profile = Ensure.NotNull(profile, nameof(profile));
        _inventory = Ensure.NotNull(inventory, nameof(inventory));
        _wallet = Ensure.NotNull(wallet, nameof(wallet));
    }

    public int Exp => _profile.Attributes.GetInt(ExpAttr, 0);

    public LevelIndex Level => new(_profile.Attributes.GetInt(LevelAttr, LevelIndex.First.Value));

    public LevelIndex ActualLevel => Table.GetLevelByExp(Exp).Level;

    public Option<LevelUpDescription> AvailableLevelUp
    {
        get
        {
            var level = Level;
            var actual = ActualLevel;
            return level < actual ? Option.Some(new LevelUpDescription(level, actual)) : Option<LevelUpDescription>.None;
        }
    }

    private PlayerProgressionDefinition Table => _catalog.PlayerProgression;

    /// <summary>
    /// Adds experience, or takes it away for a negative delta. Experience stays between 0 and the last level's
    /// requirement; a loss lowers the confirmed level to what is left, a gain leaves the confirming to the player.
    /// </summary>
    public void GrantExp(int expDelta)
    {
        if (expDelta == 0)
            return;
        var level = Level;
        // Summed wide: a huge grant must reach the cap, not wrap negative and wipe the experience.
        var sum = Math.Clamp((long)Exp + expDelta, 0, int.MaxValue);
        var newExp = (int)sum;
        var row = Table.GetLevelByExp(newExp);
        if (row.IsLast)
            newExp = Math.Min(newExp, row.RequiredExp);
        SetExp(newExp);
        if (row.Level < level)
            SetLevel(row.Level);
    }

    /// <summary>Raises the confirmed level by one when the experience earns more, and reports it.</summary>
    public void ConfirmLevelUp(IAnalytics analytics)
    {
        Ensure.NotNull(analytics, nameof(analytics));
        var level = Level;
        if (level >= ActualLevel)
            return;
        var next = level.Next;
        // Written before reporting, so a profile that refuses the write leaves no level-up behind in the analytics.
        SetLevel(next);
        analytics.TrackPlayerEvent("level_up").Properties
            .Set("old_level", level.Value)
            .Set("new_level", next.Value);
        AttachPlayerLevel(analytics, next);
    }

    /// <summary>
    /// Repairs a confirmed level that the experience no longer earns, after the level table or the experience
    /// changed: the player keeps the level and gets exactly the experience it requires. A level the table no
    /// longer has becomes the table's last one.
    /// </summary>
    public void DoRebalance(IAnalytics analytics)
    {
        Ensure.NotNull(analytics, nameof(analytics));
        var stored = Level;
        var actual = ActualLevel;
        if (actual >= stored)
            return;
        var table = Table;
        if (stored.Value <= table.Length)
        {
            SetExp(table[stored].RequiredExp);
            return;
        }

        var last = table[new LevelIndex(table.Length)];
        SetLevel(last.Level);
        SetExp(last.RequiredExp);
        AttachPlayerLevel(analytics, last.Level);
    }

    internal void SetExp(int value)
    {
        Ensure.That(value >= 0, "value", "Value should be >= 0.");
        _profile.Attributes[ExpAttr] = value;
    }

    internal void SetLevel(LevelIndex value)
    {
        Ensure.Positive(value.Value, "value");
        _profile.Attributes[LevelAttr] = value.Value;
    }

    private static void AttachPlayerLevel(IAnalytics analytics, LevelIndex level) =>
        analytics.AttachProperties().Properties.Set("$level", level.Value);

    /// <summary>A level-up the player can confirm: from the confirmed level to the one the experience earns.</summary>
    public readonly struct LevelUpDescription
    {
        public readonly LevelIndex CurrentLevel;
        public readonly LevelIndex NewLevel;

        public LevelUpDescription(LevelIndex currentLevel, LevelIndex newLevel)
        {
            CurrentLevel = currentLevel;
            NewLevel = newLevel;
        }
    }
}
