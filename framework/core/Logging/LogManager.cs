namespace Quintarc.Common.Logging;

/// <summary>
/// Hands out loggers by name. Framework classes keep the logger they get when first used, so a host installs its
/// factory before anything else runs.
/// </summary>
public static class LogManager
{
    public static ILogFactory? Factory { get; set; }

    public static ILog Create(string logName) => Factory?.Create(logName) ?? NullLog.Instance;

    /// <summary>The logger named after <typeparamref name="T"/>'s namespace and name joined by '.'.</summary>
    public static ILog Create<T>() => Create(typeof(T).GetDottedName());
}

public static class LogSetup
{
    public static void SetLogFactory(ILogFactory factory) =>
        LogManager.Factory = Ensure.NotNull(factory, nameof(factory));
}
