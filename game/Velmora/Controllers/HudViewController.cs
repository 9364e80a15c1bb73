/*
 * Carries match state from the game controller and the player's ship into the HUD's view model,
 * and button presses back the other way. Start has to run first: it finds the controller on the
 * kernel, caches the properties to write and registers the button handlers, which Unmount
 * releases. Update then polls the ship and writes what it finds; an option toggled by a button
 * reaches the HUD only through that next write. Ability controls are held twice, as items of a
 * view-model collection and in a dictionary by type, and the two must change together. Making
 * labels depends on none of this, only on the templates and their holder.
 */
using System.Globalization;
using Engine;
using Engine.Visuals;
using Kellgard;
using Reactive.ViewModels;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Definitions;
using Velmora.Gameplay;
using Velmora.Services;
using Velmora.UI;

namespace Velmora.Controllers;

/// <summary>
/// Keeps the battle HUD in step with the match: writes the HUD's view model every frame, keeps the player's
/// ability controls, answers the HUD's buttons and makes the floating labels of ships.
/// </summary>
[Serializable]
public sealed class HudViewController : Storey, IShipLabelFactory
{
    /// <summary>
    /// Equal to the number of ability vectors and ability commands that InputController offers.
    /// </summary>
    public const int MaxAbilityControls = 3;
    /// <summary>
    /// A number counted from 1 is appended to this, see the overload that takes a position.
    /// </summary>
    public const string AbilityControlPathPrefix = "<VirtualDevice>/stick";

    /// <summary>
    /// Must be assigned before Start, which throws without it.
    /// </summary>
    public CompositeViewModel? HudView;

    /// <summary>Parent of the labels made for ships and modules.</summary>
    public Node? LabelHolder;

    /// <summary>
    /// Needed only once a label is made; the instantiated entity must carry a ShipLabel, or
    /// InstantiateLabel throws.
    /// </summary>
    public Template? ShipLabelPrefab;
    public Template? ModuleLabelPrefab;

    /// <summary>The selectable views; the scene starts with the first active and the others inactive.</summary>
    public Entity[] ViewCameras = [];

    /// <summary>
    /// Stays null when Start finds no controller; Update and the ship lookups then act as if there
    /// were no match.
    /// </summary>
    [NonSerialized] private GameController? _gameController;
    /// <summary>
    /// The argument equals the nine handlers that Start retains.
    /// </summary>
    [NonSerialized] private readonly DisposableCollection _lifetime = new(9);
    /// <summary>
    /// Taken once in Start; while it is null, WriteTarget leaves the marker's anchors alone.
    /// </summary>
    [NonSerialized] private ViewCamera? _camera;
    /// <summary>
    /// Index into ViewCameras of the active view. It starts at 0, which is why the scene has to
    /// start with the first view active.
    /// </summary>
    [NonSerialized] private int _cameraIndex;
    [NonSerialized] private IMutableCollection? _abilityCollection;
    /// <summary>
    /// Set together with the game controller, so Update needs both before it writes anything.
    /// </summary>
    [NonSerialized] private WrittenProperties? _written;
    /// <summary>
    /// Holds an entry for each type that has a control. An entry left behind after its control went
    /// would make the next AddAbilityControl for that type throw.
    /// </summary>
    [NonSerialized] private readonly Dictionary<AbilityType, AbilityItem> _abilityItems = new();

    /// <summary>Takes the match's game controller and the HUD's collection, writes the first values and listens to the HUD's events.</summary>
    public void Start()
    {
        var hud = RequireHudView();
        if (Kernel is null || !Kernel.TryLocate<GameController>(out var gameController))
        {
            // Without a match this flag is the only value written; no handler is registered and
            // Update returns at once.
            hud.GetBoolean(Properties.IsNormalMatch)!.Value = false;
            return;
        }
        _gameController = gameController;
        _camera = ViewCamera.Main;
        hud.GetBoolean(Properties.IsNormalMatch)!.Value = true;
        var written = _written = new WrittenProperties(hud);
        // Update skips the preparation phase, so this write is what turns the preparing flag on;
        // Update turns it off once the phase has moved on.
        written.WritePhase(gameController.GamePhase);
        // Written only here, so a duration changed during the match would not reach the HUD.
        written.MatchTime.Value = gameController.MatchDuration;
        _abilityCollection = hud.GetMutableCollection(Properties.AbilityControls);
        _lifetime.Retain(hud.GetEvent(Properties.SwitchView), SwitchView)
            .Retain(hud.GetEvent(Properties.RestartGame), RestartGame)
            .Retain(hud.GetEvent(Properties.SwitchWrControls), () => ToggleOption(static o => o.WrControls = !o.WrControls))
            .Retain(hud.GetEvent(Properties.SwitchWrBackward), () => ToggleOption(static o => o.CanMoveBackward = !o.CanMoveBackward))
            .Retain(hud.GetEvent(Properties.SwitchWrBrakeTurn), () => ToggleOption(static o => o.BrakeOnTurns = !o.BrakeOnTurns))
            .Retain(hud.GetEvent(Properties.SwitchAutoAim), () => ToggleOption(static o => o.AutoAim = !o.AutoAim))
            .Retain(hud.GetEvent(Properties.SwitchAutoShoot), () => ToggleOption(static o => o.AutoShoot = !o.AutoShoot))
            .Retain(hud.GetEvent(Properties.SpawnNextShip), SpawnNextShip)
            .Retain(hud.GetEvent(Properties.OnQuit), ShowQuitPopup);
    }

