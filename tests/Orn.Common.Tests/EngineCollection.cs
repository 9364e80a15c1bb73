namespace Orn.Common.Tests;

/// <summary>
/// Tests that touch the engine's static state (scenes, assets, the log handler) run in this collection,
/// one at a time and apart from the rest of the assembly.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
