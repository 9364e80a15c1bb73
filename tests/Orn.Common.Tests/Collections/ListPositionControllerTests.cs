/*
 * Checks a controller that ties one item to a list it shares with the caller, so its moves show up
 * directly in that list. ChangeIndex takes the item out and inserts it at the new index, and
 * Remove only takes it out. IndexChanged reports leaving as index -1 and arriving as the new
 * index. Position is worked out from the list's present content, which gives duplicates, absent
 * items and empty lists their own cases.
 */
using Orn.Common.Utils;

namespace Orn.Common.Tests.Collections;

public class ListPositionControllerTests
{
    [Fact]
    public void Moving_the_last_item_to_the_front_announces_leaving_then_arriving()
    {
        var list = new List<string> { "a", "b", "c" };
        var controller = new ListPositionController<string>("c", list);
        var announced = new List<(string, int)>();
        controller.IndexChanged += (item, index) => announced.Add((item, index));

        controller.ChangeIndex(0);

        Assert.Equal(["c", "a", "b"], list);
        // A move raises two events. Listeners therefore see -1 first, even though the item ends up
        // in the list.
        Assert.Equal([("c", -1), ("c", 0)], announced);
        Assert.Equal(0, controller.Index);
        Assert.True(controller.IsFirst);
        Assert.False(controller.IsLast);
        Assert.Equal(3, controller.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_bad_index_is_refused_before_anything_moves(int newIndex)
    {
        // With three items, of which "a" is one, the valid targets are 0 to 2. Index 3 would only
        // be an insertion point for an item not yet in the list.
        var list = new List<string> { "a", "b", "c" };
        var controller = new ListPositionController<string>("a", list);
        var announced = 0;
        controller.IndexChanged += (_, _) => announced++;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => controller.ChangeIndex(newIndex));

        Assert.Equal("newIndex", error.ParamName);
        Assert.Equal(["a", "b", "c"], list);
        Assert.Equal(0, announced);
    }

    [Fact]
    public void An_item_not_in_the_list_can_be_inserted_at_the_end()
    {
        var list = new List<string> { "a" };
        var controller = new ListPositionController<string>("z", list);

        // The item is absent, so an index equal to the count is allowed and appends it.
        controller.ChangeIndex(1);

        Assert.Equal(["a", "z"], list);
    }

    [Fact]
    public void Remove_announces_leaving_even_when_the_item_was_absent()
    {
        var list = new List<string> { "a", "b", "a" };
        var announced = new List<(string, int)>();
        var present = new ListPositionController<string>("a", list);
        var absent = new ListPositionController<string>("x", list);
        present.IndexChanged += (item, index) => announced.Add((item, index));
        absent.IndexChanged += (item, index) => announced.Add((item, index));

        present.Remove();
        absent.Remove();

        Assert.Equal(["b", "a"], list);
        Assert.Equal([("a", -1), ("x", -1)], announced);
        // Only the first "a" was removed. The second moved from index 2 to 1, and the controller
        // now finds that one.
        Assert.Equal(1, present.Index);
        Assert.Equal(-1, absent.Index);
    }

    [Fact]
    public void Absent_items_compare_equal_and_an_empty_list_has_no_ends()
    {
        // A null item is searched for like any other value, so it is found at index 0 here.
        var withNull = new ListPositionController<string?>(null, [null, "b"]);
        var empty = new ListPositionController<string>("a", []);

        Assert.True(withNull.IsFirst);
        Assert.False(withNull.IsLast);
        // An empty list has no first element to compare with, so the property throws instead of
        // returning false.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.IsFirst);
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.IsLast);
    }
}
