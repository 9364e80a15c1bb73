namespace ReactiveBindings.Utils;

/// <summary>
/// The text form of a boxed property value: "True" or "False", decimal digits, the shortest float text that reads
/// back as the same float, the string itself, "" for none. Always in the invariant culture, so that what the library
/// shows parses back the same way on every machine.
/// </summary>
public static class ValueText
{
    public static string Of(object? value) => Convert.ToString(value, TextFormat.Culture) ?? string.Empty;
}
