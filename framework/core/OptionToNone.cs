namespace Quintarc.Common;

/// <summary>The untyped none: converts to the empty option of whatever type the context asks for.</summary>
public sealed class OptionToNone
{
    public static readonly OptionToNone Instance = new();

    private OptionToNone()
    {
    }
}
