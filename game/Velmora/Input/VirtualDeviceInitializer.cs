using Engine;
using Engine.Input;

namespace Velmora.Input;

/// <summary>Makes the <see cref="VirtualDevice"/> layout known to the input system before the first scene.</summary>
public static class VirtualDeviceInitializer
{
    /// <summary>Runs <see cref="InitializeDevice"/> before the first scene; the host calls this while it sets up the boot.</summary>
    public static void RegisterBootHook() => Boot.BeforeFirstScene(InitializeDevice);

    /// <summary>Registers the layout under the device type's name; once registered, registering again changes nothing.</summary>
    public static void InitializeDevice() => InputSystem.RegisterLayout<VirtualDevice, VirtualDeviceState>();
}
