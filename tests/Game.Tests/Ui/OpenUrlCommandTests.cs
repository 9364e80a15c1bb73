/*
 * Checks that clicking a button opens the address bound to its command, but only for http and
 * https addresses. The constructor swaps the application's opener for a list, so each test clicks
 * and then compares what was recorded.
 */
using Engine;
using Engine.UI;
using Reactive.Commands;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Game.Tests.Ui;

public class OpenUrlCommandTests : UiTest
{
    private readonly List<string> _opened = new();

    public OpenUrlCommandTests()
    {
        // Without this replacement a click would go to the real opener; it has to be in place
        // before any click.
        App.UrlOpener = _opened.Add;
    }

    private static OpenUrlCommand Command(string url) =>
        Make<OpenUrlCommand>(c => c.Url = new StringBinding(MakeViewModel(r => r.String("url", url)), "url"));

    /// <summary>
    /// The second case shows that the normalised address is opened: scheme and host in lower case,
    /// with a slash as the empty path.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?lang=en", "https://example.com/privacy?lang=en")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    public void A_click_opens_a_web_address(string url, string expected)
    {
        var command = Command(url);

        command.Entity.Get<Button>()!.Click();

        Assert.Equal([expected], _opened);
    }

    /// <summary>
    /// "example.com" and the empty string have no scheme, and the others name files or other
    /// schemes. Each refusal must also log a warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("steam://run/1")]
    [InlineData("example.com")]
    [InlineData("")]
    public void A_click_refuses_anything_but_a_web_address_and_says_so(string url)
    {
        var command = Command(url);

        command.Entity.Get<Button>()!.Click();

        Assert.Empty(_opened);
        Assert.Contains(Logged, l => l.StartsWith("Warning: Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_command_opens_its_bound_address_as_it_is_now_only_while_enabled_and_falls_back_when_unbound()
    {
        var viewModel = MakeViewModel(r => r.String("url", "https://a.example/"));
        var command = Make<OpenUrlCommand>(c => c.Url = new StringBinding(viewModel, "url"));
        var button = command.Entity.Get<Button>()!;

        viewModel.GetString("url")!.Value = "https://b.example/";
        button.Click();
        command.Enabled = false;
        button.Click();
        command.Enabled = true;
        // Without a view model the binding yields its fallback, which the next click must use
        // although the command was already enabled.
        command.Url = new StringBinding(null, "url", fallback: "https://c.example/");
        button.Click();

        Assert.Equal(["https://b.example/", "https://c.example/"], _opened);
    }
}
