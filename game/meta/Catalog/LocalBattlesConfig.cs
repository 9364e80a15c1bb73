using Quintarc.Common;

namespace Shared.Meta.Model.Catalog;

/// <summary>The local battles of a catalog: the first <see cref="Length"/> entries of a fixed table.</summary>
public readonly struct LocalBattlesConfig
{
    private readonly LocalBattleDefinition[]? _battles;
    private readonly int _length;

    public LocalBattlesConfig(LocalBattleDefinition[] battles, int length)
    {
        _battles = Ensure.NotNull(battles, nameof(battles));
        Ensure.That(0 <= length && length <= battles.Length, nameof(length), "Length must lie within the table.");
        _length = length;
    }

    public int Length => _length;

    public LocalBattleDefinition this[int index]
    {
        get
        {
            Ensure.That(0 <= index && index < Length, "index");
            return _battles![index];
        }
    }
}
