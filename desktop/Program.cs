/*
 * Turns the command line into a running game window. Options are parsed before anything opens;
 * then the host is created, the UI attached, boot started and frames run until the host stops.
 * Exit codes are 2 for bad options, 1 when the host cannot open its window, and 0 after help or a
 * finished run.
 */
using Engine;
using Engine.Desktop;
using Orn.IntegrationsManager.Core;
using Velmora.Content;
using Velmora.Input;

namespace Corvanta.Desktop;

public static class Program
{
    private const string Title = "Corvanta";

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine($"{error.Message} Run with --help for the options.");
            return 2;
        }
        // Parsing has read every argument by now, so --help beside a malformed option still ends
        // with 2.
        if (options.UsageRequested)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        GameScenes.Register();
        ConfigsLoader.RegisterWarmup();
        VirtualDeviceInitializer.RegisterBootHook();
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, Title);
        }
        catch (InvalidOperationException error)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }
        // Disposal runs in reverse order, so the UI painter releases its textures while the host's
        // window is still open.
        using (host)
        using (DesktopUi.Attach(host))
        {
            Boot.Start(BootSceneBuilder.BuildIndex);
            host.Run();
        }
        return 0;
    }
}
