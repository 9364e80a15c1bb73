/*
 * Checks the commands, components that answer a click, a property change or a direct call to Set
 * by dispatching an event or writing a property. Their bindings are set while the entity is
 * inactive, and the tests then trigger them and look at the target, either through a Probe or by
 * its value. Two rules recur: values are not converted between types, and a command does not feed
 * its own source.
 */
using Engine.UI;
using ReactiveBindings.Bindings;
using ReactiveBindings.Commands;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

public class CommandTests : WidgetTest
{
    [Fact]
    public void A_button_command_dispatches_its_event_on_clicks_while_enabled()
    {
        var viewModel = MakeViewModel(root => root.Event("close"));
        var clicks = new Probe();
        viewModel.GetEvent("close")!.Subscribe(clicks);
        var command = Make<ButtonCommand>(c => c.Target = new EventBinding(viewModel, "close"));
        var button = command.Entity.Get<Button>()!;

        button.Click();
        command.Enabled = false;
        // Raises the button's event directly while the command is disabled. Only the clicks before
        // and after may reach the probe.
        button.OnClick.Invoke();
        command.Enabled = true;
        button.Click();

        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_redirect_command_dispatches_its_target_on_source_changes_but_never_into_its_own_source()
    {
        var viewModel = MakeViewModel(root => root.Integer("score").Event("flash"));
        var flashes = new Probe();
        viewModel.GetEvent("flash")!.Subscribe(flashes);
        Make<RedirectEventCommand>(c =>
        {
            c.Source = new Binding(viewModel, "score", PropertyType.Integer);
            c.Target = new EventBinding(viewModel, "flash");
        });
        // This command has "flash" as both source and target. Passing the event on would set it
        // off again from within itself, so the command has to do nothing.
        Make<RedirectEventCommand>(c =>
        {
            c.Source = new Binding(viewModel, "flash", PropertyType.Event);
            c.Target = new EventBinding(viewModel, "flash");
        });

        viewModel.GetInteger("score")!.Value = 10;
        viewModel.GetEvent("flash")!.Dispatch();

        // One comes from the score change through the first command, the other from the direct
        // dispatch. Any forwarding by the second command would add to them.
        Assert.Equal(2, flashes.Count);
    }

    /// <summary>
    /// The source is the property ending in 1 and the target the one ending in 2. Float and integer
    /// are not converted into each other, and an event has no value to copy.
    /// </summary>
    [Theory]
    [InlineData(PropertyType.Boolean, PropertyType.Boolean, true)]
    [InlineData(PropertyType.Integer, PropertyType.Integer, true)]
    [InlineData(PropertyType.Float, PropertyType.Float, true)]
    [InlineData(PropertyType.String, PropertyType.String, true)]
    [InlineData(PropertyType.Float, PropertyType.Integer, false)]
    [InlineData(PropertyType.Integer, PropertyType.Float, false)]
    [InlineData(PropertyType.Event, PropertyType.Event, false)]
    public void A_redirect_value_command_copies_only_between_properties_of_one_type(PropertyType from, PropertyType to, bool copies)
    {
        var viewModel = MakeViewModel(root => root
            .Boolean("b1", true).Integer("i1", 5).Float("f1", 2.5f).String("s1", "x").Event("e1")
            .Boolean("b2").Integer("i2").Float("f2").String("s2").Event("e2"));
        var command = Make<RedirectValueCommand>(c =>
        {
            c.Source = new ValueBinding(viewModel, Name(from) + "1", from);
            c.Target = new ValueBinding(viewModel, Name(to) + "2", to);
        });
        // Each value property ending in 1 is set to something other than what its partner starts
        // with, such as 5 against an unset integer, so a copy must show as a difference.
        var before = new ValueBinding(viewModel, Name(to) + "2", to).BoxedValue;

        command.Set();

        var after = new ValueBinding(viewModel, Name(to) + "2", to).BoxedValue;
        Assert.Equal(copies, !Equals(before, after));
        if (copies)
            Assert.Equal(new ValueBinding(viewModel, Name(from) + "1", from).BoxedValue, after);
    }

    [Fact]
    public void A_set_value_command_writes_only_a_value_of_the_targets_type()
    {
        var viewModel = MakeViewModel(root => root.Float("speed", 1f));
        var command = Make<SetValueCommand>(c => c.Target = new ValueBinding(viewModel, "speed", PropertyType.Float));

        // None of these is a float. Even the integer 3, which C# would widen by itself, is
        // refused, so the speed stays at 1 until 2.5f arrives.
        command.Set(3);
        command.Set(true);
        command.Set("4");
        Assert.Equal(1f, viewModel.GetFloat("speed")!.Value);
        command.Set(2.5f);
        Assert.Equal(2.5f, viewModel.GetFloat("speed")!.Value);
    }

    /// <summary>
    /// Takes the first letter of the type's name in lower case, so Boolean gives "b" and the test
    /// binds "b1" and "b2". This works as long as the types used start with different letters.
    /// </summary>
    private static string Name(PropertyType type) => type.ToString()[..1].ToLowerInvariant();
}
