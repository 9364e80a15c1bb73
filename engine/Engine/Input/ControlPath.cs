/*
 * Splits a control path into layout and control name at the first closing bracket, and joins them
 * again in ToString.
 */
namespace Engine.Input;

/// <summary>A control path "&lt;Layout&gt;/control" split into its parts.</summary>
public readonly record struct ControlPath(string Layout, string Control)
{
    public static bool TryParse(string? path, out ControlPath parsed)
    {
        parsed = default;
        if (string.IsNullOrEmpty(path) || path[0] != '<')
            return false;
        var close = path.IndexOf('>');
        // For "<Pad>/a" close is 4 and the control starts at 6. A missing bracket (-1), an empty
        // layout (1) and an empty control fail.
        if (close <= 1 || close + 2 >= path.Length || path[close + 1] != '/')
            return false;
        parsed = new ControlPath(path[1..close], path[(close + 2)..]);
        return true;
    }

    public static ControlPath Parse(string path) =>
        TryParse(path, out var parsed)
            ? parsed
            : throw new FormatException($"\"{path}\" is not a control path of the form \"<Layout>/control\".");

    public override string ToString() => $"<{Layout}>/{Control}";
}
