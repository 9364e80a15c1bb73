using Engine;

namespace Orn.IntegrationsManager.Sdks;

/// <summary>
/// The outside SDKs are not part of this build: their stand-ins answer as an absent SDK would and write down every call
/// made to them here, in order, so that what the integrations asked of each SDK can be read back.
/// </summary>
public static class SdkCallLog
{
    private static readonly List<SdkCall> RecordedCalls = new();

    static SdkCallLog() => EngineRuntime.AddResetHandler(Clear);

    public static IReadOnlyList<SdkCall> Calls => RecordedCalls;

    public static void Clear() => RecordedCalls.Clear();

    internal static void Record(string operation, params object?[] arguments) => RecordedCalls.Add(new SdkCall(operation, arguments));
}

/// <summary>One call to an SDK stand-in: "Sdk.Operation" and the arguments it was given.</summary>
public sealed record SdkCall(string Operation, IReadOnlyList<object?> Arguments)
{
    public override string ToString() => Operation + "(" + string.Join(", ", Arguments.Select(argument => argument ?? "null")) + ")";
}
