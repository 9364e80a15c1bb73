namespace Engine.Input;

/// <summary>A device a control scheme asks for, by path ("&lt;Keyboard&gt;").</summary>
public sealed record DeviceRequirement(string DevicePath, bool IsOptional, bool IsOR);
