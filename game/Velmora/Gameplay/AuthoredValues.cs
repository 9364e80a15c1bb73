using System.Globalization;
using Engine;

namespace Velmora.Gameplay;

/// <summary>What an authored number must be.</summary>
public enum AuthoredRule
{
    /// <summary>A finite number above 0: rates, radii.</summary>
    Positive,

    /// <summary>A finite number of 0 or more: times, cooldowns.</summary>
    NotNegative,

    /// <summary>A finite number of any sign: damage.</summary>
    Finite,
}

/// <summary>
/// Checks of the values that templates author, made where the game reads them: a zero rate or a negative time turns
/// into forces or waits that are not numbers, and from there into ships that never move again or never die. Each
/// refusal names the template, the object and the field.
/// </summary>
public static class AuthoredValues
{
    /// <summary>The value when it keeps <paramref name="rule"/>.</summary>
    /// <exception cref="InvalidOperationException">It does not; nothing has been changed yet.</exception>
    public static float Require(Component owner, string field, float value, AuthoredRule rule) =>
        Keeps(value, rule) ? value : throw new InvalidOperationException(Refusal(Describe(owner), field, value, rule));

    /// <summary>The same for a value that no template holds, such as a storey's tuning value.</summary>
    public static float Require(string owner, string field, float value, AuthoredRule rule) =>
        Keeps(value, rule) ? value : throw new InvalidOperationException(Refusal(owner, field, value, rule));

    /// <summary>
    /// Whether the value keeps <paramref name="rule"/>; a refusal goes to the log instead of being thrown, for work
    /// already under way (a death, a contact) that must finish.
    /// </summary>
    // The description is built only for a refusal: damage passes through here on every hit.
    public static bool Accepts(Component owner, string field, float value, AuthoredRule rule) =>
        Keeps(value, rule) || Accepts(Describe(owner), field, value, rule, owner);

    public static bool Accepts(string owner, string field, float value, AuthoredRule rule, object? context = null)
    {
        if (Keeps(value, rule))
            return true;
        EngineLog.Error(Refusal(owner, field, value, rule), context);
        return false;
    }

    /// <summary>The template an object was made from (its root's name), and the object and kind within it.</summary>
    public static string Describe(Component owner)
    {
        var root = owner.Node;
        while (root.Parent is not null)
            root = root.Parent;
        return $"Template '{root.Entity.Name}', {owner.GetType().Name} '{owner.Entity.Name}'";
    }

    private static bool Keeps(float value, AuthoredRule rule) => float.IsFinite(value) && rule switch
    {
        AuthoredRule.Positive => value > 0f,
        AuthoredRule.NotNegative => value >= 0f,
        _ => true,
    };

    private static string Refusal(string owner, string field, float value, AuthoredRule rule)
    {
        var wanted = rule switch
        {
            AuthoredRule.Positive => "a finite number above 0",
            AuthoredRule.NotNegative => "a finite number of 0 or more",
            _ => "a finite number",
        };
        return $"{owner}: {field} is {value.ToString(CultureInfo.InvariantCulture)}; it must be {wanted}.";
    }
}
