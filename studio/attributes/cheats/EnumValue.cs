/*
 * Pairs a list of options with a getter and a setter, so the selected index lives wherever those
 * two delegates keep it.
 */
namespace DorCheats.Reflection;

/// <summary>An integer choice presented as the console's option list.</summary>
public interface IEnumValue
{
    IReadOnlyList<string> Options { get; }

    int SelectedOption { get; set; }
}

public class EnumValue : IEnumValue
{
    /// <summary>
    /// The caller's list is kept by reference, so later changes to it show through Options.
    /// </summary>
    private readonly IReadOnlyList<string> _options;
    private readonly Func<int> _getter;
    private readonly Action<int> _setter;

    public EnumValue(IReadOnlyList<string> options, Func<int> getter, Action<int> setter)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _options = options;
        _getter = getter;
        _setter = setter;
    }

    public IReadOnlyList<string> Options => _options;

    /// <summary>
    /// Nothing is cached here: each read calls the getter again.
    /// </summary>
    public int SelectedOption
    {
        get => _getter();
        set => _setter(value);
    }
}
