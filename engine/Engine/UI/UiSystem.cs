namespace Engine.UI;

/// <summary>Plugs the UI's late pass into the frame; installed by the first canvas or layout group that goes live.</summary>
internal sealed class UiSystem : IFrameHook
{
    private static readonly UiSystem Hook = new();

    public static void EnsureInstalled()
    {
        if (!FrameHooks.Contains(FrameHookPoint.Layout, Hook))
            FrameHooks.Add(FrameHookPoint.Layout, Hook);
    }

    public void Run() => UiLayout.Run();
}
