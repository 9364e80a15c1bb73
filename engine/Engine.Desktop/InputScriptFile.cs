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
            return $"expected TIME ACTION CONTROL, got '{string.Join(' ', words)}'";
        if (ReadMoment(words[0]) is not { } at)
            return $"'{words[0]}' is not a time: write seconds as 1.5s or a frame as 90f";
        var action = words[1].ToLowerInvariant();
        if (action == "pointer")
            return ReadPointer(words, at, script);
        var (valueWords, form) = action switch
        {
            "press" or "release" => (0, "TIME " + action + " CONTROL"),
            "hold" => (1, "TIME hold CONTROL DURATION"),
            "set" => (1, "TIME set CONTROL NUMBER"),
            "stick" => (2, "TIME stick CONTROL X Y"),
            _ => (-1, ""),
        };
        if (valueWords < 0)
            return $"unknown action '{words[1]}': use press, release, hold, set, stick or pointer";
        if (words.Length != 3 + valueWords)
            return $"expected {form}, got '{string.Join(' ', words)}'";
        if (ReadControl(words[2], action) is { } wrongControl)
            return wrongControl;

        var path = words[2];
        switch (action)
        {
            case "press":
                _ = at.InSeconds ? script.Press(at.Time, path) : script.Press(at.Frame, path);
                return null;
            case "release":
                _ = at.InSeconds ? script.Release(at.Time, path) : script.Release(at.Frame, path);
                return null;
            case "hold":
                if (ReadDuration(words, 3, at, "hold", out var duration) is { } wrongDuration)
                    return wrongDuration;
                _ = at.InSeconds ? script.Hold(at.Time, path, duration.Time) : script.Hold(at.Frame, path, duration.Frame);
                return null;
            case "set":
                if (ReadNumber(words[3]) is not { } value)
                    return $"'{words[3]}' is not a number";
                _ = at.InSeconds ? script.Set(at.Time, path, value) : script.Set(at.Frame, path, value);
                return null;
            default:
                if (ReadPoint(words[3], words[4]) is not { } stick)
                    return $"'{words[3]} {words[4]}' is not a pair of numbers X Y";
                _ = at.InSeconds ? script.Stick(at.Time, path, stick) : script.Stick(at.Frame, path, stick);
                return null;
        }
    }

    private static string? ReadPointer(string[] words, Moment at, ScriptedInputBackend script)
    {
        var verb = words[2].ToLowerInvariant();
        var (numbers, form) = verb switch
        {
            "move" or "press" or "release" => (2, "TIME pointer " + verb + " X Y"),
            "drag" => (5, "TIME pointer drag X Y TO_X TO_Y DURATION"),
            _ => (-1, ""),
        };
        if (numbers < 0)
            return $"unknown pointer action '{words[2]}': use move, press, release or drag";
        if (words.Length != 3 + numbers)
            return $"expected {form}, got '{string.Join(' ', words)}'";
        if (ReadPoint(words[3], words[4]) is not { } point)
            return $"'{words[3]} {words[4]}' is not a window position X Y in pixels";
        switch (verb)
        {
            case "move":
                _ = at.InSeconds ? script.PointerMove(at.Time, point) : script.PointerMove(at.Frame, point);
                return null;
            case "press":
                _ = at.InSeconds ? script.PointerPress(at.Time, point) : script.PointerPress(at.Frame, point);
                return null;
            case "release":
                _ = at.InSeconds ? script.PointerRelease(at.Time, point) : script.PointerRelease(at.Frame, point);
                return null;
        }
        if (ReadPoint(words[5], words[6]) is not { } to)
            return $"'{words[5]} {words[6]}' is not a window position TO_X TO_Y in pixels";
        if (ReadDuration(words, 7, at, "drag", out var duration) is { } wrongDuration)
            return wrongDuration;
        _ = at.InSeconds ? script.PointerDrag(at.Time, point, to, duration.Time) : script.PointerDrag(at.Frame, point, to, duration.Frame);
        return null;
    }

    /// <summary>What is wrong with the duration of a hold or a drag at <paramref name="index"/>, or null.</summary>
    private static string? ReadDuration(string[] words, int index, Moment at, string action, out Moment duration)
    {
        duration = default;
        if (ReadMoment(words[index]) is not { } read || read.InSeconds != at.InSeconds)
            return $"'{words[index]}' is not a duration in the unit of the time {words[0]}";
        if (read.Value <= 0)
            return $"a {action} lasts longer than 0, got {words[index]}";
        if (!at.InSeconds && at.Value + read.Value > int.MaxValue)
            return $"a {action} from {words[0]} for {words[index]} ends past the last frame";
        duration = read;
        return null;
    }

    private static Vector2? ReadPoint(string x, string y) =>
        ReadNumber(x) is { } px && ReadNumber(y) is { } py ? new Vector2(px, py) : null;

    private static Moment? ReadMoment(string word)
    {
        if (word.Length < 2)
            return null;
        var number = word[..^1];
        return word[^1] switch
        {
            's' when double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds <= MaxSeconds =>
                new Moment(InSeconds: true, seconds),
            'f' when int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) => new Moment(InSeconds: false, frame),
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

    private readonly record struct Moment(bool InSeconds, double Value)
    {
        public TimeSpan Time => TimeSpan.FromSeconds(Value);

        public int Frame => (int)Value;
    }
}
