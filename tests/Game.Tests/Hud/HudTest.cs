/*
 * Builds the scene that HUD tests derive from: a camera, a composite view model fed by one table
 * of values, and a controller pushed into the battle's kernel. The constructor leaves the
 * controller unstarted, so a test can set phase, ships or cameras before it calls Start. The
 * helpers read, dispatch and list by property name on that one shared HudView.
 */
using System.Numerics;
using Engine;
using Engine.Visuals;
using Game.Tests.Gameplay;
using Reactive.ViewModels;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Content;
using Velmora.Controllers;

namespace Game.Tests.Hud;

/// <summary>A battle with a main camera, the HUD's view model and a mounted HUD controller, not started yet.</summary>
public abstract class HudTest : CombatTest
{
    protected readonly ViewCamera Camera;
    protected readonly CompositeViewModel HudView;
    protected readonly HudViewController Controller;
    protected readonly Entity LabelHolder;

    protected HudTest()
    {
        var camera = new Entity("MainCamera");
        camera.Node.Position = new Vector3(0f, 20f, -20f);
        // An eighth of a turn about X takes +Z to (0, -0.71, 0.71), the direction from (0, 20,
        // -20) to the origin, where tests place the player's ship.
        camera.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        Camera = camera.Add<ViewCamera>();
        Camera.IsMain = true;
        var values = new Entity("HudValues").Add<ViewModel>();
        values.SetTable(HudTables.Hud());
        HudView = new Entity("Hud").Add<CompositeViewModel>();
        HudView.IncludeViewModel(values);
        LabelHolder = new Entity("Labels");
        Controller = new HudViewController
        {
            HudView = HudView,
            LabelHolder = LabelHolder.Node,
            ShipLabelPrefab = HudLabelTemplates.ShipLabel(),
            ModuleLabelPrefab = HudLabelTemplates.ModuleLabel(),
        };
        Assert.True(Kernel.Push(Controller, CancellationToken.None).IsCompletedSuccessfully);
    }

    protected bool Bool(string name) => HudView.GetBoolean(name)!.Value;

    protected float Float(string name) => HudView.GetFloat(name)!.Value;

    protected int Integer(string name) => HudView.GetInteger(name)!.Value;

    protected void Raise(string name) => HudView.GetEvent(name)!.Dispatch();

    protected ICollection Abilities => HudView.GetCollection("ability-controls")!;

    protected string[] Column(string name) =>
        Enumerable.Range(0, Abilities.Length).Select(i => ItemText(Abilities.GetItem(i), name)).ToArray();

    /// <summary>
    /// The aim flag is a boolean property, so it comes back as "True" or "False"; other columns
    /// must be string properties.
    /// </summary>
    private static string ItemText(IViewModel item, string name) => name == "ability/can-aim"
        ? item.GetBoolean(name)!.Value.ToString()
        : item.GetString(name)!.Value;
}
