using Engine;

namespace Velmora.Gameplay;

/// <summary>One group of a mob spawner: how many copies of which mob ship.</summary>
[Serializable]
public sealed class MobGroup
{
    public Template? MobPrefab;
    public int Count;
}