    /// <summary>The frame's values: phase, clock, mob counts, the target marker, the ship's options and its abilities.</summary>
    public void Update()
    {
        // During preparation the HUD keeps the values that Start wrote.
        if (_gameController is not { } gameController || _written is not { } written
            || gameController.GamePhase == GameController.Phase.Preparation)
            return;
        var ship = LivePlayerShip();
        // Null for a game controller of another kind, which then shows 0 for both mob counts.
        var battle = gameController as BattleController;
        written.WritePhase(gameController.GamePhase);
        written.PlayTime.Value = gameController.PlayTime;
        written.IsAutoShoot.Value = ship is not null && ship.ShipOptions.AutoShoot;
        written.MobTotal.Value = battle?.TotalMobs ?? 0;
        written.MobLeft.Value = battle?.MobsLeft ?? 0;
        // With no live ship the marker is hidden, while the option flags and the ability items
        // keep their last values until a new ship is there.
        if (ship is null)
        {
            written.HasTarget.Value = false;
            return;
        }
        WriteTarget(written, ship);
        var options = ship.ShipOptions;
        written.IsWrControls.Value = options.WrControls;
        written.IsWrBackward.Value = options.CanMoveBackward;
        written.IsWrBrakeTurn.Value = options.BrakeOnTurns;
        written.IsAutoAim.Value = options.AutoAim;
        written.IsOptionsAutoShoot.Value = options.AutoShoot;
        var abilities = ship.Abilities;
        for (var i = 0; i < abilities.Count; i++)
        {
            // A ship can have more abilities than the HUD has controls, so an ability without one
            // is skipped.
            if (!_abilityItems.TryGetValue(abilities[i], out var item))
                continue;
            item.IsActive.Value = ship.IsAbilityActive(abilities[i]);
            item.CooldownAmount.Value = ship.GetCooldownAmount(abilities[i]);
        }
    }

    /// <summary>Shows a control for <paramref name="ability"/> after the others; a fourth control is not shown.</summary>
    /// <exception cref="InvalidOperationException">The type already has a control.</exception>
    public void AddAbilityControl(AbilityType ability)
    {
        var collection = RequireAbilityCollection();
        // Tested before the duplicate check, so with three controls shown a repeated type returns
        // quietly instead of throwing.
        if (collection.Length >= MaxAbilityControls)
            return;
        if (_abilityItems.ContainsKey(ability))
            throw new InvalidOperationException($"The HUD already shows an ability control for {ability}.");
        // The old length is the index of the new last item. The item must be inserted before it
        // can be fetched and filled in below.
        var position = collection.Length;
        collection.Insert(position, 1);
        var item = collection.GetItem(position);
        item.GetString(Properties.AbilityType)!.Value = ability.ToString();
        // Kept as designed: after a removal the position can repeat a path still shown, so two controls may share
        // one stick, and the later type is then reached through the earlier one's entry.
        item.GetString(Properties.AbilityControlPath)!.Value = AbilityControlPath(position);
        item.GetBoolean(Properties.AbilityCanAim)!.Value = AbilityTypeAim.CanAbilityAim(ability);
        // Looks up the two per-frame properties now, so that Update can write them without
        // searching the view model.
        _abilityItems.Add(ability, new AbilityItem(item));
        // Comes last, when the item's type, path and aim flag are set and its entry is stored.
        collection.Notify();
    }

