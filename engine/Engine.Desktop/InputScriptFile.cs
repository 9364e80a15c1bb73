using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Reads a file of timed inputs into a <see cref="ScriptedInputBackend"/>, one input a line (see <see cref="Syntax"/>).
/// Every line is checked against the registered device layouts before anything plays, so a faulty script stops
/// the run up front with each fault named by file and line, instead of failing once the game is running.
/// </summary>
public static class InputScriptFile
{
    public const string Syntax =
        """
        An input script holds one input a line; '#' starts a comment:
          TIME press CONTROL          TIME hold CONTROL DURATION     TIME stick CONTROL X Y
          TIME release CONTROL        TIME set CONTROL NUMBER
          TIME pointer move X Y       TIME pointer press X Y         TIME pointer release X Y
          TIME pointer drag X Y TO_X TO_Y DURATION
        TIME and DURATION are seconds (1.5s) or frames (90f; frame 0 is the first), a hold's or a drag's both in the
        same unit; CONTROL is a path such as <Keyboard>/w, <Mouse>/leftButton, <Gamepad>/rightTrigger or
        <Gamepad>/leftStick. The pointer is the UI's, as the mouse drives it: X Y are window pixels from the top-left
        corner; a drag presses at X Y, moves in a straight line to TO_X TO_Y over DURATION and lets go there.
        """;

    // Far beyond any run, and small enough that a start plus a duration stays a valid time span.
    private const double MaxSeconds = 1e9;

