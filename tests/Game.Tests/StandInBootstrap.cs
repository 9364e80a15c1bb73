using Engine;
using Velmora.Bootstraps;

namespace Game.Tests;

/// <summary>A battle bootstrap that composes nothing, so that a test can claim it over a kernel of its own.</summary>
public static class StandInBootstrap
{
    public static BattleBootstrap Create()
    {
        var bootstrap = new Entity("Bootstrap").Add<BattleBootstrap>();
        bootstrap.Enabled = false;
        return bootstrap;
    }
}
