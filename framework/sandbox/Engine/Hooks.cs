using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>Runs before the handler of every operation that runs the before-triggers.</summary>
public interface IBeforeCommandExecuteHook
{
    void Execute();
}

/// <summary>Runs after the handler of every operation that runs the after-triggers.</summary>
public interface IAfterCommandExecuteHook
{
    void Execute();
}

/// <summary>Told of every unique item a handler or host action adds to the player's inventory.</summary>
public interface IAfterItemAddedToInventoryHook
{
    void Execute(IItem item, Option<LootBoxThingItem> lootBoxSource);
}

/// <summary>Grants, in the host's own terms, a custom thing that a loot box opened by a handler yields.</summary>
public interface ICustomThingAddsToInventoryHook
{
    IReadOnlyCollection<object>? Execute(string customThing, int quantity);
}
