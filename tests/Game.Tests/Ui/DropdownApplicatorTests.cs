/*
 * Checks that a dropdown applicator builds its options from one string property of each item in a
 * collection and selects the option equal to a second bound string. Catalog builds the view model
 * and Dropdown the bound widget; the tests then change the collection or the property name and
 * read the options again.
 */
using Engine;
using Engine.UI;
using Reactive.Applicators;
using ReactiveBindings;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Game.Tests.Ui;

public class DropdownApplicatorTests : UiTest
{
    private static ViewModel Catalog(string selected, params string[] titles) =>
        MakeViewModel(r => r.String("selected", selected)
            .Collection("items", item => item.String("title"), titles.Select(t => (Action<NodeBuilder>)(i => i.Set("title", t))).ToArray()));

    private static Dropdown Dropdown(ViewModel viewModel, string property = "title") =>
        Make<DropdownTMPCollectionApplicator>(a =>
        {
            a.Source = new CollectionBinding(viewModel, "items");
            a.StringPropertyName = Names.Intern(property);
            a.SelectedValue = new StringBinding(viewModel, "selected");
        }).Entity.Get<Dropdown>()!;

    /// <summary>
    /// "b" equals the options at 1 and 2, and the later one wins. "z" matches nothing and "B"
    /// differs in case, so both fall back to 0.
    /// </summary>
    [Theory]
    [InlineData("b", 2)]
    [InlineData("a", 0)]
    [InlineData("z", 0)]
    [InlineData("B", 0)]
    public void The_options_are_the_items_texts_and_the_last_equal_one_is_selected(string selected, int index)
    {
        var dropdown = Dropdown(Catalog(selected, "a", "b", "b"));

        Assert.Equal(["a", "b", "b"], dropdown.Options);
        Assert.Equal(index, dropdown.Value);
    }

    [Fact]
    public void A_changed_collection_rebuilds_the_options_without_raising_the_dropdowns_change()
    {
        // "c" isn't among the items yet; the selection can only move to it once the rebuild adds
        // it.
        var viewModel = Catalog("c", "a", "b");
        var dropdown = Dropdown(viewModel);
        var changes = 0;
        dropdown.OnValueChanged.AddListener(_ => changes++);
        var items = viewModel.GetMutableCollection("items")!;

        items.Insert(2, 1);
        // The title is set before Notify, so the rebuild it triggers reads "c" and can select
        // index 2.
        items.GetItem(2).GetString("title")!.Value = "c";
        items.Notify();

        Assert.Equal(["a", "b", "c"], dropdown.Options);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Items_without_the_named_property_fail_as_not_found_and_leave_the_options_as_they_were()
    {
        var viewModel = Catalog("a", "a", "b");
        var applicator = Make<DropdownTMPCollectionApplicator>(a =>
        {
            a.Source = new CollectionBinding(viewModel, "items");
            a.StringPropertyName = Names.Intern("title");
        });
        var dropdown = applicator.Entity.Get<Dropdown>()!;
        // The name is swapped while disabled, so the failing rebuild happens on enabling. The
        // options must not be cleared before the items have been read.
        applicator.Enabled = false;
        applicator.StringPropertyName = Names.Intern("name");

        applicator.Enabled = true;

        Assert.Contains(Logged, l => l.StartsWith("Exception", StringComparison.Ordinal) && l.Contains("name", StringComparison.Ordinal));
        Assert.Equal(["a", "b"], dropdown.Options);
    }
}
