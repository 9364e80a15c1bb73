/*
 * Checks when hooks run around a command and which inventory additions they see. WorldWith
 * registers an item hook, a before hook and an after hook that all write to one shared list, and
 * the tests read that list as a trace of the calls. Hooks are registered before the login, so the
 * login triggers them as well.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox.Tests.Engine;

public class HookTests
{
    private static readonly PlayerId Player = new("p-hooked");
    private static readonly ItemBlueprintId Sword = ItemBlueprintId.Unsafe("sword");

    private static TestWorld WorldWith(List<string> seen)
    {
        var world = new TestWorld();
        world.Engine.AddHandlers(config => config.RegisterCommandHandler<GrantSwordHandler, GrantSword>());
        world.Engine
            .AddHook(() => new ItemHook(seen))
            .AddHook(() => (IBeforeCommandExecuteHook)new SwordBeforeHook(seen))
            .AddHook(() => (IAfterCommandExecuteHook)new AfterHook(seen));
        world.Login(Player);
        // Removes what the login's own hooks wrote, so that the list starts empty for the command
        // under test. The sword granted by the before hook at login stays in the inventory.
        seen.Clear();
        return world;
    }

    [Fact]
    public void Items_a_handler_adds_reach_the_item_hooks_and_items_a_before_hook_adds_do_not()
    {
        var seen = new List<string>();
        var world = WorldWith(seen);
        world.Handle(Player, new GrantSword());
        // Two swords are granted during this command but only one item line appears. The before
        // hook's sword is added too early for the item hook to see it.
        Assert.Equal(["before", "item sword from none", "after"], seen);
        // The before-hook granted one at login too: three swords, one of them the handler's.
        Assert.Equal(3, world.Restored(Player).Inventory.Items.Count);
    }

    [Fact]
    public void A_handler_that_throws_leaves_no_hook_subscribed_to_the_inventory()
    {
        var seen = new List<string>();
        var world = WorldWith(seen);
        Assert.Throws<InvalidOperationException>(() => world.Handle(Player, new GrantSword { Fail = true }));
        // A subscription left over from the failed command would report the next sword twice, so
        // exactly one item line is expected below.
        seen.Clear();
        world.Handle(Player, new GrantSword());
        Assert.Single(seen, line => line.StartsWith("item", StringComparison.Ordinal));
    }

    public sealed class GrantSword : ICommand
    {
        public bool Fail;
    }

    public sealed class GrantSwordHandler(IInventory inventory) : CommandHandler<GrantSword>
    {
        protected override void Execute(GrantSword command)
        {
            // The sword is granted before the throw, so the failure happens while item hooks are
            // listening.
            inventory.GrantItem(Sword, checkBlueprint: false);
            if (command.Fail)
                throw new InvalidOperationException("after the sword");
        }
    }

    private sealed class ItemHook(List<string> seen) : IAfterItemAddedToInventoryHook
    {
        public void Execute(IItem item, Option<LootBoxThingItem> lootBoxSource) =>
            seen.Add("item " + item.BlueprintId + " from " + (lootBoxSource.IsExists ? "loot box" : "none"));
    }

    private sealed class SwordBeforeHook(List<string> seen) : HandlerBase, IBeforeCommandExecuteHook
    {
        public void Execute()
        {
            seen.Add("before");
            // Player is the member inherited from HandlerBase, which takes precedence over the
            // test class's player id of the same name.
            Player.Inventory.GrantItem(Sword, checkBlueprint: false);
        }
    }

    private sealed class AfterHook(List<string> seen) : IAfterCommandExecuteHook
    {
        public void Execute() => seen.Add("after");
    }
}
