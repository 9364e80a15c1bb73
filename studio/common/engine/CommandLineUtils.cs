using System.Text;
using Engine;

namespace Orn.Common.Utils;

/// <summary>Turns a command line into key and value pairs: "-key word word -next" gives key → "word word" and next → "".</summary>
public class CommandLineUtils
{
    /// <summary>The pairs of the process's command line (the program path counts like any other argument).</summary>
    public static Dictionary<string, string> GetCommandLineArgs() => Parse(App.CommandLine);

    /// <summary>
    /// A word starting with "-" opens a key unless the value so far is an open quotation; words before the first key are
    /// ignored. A repeated key takes the later value.
    /// </summary>
    public static Dictionary<string, string> Parse(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        string? key = null;
        var value = new StringBuilder();
        var openQuotation = false;
        foreach (var arg in args)
        {
            if (IsKey(arg) && !openQuotation)
            {
                if (key is not null)
                    pairs[key] = value.ToString();
                key = arg[1..];
                value.Clear();
                continue;
            }

            if (key is null)
                continue;
            if (value.Length > 0)
                value.Append(' ');
            value.Append(arg);
            openQuotation ^= IsNonCompletedPhrase(arg);
        }

        if (key is not null)
            pairs[key] = value.ToString();
        return pairs;
    }

    /// <summary>The value of <paramref name="key"/>, or null; a missing or empty value is reported as a line of <paramref name="errorBuilder"/>.</summary>
    public static string? TryGetArgsValue(string key, Dictionary<string, string> args, StringBuilder? errorBuilder)
    {
        ArgumentNullException.ThrowIfNull(args);
        var found = args.TryGetValue(key, out var value);
        if (!found || string.IsNullOrEmpty(value))
            errorBuilder?.Append("Missed args: '").Append(key).Append("' key not found in command line args or it's value is empty").Append('\n');
        return found ? value : null;
    }

    private static bool IsKey(string arg) => arg.StartsWith('-');

    private static bool IsNonCompletedPhrase(string arg) => arg.Count(c => c == '"') % 2 == 1;
}
