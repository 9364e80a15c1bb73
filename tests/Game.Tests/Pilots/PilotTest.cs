using System.Numerics;
using Engine;
using Engine.Input;
using Game.Tests.Hud;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Input;

namespace Game.Tests.Pilots;

/// <summary>A battle in Play with the main camera, the HUD and a started input controller fed by a scripted backend.</summary>
public abstract class PilotTest : HudTest
{
    protected readonly ScriptedInputBackend Script = new();
    protected readonly InputController Input = new();

    protected PilotTest()
    {
        InputSystem.SetBackend(Script);
        VirtualDeviceInitializer.InitializeDevice();
        Assert.True(Kernel.Push(Input, CancellationToken.None).IsCompletedSuccessfully);
        Input.Start();
    }

    /// <summary>A player ship as the battle controller makes one, started and with its modules registered.</summary>
    protected Ship SpawnPlayer(Template template, Vector3 position, float yaw = 0f)
    {
        var ship = Place(template, position, yaw);
        ship.IsProtagonist = true;
        ship.Entity.Add<PlayerControl>();
        Battle.MakeProtagonist(ship);
        Tick();
        return ship;
    }

    /// <summary>Holds <paramref name="path"/> down for the next frame and runs it.</summary>
    protected void Press(string path)
    {
        Script.Hold(Script.Frame, path, 1);
        Tick(2);
    }
}
