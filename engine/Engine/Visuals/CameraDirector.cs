namespace Engine.Visuals;

/// <summary>
/// Sits on the camera it drives. Each late phase, after every component's late frame, it advances the live rigs and
/// puts its camera at the pose of the one that wins by priority.
/// </summary>
public sealed class CameraDirector : Component, IFrameHook
{
    /// <summary>The rig that drove the camera in the last late phase, or null when none was live.</summary>
    public RigCamera? Current { get; private set; }

    protected override void OnEnable() => FrameHooks.Add(FrameHookPoint.Camera, this);

    protected override void OnDisable() => FrameHooks.Remove(FrameHookPoint.Camera, this);

    void IFrameHook.Run() => Direct(Clock.Delta);

    private void Direct(float dt)
    {
        var rigs = Registry.Active<RigCamera>();
        RigCamera? best = null;
        for (var i = 0; i < rigs.Count; i++)
        {
            var rig = rigs[i];
            rig.Advance(dt);
            if (best is null || rig.Priority > best.Priority
                             || (rig.Priority == best.Priority && rig.ActivationOrder > best.ActivationOrder))
                best = rig;
        }
        Current = best;
        if (best is not null)
            Node.SetPositionAndRotation(best.Node.Position, best.Node.Rotation);
    }
}
