namespace Engine.Input;

/// <summary>
/// The devices that on-screen controls feed: one per layout, shared by every on-screen control of that layout,
/// added by the first that binds to it and removed when the last lets go.
/// </summary>
internal static class OnScreenDevices
{
    private static readonly Dictionary<DeviceLayout, Shared> ByLayout = new();

    static OnScreenDevices() => EngineRuntime.AddResetHandler(ByLayout.Clear);

    /// <summary>The control <paramref name="path"/> names on the shared device of its layout; null, reported, for a path that names none.</summary>
    public static InputControl? Acquire(string path, Component user)
    {
        if (path.Length == 0)
            return null;
        if (!ControlPath.TryParse(path, out var parsed))
            return Refuse(user, $"control path \"{path}\" is not of the form \"<Layout>/control\"");
        var layout = InputSystem.FindLayout(parsed.Layout);
        if (layout is null)
            return Refuse(user, $"control path \"{path}\" names the unknown layout \"{parsed.Layout}\"");
        if (layout.FindControl(parsed.Control) is null)
            return Refuse(user, $"control path \"{path}\" names a control that layout \"{layout.Name}\" does not have");
        if (!ByLayout.TryGetValue(layout, out var shared) || !shared.Device.Added)
            ByLayout[layout] = shared = new Shared(InputSystem.AddDevice(layout.Name));
        shared.Users++;
        return shared.Device.FindControl(parsed.Control);
    }

    /// <summary>Puts the control at rest; its device goes when no on-screen control uses it any more.</summary>
    public static void Release(InputControl control)
    {
        control.Write(default(System.Numerics.Vector2));
        if (!ByLayout.TryGetValue(control.Device.Layout, out var shared) || shared.Device != control.Device)
            return;
        if (--shared.Users > 0)
            return;
        ByLayout.Remove(control.Device.Layout);
        InputSystem.RemoveDevice(control.Device);
    }

    private static InputControl? Refuse(Component user, string problem)
    {
        EngineLog.Error($"On-screen control {user}: {problem}; it feeds nothing.", user);
        return null;
    }

    private sealed class Shared(InputDevice device)
    {
        public InputDevice Device { get; } = device;

        public int Users;
    }
}
