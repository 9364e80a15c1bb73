namespace Engine;

/// <summary>Where engine modules plug into the frame without the frame knowing them.</summary>
public enum FrameHookPoint
{
    /// <summary>First in the frame: device state, UI pointer routing, input actions.</summary>
    Input,

    /// <summary>Once per fixed step, after every OnStep: the world step, then contact and trigger reports.</summary>
    PhysicsStep,

    /// <summary>After OnLateFrame: the camera rig and director.</summary>
    Camera,

    /// <summary>After the camera: UI layout.</summary>
    Layout,
}

/// <summary>A module's work at one point of the frame.</summary>
public interface IFrameHook
{
    void Run();
}

/// <summary>The ordered hooks of each point. Lower order runs first; equal orders run in registration order.</summary>
public static class FrameHooks
{
    private static readonly List<Entry>[] Points = [new(), new(), new(), new()];

    public static void Add(FrameHookPoint point, IFrameHook hook, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(hook);
        var list = ListOf(point);
        foreach (var entry in list)
            if (entry.Hook == hook)
                throw new InvalidOperationException($"The hook {hook.GetType().Name} is already registered at {point}.");
        var added = new Entry(hook, order);
        var index = list.FindIndex(e => e.Order > order);
        list.Insert(index < 0 ? list.Count : index, added);
    }

    public static bool Remove(FrameHookPoint point, IFrameHook hook) => ListOf(point).RemoveAll(e => e.Hook == hook) > 0;

    public static bool Contains(FrameHookPoint point, IFrameHook hook) => ListOf(point).Exists(e => e.Hook == hook);

    internal static void Run(FrameHookPoint point)
    {
        var list = Points[(int)point];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Hook.Run();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, list[i].Hook);
            }
        }
    }

    internal static void Reset()
    {
        foreach (var list in Points)
            list.Clear();
    }

    private static List<Entry> ListOf(FrameHookPoint point) =>
        (uint)point < (uint)Points.Length ? Points[(int)point] : throw new ArgumentOutOfRangeException(nameof(point), point, "Unknown hook point.");

    private readonly record struct Entry(IFrameHook Hook, int Order);
}
