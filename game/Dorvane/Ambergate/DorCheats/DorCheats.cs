using Dorvane.Quillmoor.Utility;

namespace Dorvane.Ambergate.DorCheats;

/// <summary>The studio's cheat console; this game offers none.</summary>
public interface IDorCheatsWrapper
{
}

public sealed class FakeDorCheatsWrapper : IDorCheatsWrapper
{
}

public static class DorCheatsFactory
{
    public static IDorCheatsWrapper Create(IBuildInfoProvider buildInfoProvider) => new FakeDorCheatsWrapper();
}
