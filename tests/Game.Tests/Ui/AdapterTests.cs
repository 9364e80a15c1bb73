/*
 * Checks the adapters that turn bound view model values into a boolean, a chosen text or a
 * formatted time. A test builds a view model, binds an adapter's inputs to its properties by name,
 * and reads the adapter's Value, often after changing a property to see that the adapter follows.
 * A binding without a view model supplies its fallback instead. No frame has to pass between a
 * change and its effect.
 */
using Prototypes;
using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Game.Tests.Ui;

public class AdapterTests : UiTest
{
    /// <summary>
    /// The comparison is exact: "On" fails on case and "on " on its trailing space, so authored
    /// options must match the text character for character.
    /// </summary>
    [Theory]
    [InlineData("on", true)]
    [InlineData("yes", true)]
    [InlineData("On", false)]
    [InlineData("on ", false)]
    [InlineData("no", false)]
    [InlineData("", false)]
    public void Text_is_true_exactly_when_it_is_one_of_the_options(string text, bool expected)
    {
        var viewModel = MakeViewModel(r => r.String("mode", text));
        var adapter = Make<StringToBooleanAdapter>(a =>
        {
            a.Source = new StringBinding(viewModel, "mode");
            a.TrueStringOptions = ["on", "yes"];
        });

        Assert.Equal(expected, adapter.Value);
    }

    [Fact]
    public void The_string_adapter_follows_its_source_and_falls_back_when_unbound()
    {
        var viewModel = MakeViewModel(r => r.String("mode", "off"));
        var adapter = Make<StringToBooleanAdapter>(a =>
        {
            a.Source = new StringBinding(viewModel, "mode");
            a.TrueStringOptions = ["on"];
        });
        var probe = new Probe();
        adapter.Subscribe(probe);

        viewModel.GetString("mode")!.Value = "on";

        Assert.True(adapter.Value);
        // The count covers the subscription and the change together, so a single change must not
        // notify twice.
        Assert.Equal(1, probe.Count);
        var unbound = Make<StringToBooleanAdapter>(a =>
        {
            // With no view model the fallback "on" takes the place of the source and is matched
            // against the options like any other text.
            a.Source = new StringBinding(null, "mode", fallback: "on");
            a.TrueStringOptions = ["on"];
        });
        Assert.True(unbound.Value);
    }

    /// <summary>
    /// int.MinValue has no positive counterpart and stays negative when negated, so the row guards
    /// against finding the sign by negation or absolute value.
    /// </summary>
    [Theory]
    [InlineData(-3, "minus")]
    [InlineData(0, "zero")]
    [InlineData(7, "plus")]
    [InlineData(int.MinValue, "minus")]
    public void The_sign_of_the_number_chooses_the_text(int value, string expected)
    {
        var viewModel = MakeViewModel(r => r.Integer("n", value).String("plus", "plus").String("minus", "minus"));
        var adapter = Make<SelectStringThreeAdapter>(a =>
        {
            a.value = new IntegerBinding(viewModel, "n");
            a.whenPositive = new StringBinding(viewModel, "plus");
            a.whenNegative = new StringBinding(viewModel, "minus");
            a.whenZero = new StringBinding(null, "zero", fallback: "zero");
        });

        Assert.Equal(expected, adapter.Value);
    }

    [Fact]
    public void The_three_way_adapter_follows_the_number_and_the_chosen_text()
    {
        var viewModel = MakeViewModel(r => r.Integer("n", 1).String("plus", "ahead").String("minus", "behind"));
        var adapter = Make<SelectStringThreeAdapter>(a =>
        {
            // whenZero is deliberately not set here, which is why the number 0 gives null at the
            // end.
            a.value = new IntegerBinding(viewModel, "n");
            a.whenPositive = new StringBinding(viewModel, "plus");
            a.whenNegative = new StringBinding(viewModel, "minus");
        });
        Assert.Equal("ahead", adapter.Value);

        // The number stays at 1 while its text changes, so the adapter has to listen to the texts
        // as well as to the number.
        viewModel.GetString("plus")!.Value = "winning";
        Assert.Equal("winning", adapter.Value);
        viewModel.GetInteger("n")!.Value = -1;
        Assert.Equal("behind", adapter.Value);
        viewModel.GetInteger("n")!.Value = 0;
        Assert.Null(adapter.Value);
    }

    /// <summary>
    /// 75.5 seconds are 1 minute and 15.5 seconds, and the half is cut off, not rounded up. 90061
    /// is 86400 + 3600 + 60 + 1, hence one day and 01:01:01. Custom TimeSpan formats need a
    /// backslash before separators such as the colon.
    /// </summary>
    [Theory]
    [InlineData(75.5f, @"mm\:ss", "01:15")]
    [InlineData(3661f, @"hh\:mm\:ss", "01:01:01")]
    [InlineData(90061f, "c", "1.01:01:01")]
    [InlineData(0f, @"m\:ss\.ff", "0:00.00")]
    public void Seconds_are_shown_in_the_time_span_format(float seconds, string format, string expected)
    {
        var viewModel = MakeViewModel(r => r.Float("time", seconds));
        var adapter = Make<TimeFormatAdapter>(a =>
        {
            a.Source = new FloatBinding(viewModel, "time");
            a.Format = format;
        });

        Assert.Equal(expected, adapter.Value);
    }

    [Fact]
    public void The_time_adapter_follows_its_source()
    {
        var viewModel = MakeViewModel(r => r.Float("time", 5f));
        var adapter = Make<TimeFormatAdapter>(a =>
        {
            a.Source = new FloatBinding(viewModel, "time");
            a.Format = @"ss";
        });

        viewModel.GetFloat("time")!.Value = 42f;

        Assert.Equal("42", adapter.Value);
    }

    /// <summary>
    /// TimeSpan ends near 9.2E+11 seconds, far below 1E+30, and cannot hold NaN or infinity. The
    /// last row has a valid time, but its colon is not escaped, so the format itself is invalid.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, @"mm\:ss", "cannot show NaN seconds")]
    [InlineData(float.PositiveInfinity, @"mm\:ss", "cannot show Infinity seconds")]
    [InlineData(1e30f, @"mm\:ss", "cannot show 1E+30 seconds")]
    [InlineData(5f, "mm:ss", "invalid time-span format \"mm:ss\"")]
    public void A_time_that_cannot_be_shown_is_reported_with_the_adapter_and_what_was_wrong(float seconds, string format, string message)
    {
        var viewModel = MakeViewModel(r => r.Float("time", 1f));
        var adapter = Make<TimeFormatAdapter>(a =>
        {
            a.Source = new FloatBinding(viewModel, "time");
            a.Format = @"mm\:ss";
        });
        // The adapter is first built with a valid format and 1 second so that it holds "00:01".
        // The tested format is put in afterwards and takes effect at the next change of the
        // source.
        adapter.Format = format;

        // The adapter recomputes during the assignment, so its error surfaces at whoever sets the
        // property. That is why the message has to name the adapter.
        var error = Record.Exception(() => viewModel.GetFloat("time")!.Value = seconds);

        Assert.Contains(message, error!.Message, StringComparison.Ordinal);
        Assert.Contains(adapter.ToString()!, error.Message, StringComparison.Ordinal);
        // A failed update keeps the last good text.
        Assert.Equal("00:01", adapter.Value);
    }
}
