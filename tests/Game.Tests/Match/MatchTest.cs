using Context;
using Engine;
using Engine.Input;
using Kellgard;
using Velmora.Bootstraps;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Input;

namespace Game.Tests.Match;

/// <summary>The game's own scenes and fixture, registered as the executable registers them, under a scripted backend.</summary>
public abstract class MatchTest : GameTest
{
    protected readonly ScriptedInputBackend Script = new();
    protected readonly Fixture Fixture;

    protected MatchTest()
    {
        InputSystem.SetBackend(Script);
        VirtualDeviceInitializer.InitializeDevice();
        Fixture = GameScenes.Register();
    }

    protected IKernel Kernel => Fixture.Kernel!;

    protected static BattleBootstrap Bootstrap => Registry.FindFirst<BattleBootstrap>()!;

    protected static BattleController Battle => Bootstrap.BattleController;

    /// <summary>Starts the engine on the battle scene itself, as a restart would load it.</summary>
    protected static void StartArena()
    {
        FrameSyncContext.Install();
        Boot.Start(ArenaSceneBuilder.BuildIndex);
    }

    protected static List<Ship> Ships()
    {
        var ships = new List<Ship>();
        foreach (var ship in Registry.Active<Ship>())
            ships.Add(ship);
        return ships;
    }

    protected static void TickMs(int milliseconds)
    {
        for (var i = 0; i < milliseconds; i++)
            FrameRunner.Tick(0.001f);
    }
}
