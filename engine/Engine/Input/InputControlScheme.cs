namespace Engine.Input;

/// <summary>A named set of devices whose bindings carry <see cref="BindingGroup"/>.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<DeviceRequirement> Devices);
