namespace Quintarc.Common.Tests.Generated;

/// <summary>
/// The one template of <c>Validated.From</c>: the library's overloads for one to sixteen inputs are this overload
/// rendered once per arity into <see cref="TargetPath"/>, which is checked in so the library builds without it.
/// Change the overload here, then regenerate the file as <see cref="GeneratedSourceTests"/> says.
/// </summary>
internal static class ValidatedFromTemplate
{
    public const string TargetPath = "framework/core/Validation/ValidatedFactory.From.cs";

    private const int MaxArity = 16;

    private const string Header = """
        // Rendered by tests/Quintarc.Common.Tests/Generated/ValidatedFromTemplate.cs, one overload per arity:
        // change the template there and regenerate, not this file.
        namespace Quintarc.Common.Validation;

        public static partial class Validated
        {
        """;

    private const string Footer = "}\n";

    // {types} "T1, T2", {inputs} one line per input, {collect} one line per input, {values} "v1.Value, v2.Value".
    private const string Overload = """
            public static Validated<TResult> From<{types}, TResult>(
        {inputs}
                Func<{types}, TResult> f)
            {
                var errors = default(GatheredErrors);
        {collect}
                return errors.None ? Validated<TResult>.Success(f({values})) : errors.ToFailure<TResult>();
            }
        """;

    private const string Input = "        Validated<T{i}> v{i},";

    private const string Collect = "        CollectErrors(v{i}, ref errors);";

    public static string Render()
    {
        var overloads = Enumerable.Range(1, MaxArity).Select(RenderOverload);
        return Header + "\n" + string.Join("\n\n", overloads) + "\n" + Footer;
    }

    private static string RenderOverload(int arity)
    {
        var indices = Enumerable.Range(1, arity).ToArray();
        string Each(string line, string separator) =>
            string.Join(separator, indices.Select(i => line.Replace("{i}", i.ToString())));
        return Overload
            .Replace("{types}", Each("T{i}", ", "))
            .Replace("{inputs}", Each(Input, "\n"))
            .Replace("{collect}", Each(Collect, "\n"))
            .Replace("{values}", Each("v{i}.Value", ", "));
    }
}
