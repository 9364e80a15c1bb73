/*
 * Checks how command line words become key and value pairs. Parse starts a key at a word with a
 * leading dash and joins the following words with spaces as its value. GetCommandLineArgs does the
 * same for the engine's current command line, and TryGetArgsValue looks a key up while appending
 * complaints to a builder. One test sends the words through a real process first, so they are
 * checked as an operating system delivers them.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using global::Engine;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Engine;

public sealed class CommandLineUtilsTests : EngineHelperTest
{
    /// <summary>
    /// Words before the first key are dropped, and a first element with a dash counts as a key. A
    /// quote keeps dashed words in the value until the closing quote. A negative number such as -5
    /// is taken as a key, and a repeated key keeps its last value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "prog", "-a", "x", "y" }, "a=x y")]
    [InlineData(new[] { "prog", "-a", "-b" }, "a=|b=")]
    [InlineData(new[] { "prog", "-a", "\"open", "-dash", "closed\"", "-b", "1" }, "a=\"open -dash closed\"|b=1")]
    [InlineData(new[] { "prog", "-n", "-5" }, "n=|5=")]
    [InlineData(new[] { "prog", "words", "first" }, "")]
    [InlineData(new[] { "-prog", "x", "-k", "1", "-k", "2" }, "prog=x|k=2")]
    public void Keys_gather_the_words_after_them(string[] args, string expected) =>
        Assert.Equal(expected, string.Join('|', CommandLineUtils.Parse(args).Select(p => p.Key + "=" + p.Value)));

    [Fact]
    public void A_real_child_process_command_line_parses_as_its_words_arrived()
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true };
        // The script prints the arguments that follow it as JSON, so what comes back is exactly
        // what the child received, including "two words" as one argument.
        foreach (var arg in new[] { "-c", "import sys, json; print(json.dumps(sys.argv[1:]))", "-name", "\"Pilot", "-x", "Ann\"", "-empty", "-level", "-5", "-seed", "two words", "-seed", "é 7" })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // The output is read to its end before waiting; waiting first could hang if the child
        // filled the pipe.
        var words = JsonSerializer.Deserialize<string[]>(child.StandardOutput.ReadToEnd())!;
        child.WaitForExit();

        App.CommandLine = ["/usr/bin/game", .. words];
        var args = CommandLineUtils.GetCommandLineArgs();

        Assert.Equal("\"Pilot -x Ann\"", args["name"]);
        Assert.Equal(string.Empty, args["empty"]);
        Assert.Equal(string.Empty, args["level"]);
        Assert.Equal(string.Empty, args["5"]);
        Assert.Equal("é 7", args["seed"]);
        Assert.False(args.ContainsKey("x"));

        var errors = new StringBuilder();
        Assert.Equal("\"Pilot -x Ann\"", CommandLineUtils.TryGetArgsValue("name", args, errors));
        // An empty value and a missing key both add the same kind of message, but only the missing
        // key returns null.
        Assert.Equal(string.Empty, CommandLineUtils.TryGetArgsValue("empty", args, errors));
        Assert.Null(CommandLineUtils.TryGetArgsValue("missing", args, errors));
        Assert.Equal(
            "Missed args: 'empty' key not found in command line args or it's value is empty\nMissed args: 'missing' key not found in command line args or it's value is empty\n",
            errors.ToString());
    }
}
