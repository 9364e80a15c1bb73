/*
 * Checks when ObservableList raises ListModified. Its own changing methods raise the event once
 * after the change, while calls that reach the underlying List directly raise nothing.
 * BatchOperation switches the event off until the returned object is disposed, and disposal then
 * raises it once. The tests count events with a captured local and compare the content as well, so
 * a missed event and a wrong edit are told apart.
 */
using Orn.Common.Collections;
using Orn.Common.Extensions;

namespace Orn.Common.Tests.Collections;

public class ObservableListTests
{
    /// <summary>
    /// Edits that alter nothing, such as removing a missing value or adding an empty range, are
    /// listed on purpose: they still announce once.
    /// </summary>
    public static TheoryData<string, Action<ObservableList<int>>, int[]> Changes => new()
    {
        { "Add", l => l.Add(4), [1, 2, 3, 4] },
        { "Remove found", l => Assert.True(l.Remove(2)), [1, 3] },
        { "Remove missing", l => Assert.False(l.Remove(9)), [1, 2, 3] },
        { "RemoveAt", l => l.RemoveAt(0), [2, 3] },
        { "Insert", l => l.Insert(1, 7), [1, 7, 2, 3] },
        { "AddRange", l => l.AddRange([4, 5]), [1, 2, 3, 4, 5] },
        { "AddRange empty", l => l.AddRange([]), [1, 2, 3] },
        { "InsertRange", l => l.InsertRange(0, [8, 9]), [8, 9, 1, 2, 3] },
        { "Clear", l => l.Clear(), [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_announces_once(string name, Action<ObservableList<int>> change, int[] expected)
    {
        var list = new ObservableList<int>([1, 2, 3]);
        var announced = 0;
        list.ListModified += () => announced++;

        change(list);

        // Assert.True is used so that the row's name appears when the count is wrong.
        Assert.True(announced == 1, name);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Clearing_an_empty_list_announces()
    {
        var list = new ObservableList<string>();
        var announced = 0;
        list.ListModified += () => announced++;

        list.Clear();

        Assert.Equal(1, announced);
    }

    [Fact]
    public void Changes_through_the_base_list_or_indexer_are_silent()
    {
        var list = new ObservableList<int>([3, 1, 2]);
        var announced = 0;
        list.ListModified += () => announced++;
        // The methods of List are not virtual, so a call through the base type or its interface
        // runs the List version and skips the event. Code that passes the list on as either type
        // loses its notifications.
        List<int> asBase = list;
        IList<int> asInterface = list;

        asBase.Add(4);
        asInterface.RemoveAt(0);
        list[0] = 9;
        list.Sort();
        list.RemoveAll(x => x == 9);

        Assert.Equal(0, announced);
        // Traced from [3, 1, 2]: adding gives [3, 1, 2, 4], removing index 0 gives [1, 2, 4], the
        // indexer makes it [9, 2, 4], sorting gives [2, 4, 9], and RemoveAll drops the 9.
        Assert.Equal([2, 4], list);
    }

    [Theory]
    [InlineData("RemoveAt")]
    [InlineData("Insert")]
    [InlineData("InsertRange")]
    public void A_failing_change_raises_the_list_error_and_announces_nothing(string operation)
    {
        var list = new ObservableList<int>([1]);
        var announced = 0;
        list.ListModified += () => announced++;

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            // Index 5 is past the end of a one-item list in all three cases. The error must come
            // before the event, or listeners would hear of a change that did not happen.
            switch (operation)
            {
                case "RemoveAt": list.RemoveAt(5); break;
                case "Insert": list.Insert(5, 0); break;
                default: list.InsertRange(5, [0]); break;
            }
        });

        Assert.Equal(0, announced);
        Assert.Equal([1], list);
    }

    [Fact]
    public void A_failing_listener_reaches_the_caller_after_the_change()
    {
        var list = new ObservableList<int>();
        list.ListModified += () => throw new InvalidOperationException("listener");

        var error = Assert.Throws<InvalidOperationException>(() => list.Add(1));

        Assert.Equal("listener", error.Message);
        // The item stays: the event is raised after the edit, and an exception from a listener
        // does not roll it back.
        Assert.Equal([1], list);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_batch_announces_exactly_once_when_disposed(int additions)
    {
        var list = new ObservableList<int>();
        var announced = 0;
        list.ListModified += () => announced++;

        // The announcement comes from disposal and not from the additions, so a batch with no
        // additions announces too.
        using (list.BatchOperation())
        {
            for (var i = 0; i < additions; i++)
                list.Add(i);
            Assert.False(list.ListModifiedEventEnabled);
            Assert.Equal(0, announced);
        }

        Assert.Equal(1, announced);
        Assert.True(list.ListModifiedEventEnabled);
        Assert.Equal(additions, list.Count);
    }

    [Fact]
    public void Batches_do_not_nest_and_a_second_disposal_does_nothing()
    {
        var list = new ObservableList<int>();
        var announced = 0;
        list.ListModified += () => announced++;
        var outer = list.BatchOperation();
        // The second batch shares one on/off state with the first and keeps no depth count.
        var inner = list.BatchOperation();

        inner.Dispose();
        list.Add(1);
        inner.Dispose();

        // The first disposal of inner announces and switches the event back on although outer is
        // still open, so Add announces again. The repeated disposal adds nothing, which leaves 2;
        // disposing outer makes it 3.
        Assert.Equal(2, announced);
        outer.Dispose();
        Assert.Equal(3, announced);
    }

    [Fact]
    public void Subscriptions_from_several_threads_are_all_kept()
    {
        var list = new ObservableList<int>();
        var announced = 0;
        // Adding a handler must be atomic. With a plain read and write of the delegate, two
        // threads could start from the same value and one handler would be lost.
        Parallel.For(0, 400, _ => list.ListModified += () => Interlocked.Increment(ref announced));

        list.Add(1);

        Assert.Equal(400, announced);
    }
}
