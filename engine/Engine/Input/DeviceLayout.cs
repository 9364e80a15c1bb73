using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>
/// A kind of device: its name (the part of a path in angle brackets), its state format, the size of its state
/// record and where each control lives in it. Control names are matched without regard to case.
/// </summary>
public sealed class DeviceLayout
{
    private readonly Dictionary<string, ControlLayout> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Func<InputDevice> _create;

    public DeviceLayout(string name, FourCC format, int stateSize, IReadOnlyList<ControlLayout> controls, Func<InputDevice>? create = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(controls);
        if (stateSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(stateSize), stateSize, $"The state of layout \"{name}\" must have a size.");
        foreach (var control in controls)
        {
            if (string.IsNullOrWhiteSpace(control.Name))
                throw new ArgumentException($"A control of layout \"{name}\" has no name.", nameof(controls));
            if (control.Offset < 0 || control.Offset + control.Size > stateSize)
                throw new ArgumentException($"Control \"{control.Name}\" of layout \"{name}\" lies outside its {stateSize}-byte state.", nameof(controls));
            if (control.Bit >= 32 || control.Bit < -1 || (control.Bit >= 0 && control.Kind != ControlKind.Button))
                throw new ArgumentException($"Control \"{control.Name}\" of layout \"{name}\" has an invalid bit {control.Bit}.", nameof(controls));
            if (!_byName.TryAdd(control.Name, control))
                throw new ArgumentException($"Layout \"{name}\" declares control \"{control.Name}\" twice.", nameof(controls));
        }
        Name = name;
        Format = format;
        StateSize = stateSize;
        Controls = controls.ToArray();
        _create = create ?? (static () => new InputDevice());
    }

    public string Name { get; }

    public FourCC Format { get; }

    public int StateSize { get; }

    public IReadOnlyList<ControlLayout> Controls { get; }

    internal Type DeviceType { get; private init; } = typeof(InputDevice);

    public ControlLayout? FindControl(string name) => _byName.GetValueOrDefault(name);

    internal InputDevice CreateDevice() => _create();

    /// <summary>
    /// The layout named after <typeparamref name="TDevice"/> whose controls are declared on the fields of
    /// <typeparamref name="TState"/> (offsets as laid out in memory, so declare it sequential without padding).
    /// </summary>
    public static DeviceLayout FromState<TDevice, TState>()
        where TDevice : InputDevice, new()
        where TState : unmanaged, IInputStateTypeInfo
    {
        var name = typeof(TDevice).Name;
        // Offsets come from the marshalling layout, which matches memory only for blittable fields (no bool or char).
        if (Marshal.SizeOf<TState>() != Unsafe.SizeOf<TState>())
            throw new ArgumentException($"The state record {typeof(TState).Name} of layout \"{name}\" must hold only blittable fields.");
        var controls = new List<ControlLayout>();
        foreach (var field in typeof(TState).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var offset = (int)Marshal.OffsetOf<TState>(field.Name);
            foreach (var declared in field.GetCustomAttributes<InputControlAttribute>())
                controls.Add(ControlOn(field, offset, declared, name));
        }
        return new DeviceLayout(name, TState.Format, Unsafe.SizeOf<TState>(), controls, static () => new TDevice())
        {
            DeviceType = typeof(TDevice),
        };
    }

    private static ControlLayout ControlOn(FieldInfo field, int offset, InputControlAttribute declared, string layout)
    {
        var type = field.FieldType;
        var fits = declared.Kind switch
        {
            ControlKind.Stick or ControlKind.Vector2 => type == typeof(Vector2),
            ControlKind.Axis => type == typeof(float),
            _ => declared.Bit >= 0 ? type == typeof(int) || type == typeof(uint) : type == typeof(float),
        };
        if (!fits)
            throw new ArgumentException(
                $"Control \"{declared.Name}\" of layout \"{layout}\" is a {declared.Kind}{(declared.Bit >= 0 ? " bit" : "")} and cannot live on field {field.Name} of type {type.Name}.");
        return new ControlLayout(declared.Name, declared.Kind, offset, declared.Bit);
    }
}