    /// <summary>Removes the control of <paramref name="ability"/>; the other controls keep their paths.</summary>
    public void RemoveAbilityControl(AbilityType ability)
    {
        if (!_abilityItems.TryGetValue(ability, out var item))
            return;
        var collection = RequireAbilityCollection();
        // Runs backwards so that a removal does not shift items still to be visited. The match is
        // by reference, so it relies on GetItem returning the same object that AddAbilityControl
        // stored.
        for (var i = collection.Length - 1; i >= 0; i--)
            if (ReferenceEquals(collection.GetItem(i), item.View))
                collection.Remove(i, 1);
        _abilityItems.Remove(ability);
        collection.Notify();
    }

    /// <summary>
    /// Empties both stores, so the next control added starts again at position 0 with the first
    /// stick.
    /// </summary>
    public void ClearAbilityControls()
    {
        var collection = RequireAbilityCollection();
        collection.Remove(0, collection.Length);
        _abilityItems.Clear();
        collection.Notify();
    }

    /// <summary>
    /// A ship without a label anchor gets its label at its own node; WriteTarget uses the same
    /// fallback for the target marker.
    /// </summary>
    void IShipLabelFactory.CreateShipLabel(Ship ship) => CreateShipLabel(ship, ship.LabelAnchorPoint ?? ship.Node);

