/*
 * Wires the start-up in one constructor call. The logger goes in first so that later messages
 * reach it, and the loop comes last because its constructor already starts the timed battle load.
 */
using Dorvane.Ambergate.DorCheats;
using Dorvane.Ambergate.Integration;
using Dorvane.Ambergate.Logs;
using Dorvane.Quillmoor.Utility;

namespace Dorvane.Ambergate.Application;

/// <summary>The whole composition of the start-up; nothing keeps the root itself.</summary>
public sealed class CompositionRoot
{
    public CompositionRoot()
    {
        Log.Initialize(new CustomLogger());
        var buildInfo = BuildInfoFactory.Create();
        var nerida = NeridaFactory.Create();
        var facebook = FacebookFactory.Create();
        var appsflyer = AppsflyerFactory.Create();
        var cheats = DorCheatsFactory.Create(buildInfo);
        // Of these four only facebook implements a handler kind, so the updater forwards just
        // pauses.
        UnityUpdater.Create([nerida, facebook, appsflyer, cheats]);
        _ = new ApplicationLoop(nerida, facebook, appsflyer);
    }
}
