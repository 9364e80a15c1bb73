using Engine.Input;

namespace Velmora.Input;

/// <summary>
/// The game's device of five on-screen sticks with a press button each; bindings address it as
/// "&lt;VirtualDevice&gt;/stick1" … "&lt;VirtualDevice&gt;/stick5Press". On-screen controls create and feed it.
/// </summary>
public sealed class VirtualDevice : InputDevice;
