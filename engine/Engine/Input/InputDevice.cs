using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>
/// A device of some layout: a state record of bytes and the controls that read and write it. Devices are made by
/// <see cref="InputSystem.AddDevice(string)"/>; a layout registered from a device type makes devices of that type.
/// </summary>
public class InputDevice
{
    private DeviceLayout? _layout;
    private byte[] _state = [];
    private InputControl[] _controls = [];

    public DeviceLayout Layout => _layout ?? throw new InvalidOperationException($"{GetType().Name} was not made by the input system.");

    /// <summary>Unique among the devices made since the input system's last reset.</summary>
    public int Id { get; private set; }

    /// <summary>True from when it is added until it is removed.</summary>
    public bool Added { get; internal set; }

    public IReadOnlyList<InputControl> Controls => _controls;

    internal Span<byte> State => _state;

    public InputControl? FindControl(string name)
    {
        var layout = Layout.FindControl(name);
        if (layout is null)
            return null;
        foreach (var control in _controls)
            if (ReferenceEquals(control.Layout, layout))
                return control;
        return null;
    }

    /// <summary>The control named <paramref name="name"/>; throws naming the layout when there is none.</summary>
    public InputControl this[string name] =>
        FindControl(name) ?? throw new KeyNotFoundException($"Layout \"{Layout.Name}\" has no control \"{name}\".");

    /// <summary>Replaces the whole state with a record of the layout's format.</summary>
    public void WriteState<TState>(in TState state) where TState : unmanaged, IInputStateTypeInfo
    {
        if (TState.Format != Layout.Format)
            throw new ArgumentException($"A {TState.Format} state record cannot be written to a {Layout.Format} device of layout \"{Layout.Name}\".", nameof(state));
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<TState>(in state));
        if (bytes.Length != _state.Length)
            throw new ArgumentException($"A {bytes.Length}-byte state record does not fit the {_state.Length}-byte state of layout \"{Layout.Name}\".", nameof(state));
        bytes.CopyTo(_state);
    }

    /// <summary>Every control back at rest.</summary>
    public void ClearState() => Array.Clear(_state);

    public override string ToString() => $"{Layout.Name} #{Id}";

    internal void Attach(DeviceLayout layout, int id)
    {
        _layout = layout;
        Id = id;
        _state = new byte[layout.StateSize];
        _controls = new InputControl[layout.Controls.Count];
        for (var i = 0; i < _controls.Length; i++)
            _controls[i] = new InputControl(this, layout.Controls[i]);
    }
}
