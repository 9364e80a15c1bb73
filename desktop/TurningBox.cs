using Engine;

namespace Corvanta.Desktop;

/// <summary>Turns its entity slowly about the vertical, so a person sees the window is live.</summary>
public sealed class TurningBox : Component
{
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() => Node.Yaw += DegreesPerSecond * Clock.Delta;
}
