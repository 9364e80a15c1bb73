namespace Engine.Input;

/// <summary>
/// The devices, their layouts and the frame's input work. In the input phase the backend writes device state
/// first (hook order <see cref="BackendOrder"/>), the UI routes pointers (order 0, where on-screen controls write
/// their devices), then every enabled action is evaluated (order <see cref="ActionsOrder"/>).
/// </summary>
public static class InputSystem
{
    public const int BackendOrder = -100;
    public const int ActionsOrder = 100;

    private static readonly Dictionary<string, DeviceLayout> Layouts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<InputDevice> DeviceList = new();
    private static readonly List<InputAction> EnabledList = new();
    private static InputAction[] _enabledSnapshot = [];
    private static bool _enabledChanged;
    private static int _nextDeviceId;

    static InputSystem()
    {
        EngineRuntime.AddResetHandler(Reset);
        Reset();
    }

    public static IReadOnlyList<InputDevice> Devices => DeviceList;

    public static IInputBackend? Backend { get; private set; }

    /// <summary>Changes whenever a device is added or removed or a layout registered, so bindings know to look again.</summary>
    internal static int Version { get; private set; }

    /// <summary>Installs the backend that writes device state each frame (null for none).</summary>
    public static void SetBackend(IInputBackend? backend) => Backend = backend;

    /// <summary>Registers a layout; its name must be new.</summary>
    public static DeviceLayout RegisterLayout(DeviceLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!Layouts.TryAdd(layout.Name, layout))
            throw new InvalidOperationException($"A layout named \"{layout.Name}\" is already registered.");
        Version++;
        return layout;
    }

    /// <summary>
    /// Registers the layout named after <typeparamref name="TDevice"/>, declared by the state record
    /// <typeparamref name="TState"/>. Registering the same device type again returns the layout it has.
    /// </summary>
    public static DeviceLayout RegisterLayout<TDevice, TState>()
        where TDevice : InputDevice, new()
        where TState : unmanaged, IInputStateTypeInfo
    {
        if (Layouts.TryGetValue(typeof(TDevice).Name, out var known) && known.DeviceType == typeof(TDevice))
            return known;
        return RegisterLayout(DeviceLayout.FromState<TDevice, TState>());
    }

    public static DeviceLayout? FindLayout(string name) => Layouts.GetValueOrDefault(name);

    /// <summary>Adds a device of a registered layout.</summary>
    public static InputDevice AddDevice(string layoutName)
    {
        var layout = FindLayout(layoutName) ?? throw new KeyNotFoundException($"No input layout is named \"{layoutName}\".");
        var device = layout.CreateDevice();
        device.Attach(layout, ++_nextDeviceId);
        device.Added = true;
        DeviceList.Add(device);
        Version++;
        return device;
    }

    public static bool RemoveDevice(InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!DeviceList.Remove(device))
            return false;
        device.Added = false;
        Version++;
        return true;
    }

    /// <summary>The first device of a layout, or null.</summary>
    public static InputDevice? FindDevice(string layoutName)
    {
        foreach (var device in DeviceList)
            if (string.Equals(device.Layout.Name, layoutName, StringComparison.OrdinalIgnoreCase))
                return device;
        return null;
    }

    /// <summary>The first device of the layout, added when there is none.</summary>
    public static InputDevice FindOrAddDevice(string layoutName) => FindDevice(layoutName) ?? AddDevice(layoutName);

    /// <summary>The control a path "&lt;Layout&gt;/control" names on the first device of its layout, or null.</summary>
    public static InputControl? FindControl(string path)
    {
        var parsed = ControlPath.Parse(path);
        return FindDevice(parsed.Layout)?.FindControl(parsed.Control);
    }

    /// <summary>Evaluates the enabled actions now; the input phase does this each frame.</summary>
    public static void UpdateActions()
    {
        if (_enabledChanged)
        {
            _enabledSnapshot = EnabledList.ToArray();
            _enabledChanged = false;
        }
        foreach (var action in _enabledSnapshot)
            if (action.Enabled)
                action.Update();
    }

    internal static void Enabled(InputAction action)
    {
        EnabledList.Add(action);
        _enabledChanged = true;
    }

    internal static void Disabled(InputAction action)
    {
        EnabledList.Remove(action);
        _enabledChanged = true;
    }

    /// <summary>Forgets devices, registered layouts, enabled actions and the backend; hooks itself back into the frame.</summary>
    private static void Reset()
    {
        foreach (var device in DeviceList)
            device.Added = false;
        DeviceList.Clear();
        EnabledList.Clear();
        _enabledSnapshot = [];
        _enabledChanged = false;
        Layouts.Clear();
        foreach (var layout in StandardLayouts.All)
            Layouts.Add(layout.Name, layout);
        Backend = null;
        _nextDeviceId = 0;
        Version++;
        FrameHooks.Add(FrameHookPoint.Input, BackendHook.Instance, BackendOrder);
        FrameHooks.Add(FrameHookPoint.Input, ActionsHook.Instance, ActionsOrder);
    }

    private sealed class BackendHook : IFrameHook
    {
        public static readonly BackendHook Instance = new();

        public void Run() => Backend?.Update();
    }

    private sealed class ActionsHook : IFrameHook
    {
        public static readonly ActionsHook Instance = new();

        public void Run() => UpdateActions();
    }
}