    /// <summary>Throws an <see cref="ArgumentException"/> listing every fault as "path:line: fault".</summary>
    public static ScriptedInputBackend Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArgumentException($"{path}: the input script cannot be read: {error.Message}");
        }

        var script = new ScriptedInputBackend();
        var faults = new List<string>();
        for (var i = 0; i < lines.Length; i++)
            if (Read(lines[i], script) is { } fault)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"{path}:{i + 1}: {fault}"));
        if (faults.Count > 0)
            throw new ArgumentException(string.Join(Environment.NewLine, faults));
        return script;
    }

    /// <summary>Adds the line's input to the script; returns what is wrong with the line instead, adding nothing.</summary>
    private static string? Read(string line, ScriptedInputBackend script)
    {
        var comment = line.IndexOf('#');
        var words = (comment >= 0 ? line[..comment] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
            return null;
        if (words.Length < 3)
            return Expected("TIME ACTION CONTROL", words);
        if (ReadTime(words[0]) is not { } at)
            return $"'{words[0]}' is not a time: write seconds as 1.5s or a frame as 90f";
        var action = words[1].ToLowerInvariant();
        if (action == "pointer")
            return ReadPointer(words, at, script);
        var form = action switch
        {
            "press" or "release" => "TIME " + action + " CONTROL",
            "hold" => "TIME hold CONTROL DURATION",
            "set" => "TIME set CONTROL NUMBER",
            "stick" => "TIME stick CONTROL X Y",
            _ => null,
        };
        if (WrongForm(words, form, $"unknown action '{words[1]}': use press, release, hold, set, stick or pointer") is { } wrongForm)
            return wrongForm;
        if (ReadControl(words[2], action) is { } wrongControl)
            return wrongControl;

        var path = words[2];
        switch (action)
        {
            case "press":
                script.Press(at, path);
                return null;
            case "release":
                script.Release(at, path);
                return null;
            case "hold":
                if (ReadDuration(words, 3, at, "hold", out var duration) is { } wrongDuration)
                    return wrongDuration;
                script.Hold(at, path, duration);
                return null;
            case "set":
                if (ReadNumber(words[3]) is not { } value)
                    return $"'{words[3]}' is not a number";
                script.Set(at, path, value);
                return null;
            default:
                if (ReadPoint(words[3], words[4]) is not { } stick)
                    return $"'{words[3]} {words[4]}' is not a pair of numbers X Y";
                script.Stick(at, path, stick);
                return null;
        }
    }

    private static string? ReadPointer(string[] words, ScriptTime at, ScriptedInputBackend script)
    {
        var verb = words[2].ToLowerInvariant();
        var form = verb switch
        {
            "move" or "press" or "release" => "TIME pointer " + verb + " X Y",
            "drag" => "TIME pointer drag X Y TO_X TO_Y DURATION",
            _ => null,
        };
        if (WrongForm(words, form, $"unknown pointer action '{words[2]}': use move, press, release or drag") is { } wrongForm)
            return wrongForm;
        if (ReadPoint(words[3], words[4]) is not { } point)
            return $"'{words[3]} {words[4]}' is not a window position X Y in pixels";
        if (verb != "drag")
        {
            _ = verb switch
            {
                "move" => script.PointerMove(at, point),
                "press" => script.PointerPress(at, point),
                _ => script.PointerRelease(at, point),
            };
            return null;
        }
        if (ReadPoint(words[5], words[6]) is not { } to)
            return $"'{words[5]} {words[6]}' is not a window position TO_X TO_Y in pixels";
        if (ReadDuration(words, 7, at, "drag", out var duration) is { } wrongDuration)
            return wrongDuration;
        script.PointerDrag(at, point, to, duration);
        return null;
    }

    /// <summary>What is wrong with the duration of a hold or a drag at <paramref name="index"/>, or null.</summary>
    private static string? ReadDuration(string[] words, int index, ScriptTime at, string action, out ScriptTime duration)
    {
        duration = default;
        if (ReadTime(words[index]) is not { } read || read.InSeconds != at.InSeconds)
            return $"'{words[index]}' is not a duration in the unit of the time {words[0]}";
        if (!read.IsPositive)
            return $"a {action} lasts longer than 0, got {words[index]}";
        // Times stop far short of the last one, so only frames can run past the end.
        if (at.Plus(read) is null)
            return $"a {action} from {words[0]} for {words[index]} ends past the last frame";
        duration = read;
        return null;
    }

    /// <summary>
    /// What is wrong with a line whose action has <paramref name="form"/> (null for an unknown action): the form shows
    /// the line word by word, so the line has as many words.
    /// </summary>
    private static string? WrongForm(string[] words, string? form, string unknown)
    {
        if (form is null)
            return unknown;
        return words.Length == form.Count(c => c == ' ') + 1 ? null : Expected(form, words);
    }

    private static string Expected(string form, string[] words) => $"expected {form}, got '{string.Join(' ', words)}'";

    private static Vector2? ReadPoint(string x, string y) =>
        ReadNumber(x) is { } px && ReadNumber(y) is { } py ? new Vector2(px, py) : null;

    private static ScriptTime? ReadTime(string word)
    {
        if (word.Length < 2)
            return null;
        var number = word[..^1];
        return word[^1] switch
        {
            's' when double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds <= MaxSeconds =>
                ScriptTime.FromSeconds(seconds),
            'f' when int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) => ScriptTime.FromFrames(frame),
            _ => null,
        };
    }

    private static float? ReadNumber(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : null;

    /// <summary>What is wrong with naming this control for this action, or null.</summary>
    private static string? ReadControl(string word, string action)
    {
        if (!ControlPath.TryParse(word, out var path))
            return $"'{word}' is not a control path such as <Keyboard>/w";
        if (InputSystem.FindLayout(path.Layout) is not { } layout)
            return $"no input device layout is named \"{path.Layout}\" (in '{word}')";
        if (layout.FindControl(path.Control) is not { } control)
            return $"layout \"{layout.Name}\" has no control \"{path.Control}\" (in '{word}')";
        var wantsVector = action == "stick";
        if (control.IsVector == wantsVector)
            return null;
        return wantsVector
            ? $"'{word}' is a {control.Kind}, which takes press, release, hold or set, not stick"
            : $"'{word}' is a {control.Kind}, which takes stick X Y, not {action}";
    }
}