    /// <summary>
    /// The label is created under LabelHolder, not under the ship, and gets its ship and anchor
    /// only after it has been instantiated.
    /// </summary>
    public ShipLabel CreateShipLabel(Ship ship, Node anchorPoint)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(anchorPoint);
        var label = InstantiateLabel<ShipLabel>(ShipLabelPrefab, nameof(ShipLabelPrefab));
        label.Ship = ship;
        label.AnchorPoint = anchorPoint;
        return label;
    }

    public ShipModuleLabel CreateModuleLabel(ShipModule module, Node anchorPoint)
    {
        ArgumentNullException.ThrowIfNull(module);
        ArgumentNullException.ThrowIfNull(anchorPoint);
        var label = InstantiateLabel<ShipModuleLabel>(ModuleLabelPrefab, nameof(ModuleLabelPrefab));
        label.Module = module;
        label.AnchorPoint = anchorPoint;
        return label;
    }

    /// <summary>
    /// Ends the button handlers together with the storey, so a later press cannot reach a match
    /// that is gone.
    /// </summary>
    protected override void Unmount() => _lifetime.Release();

    private void WriteTarget(WrittenProperties written, Ship ship)
    {
        // A module destroyed at the end of the last frame can still be the ship's choice until it selects again.
        var target = ship.CurTarget;
        // Checks that the engine object still exists, since a reference that is not null may point
        // to a destroyed module.
        var hasTarget = EngineObject.Alive(target);
        written.HasTarget.Value = hasTarget;
        // The anchors keep their last values here; reading the position of a dead target is what
        // the return prevents.
        if (!hasTarget || _camera is null)
            return;
        var viewport = _camera.WorldToViewport((target!.LabelAnchorPoint ?? target.Node).Position);
        written.TargetAnchorX.Value = viewport.X;
        written.TargetAnchorY.Value = viewport.Y;
    }

    /// <summary>
    /// Position 0 gives "&lt;VirtualDevice&gt;/stick1" and position 2, the last one allowed, gives
    /// "&lt;VirtualDevice&gt;/stick3". The invariant culture keeps the path the same whatever the
    /// player's language.
    /// </summary>
    private static string AbilityControlPath(int position) =>
        AbilityControlPathPrefix + (position + 1).ToString(CultureInfo.InvariantCulture);

    private void SwitchView()
    {
        // Stops before Repeat would divide by a length of zero.
        if (ViewCameras.Length == 0)
            throw new InvalidOperationException("The HUD has no views to switch between.");
        ViewCameras[_cameraIndex].SetActive(false);
        // With three views, index 2 becomes 3 - floor(3 / 3) * 3 = 0, the first view again. With a
        // single view the index stays 0, and that view is switched off and on.
        _cameraIndex = (int)Repeat(_cameraIndex + 1f, ViewCameras.Length);
        ViewCameras[_cameraIndex].SetActive(true);
    }

    /// <summary>
    /// Wraps by subtracting whole lengths, so a negative value wraps too: -1 with length 3 gives -1
    /// + 3 = 2. The clamp keeps rounding errors from leaving the range, though its upper bound is
    /// the length itself.
    /// </summary>
    private static float Repeat(float value, float length) => Math.Clamp(value - MathF.Floor(value / length) * length, 0f, length);

    private static void RestartGame() => Scenes.Load(Scenes.Active.BuildIndex);

    /// <summary>
    /// Changes the ship's own options object and writes nothing to the HUD. BattleController hands
    /// that object on when it replaces a living ship, so the choice survives the change of model.
    /// Without a live ship the press is ignored.
    /// </summary>
    private void ToggleOption(Action<Ship.Options> toggle)
    {
        if (LivePlayerShip() is { } ship)
            toggle(ship.ShipOptions);
    }

    // Between a death and the next spawn the controller still holds the old ship, sinking or already destroyed.
    private Ship? LivePlayerShip() =>
        _gameController?.GetProtagonistShip() is { IsAlive: true } ship && EngineObject.Alive(ship) ? ship : null;

    /// <summary>
    /// Does nothing under a game controller of another kind, as only the battle can change the
    /// ship's model.
    /// </summary>
    private void SpawnNextShip()
    {
        if (_gameController is BattleController battle)
            battle.SpawnNextPlayerShip();
    }

    /// <summary>
    /// The kernel is known to exist here, because Start registers this handler only after finding a
    /// controller on it.
    /// </summary>
    private void ShowQuitPopup() => Kernel!.Locate<PopupService>().Show(PopupDefinition.QuitMatch, CancellationToken.None);

    /// <summary>
    /// The field name serves only the error messages, so that a wrongly set up scene names the
    /// field to fill in.
    /// </summary>
    private T InstantiateLabel<T>(Template? prefab, string field) where T : Component
    {
        // Both checks come before the instantiation, so a missing reference fails without creating
        // an entity.
        if (prefab is null)
            throw new InvalidOperationException($"The HUD controller has no {field}.");
        if (LabelHolder is null)
            throw new InvalidOperationException($"The HUD controller has no {nameof(LabelHolder)}.");
        return Spawn.Instantiate(prefab, LabelHolder).Get<T>()
            ?? throw new InvalidOperationException($"The {field} \"{prefab.Root.Name}\" carries no {typeof(T).Name}.");
    }

    private CompositeViewModel RequireHudView() =>
        HudView ?? throw new InvalidOperationException($"The HUD controller has no {nameof(HudView)}.");

    /// <summary>
    /// Falls back to a fresh lookup when Start has not run or found no match, so ability controls
    /// can be changed even then. That result is not cached.
    /// </summary>
    private IMutableCollection RequireAbilityCollection() =>
        _abilityCollection ?? RequireHudView().GetMutableCollection(Properties.AbilityControls)!;

    /// <summary>The HUD's property names, interned once.</summary>
    public static class Properties
    {
        public static readonly int OnQuit = Names.Intern(HudKeys.OnQuit);
        public static readonly int IsNormalMatch = Names.Intern(HudKeys.IsNormalMatch);
        public static readonly int IsPreparing = Names.Intern(HudKeys.IsPreparing);
        public static readonly int IsCountdown = Names.Intern(HudKeys.IsCountdown);
        public static readonly int MatchTime = Names.Intern(HudKeys.MatchTime);
        public static readonly int PlayTime = Names.Intern(HudKeys.PlayTime);
        public static readonly int IsAutoShoot = Names.Intern(HudKeys.IsAutoShoot);
        public static readonly int SwitchView = Names.Intern(HudKeys.SwitchView);
        public static readonly int MobTotal = Names.Intern(HudKeys.MobTotal);
        public static readonly int MobLeft = Names.Intern(HudKeys.MobLeft);
        public static readonly int TargetAnchorX = Names.Intern(HudKeys.TargetAnchorX);
        public static readonly int TargetAnchorY = Names.Intern(HudKeys.TargetAnchorY);
        public static readonly int HasTarget = Names.Intern(HudKeys.HasTarget);
        public static readonly int AbilityControls = Names.Intern(HudKeys.AbilityControls);
        /// <summary>
        /// This and the four ability names after it are looked up on an item of the collection;
        /// looked up on the HUD itself they would address the wrong view model.
        /// </summary>
        public static readonly int AbilityType = Names.Intern(HudKeys.AbilityType);
        public static readonly int AbilityCanAim = Names.Intern(HudKeys.AbilityCanAim);
        public static readonly int AbilityControlPath = Names.Intern(HudKeys.AbilityControlPath);
        public static readonly int AbilityIsActive = Names.Intern(HudKeys.AbilityIsActive);
        public static readonly int AbilityCooldownAmount = Names.Intern(HudKeys.AbilityCooldownAmount);
        public static readonly int RestartGame = Names.Intern(HudKeys.RestartGame);
        public static readonly int IsWrControls = Names.Intern(HudKeys.IsWrControls);
        public static readonly int IsWrBackward = Names.Intern(HudKeys.IsWrBackward);
        public static readonly int IsWrBrakeTurn = Names.Intern(HudKeys.IsWrBrakeTurn);
        public static readonly int IsAutoAim = Names.Intern(HudKeys.IsAutoAim);
        /// <summary>
        /// Separate from IsAutoShoot, though both are written from the same ship option: without a
        /// live ship IsAutoShoot turns false, while this one keeps its last value.
        /// </summary>
        public static readonly int IsOptionsAutoShoot = Names.Intern(HudKeys.IsOptionsAutoShoot);
        public static readonly int SwitchWrControls = Names.Intern(HudKeys.SwitchWrControls);
        public static readonly int SwitchWrBackward = Names.Intern(HudKeys.SwitchWrBackward);
        public static readonly int SwitchWrBrakeTurn = Names.Intern(HudKeys.SwitchWrBrakeTurn);
        public static readonly int SwitchAutoAim = Names.Intern(HudKeys.SwitchAutoAim);
        public static readonly int SwitchAutoShoot = Names.Intern(HudKeys.SwitchAutoShoot);
        public static readonly int SpawnNextShip = Names.Intern(HudKeys.SpawnNextShip);
    }

    /// <summary>The HUD's properties that the controller writes, looked up once when the match starts.</summary>
    private sealed class WrittenProperties(IViewModel hud)
    {
        // Looked up in the order the start writes them, so a HUD without one names the first it misses.
        public readonly IMutableProperty<bool> IsPreparing = hud.GetBoolean(Properties.IsPreparing)!;
        public readonly IMutableProperty<bool> IsCountdown = hud.GetBoolean(Properties.IsCountdown)!;
        public readonly IMutableProperty<float> MatchTime = hud.GetFloat(Properties.MatchTime)!;
        public readonly IMutableProperty<float> PlayTime = hud.GetFloat(Properties.PlayTime)!;
        public readonly IMutableProperty<bool> IsAutoShoot = hud.GetBoolean(Properties.IsAutoShoot)!;
        public readonly IMutableProperty<int> MobTotal = hud.GetInteger(Properties.MobTotal)!;
        public readonly IMutableProperty<int> MobLeft = hud.GetInteger(Properties.MobLeft)!;
        public readonly IMutableProperty<bool> HasTarget = hud.GetBoolean(Properties.HasTarget)!;
        public readonly IMutableProperty<float> TargetAnchorX = hud.GetFloat(Properties.TargetAnchorX)!;
        public readonly IMutableProperty<float> TargetAnchorY = hud.GetFloat(Properties.TargetAnchorY)!;
        public readonly IMutableProperty<bool> IsWrControls = hud.GetBoolean(Properties.IsWrControls)!;
        public readonly IMutableProperty<bool> IsWrBackward = hud.GetBoolean(Properties.IsWrBackward)!;
        public readonly IMutableProperty<bool> IsWrBrakeTurn = hud.GetBoolean(Properties.IsWrBrakeTurn)!;
        public readonly IMutableProperty<bool> IsAutoAim = hud.GetBoolean(Properties.IsAutoAim)!;
        public readonly IMutableProperty<bool> IsOptionsAutoShoot = hud.GetBoolean(Properties.IsOptionsAutoShoot)!;

        /// <summary>
        /// Both flags come from one phase, so they can never be on together; Play, Pause and Final
        /// turn both off.
        /// </summary>
        public void WritePhase(GameController.Phase phase)
        {
            IsPreparing.Value = phase == GameController.Phase.Preparation;
            IsCountdown.Value = phase == GameController.Phase.Countdown;
        }
    }

    /// <summary>One shown ability control: its item of the collection and the two properties each frame writes.</summary>
    private sealed class AbilityItem(IViewModel view)
    {
        /// <summary>
        /// Kept so that RemoveAbilityControl can find this item in the collection by reference, as
        /// positions shift after removals.
        /// </summary>
        public readonly IViewModel View = view;
        /// <summary>
        /// Looked up when the entry is made, so the view must already be an inserted item of the
        /// collection.
        /// </summary>
        public readonly IMutableProperty<bool> IsActive = view.GetBoolean(Properties.AbilityIsActive)!;
        public readonly IMutableProperty<float> CooldownAmount = view.GetFloat(Properties.AbilityCooldownAmount)!;
    }
}
