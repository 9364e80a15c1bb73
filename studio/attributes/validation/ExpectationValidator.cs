/*
 * Turns expectation attributes on fields into a list of violations for one object. Validate looks
 * up a plan for the object's runtime type, which PlanOf builds by reflection on first use, then
 * reads each planned field and passes its value to Check. Check picks the test by attribute type
 * and returns a message, or null when the value passes. The plans are shared by the validators of
 * the process, while the test for an absent value belongs to each instance.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Orn.AssetValidation;

/// <summary>One field whose value breaks its expectation.</summary>
public readonly record struct ExpectationViolation(object Target, FieldInfo Field, ExpectationAttribute Expectation, string Message)
{
    public Severity Severity => Expectation.Severity;

    public override string ToString() =>
        $"[{Severity}] {Field.DeclaringType?.Name}.{Field.Name}: {Message}";
}

/// <summary>
/// Checks the expectations carried by the fields of an object (its own and those of its base classes,
/// public or not) and reports every field that breaks one.
/// </summary>
public sealed class ExpectationValidator
{
    /// <summary>
    /// Keyed by runtime type. Threads racing on a new type may each run PlanOf, but GetOrAdd keeps
    /// one result, and the cached attribute instances are then reused for later objects.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, ExpectationAttribute[] Expectations)[]> Plans = new();

    private readonly Func<object?, bool> _isAbsent;

    /// <param name="isAbsent">
    /// Whether a field value counts as none; by default only null does. An engine passes its own test so that
    /// a destroyed object counts as none too.
    /// </param>
    public ExpectationValidator(Func<object?, bool>? isAbsent = null)
    {
        _isAbsent = isAbsent ?? (value => value is null);
    }

    public List<ExpectationViolation> Validate(object target)
    {
        var violations = new List<ExpectationViolation>();
        Validate(target, violations);
        return violations;
    }

    /// <summary>
    /// Appends without clearing, so one list can gather the violations of several objects.
    /// </summary>
    public void Validate(object target, List<ExpectationViolation> violations)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(violations);
        foreach (var (field, expectations) in Plans.GetOrAdd(target.GetType(), PlanOf))
        {
            // Read once per field, so its expectations all judge the same value.
            var value = field.GetValue(target);
            foreach (var expectation in expectations)
            {
                var problem = Check(expectation, field.FieldType, value);
                if (problem is not null)
                    violations.Add(new ExpectationViolation(target, field, expectation, problem));
            }
        }
    }

    /// <summary>
    /// A new kind of expectation needs its own arm here; without one it falls to the last arm and
    /// passes silently.
    /// </summary>
    private string? Check(ExpectationAttribute expectation, Type fieldType, object? value) => expectation switch
    {
        ExpectNotNullAttribute => _isAbsent(value) ? "expected a value, found none" : null,
        ExpectIntRangeAttribute range => CheckInteger(range, value),
        ExpectFloatRangeAttribute range => CheckReal(range, value),
        ExpectStringLengthAttribute length => CheckStringLength(length, fieldType, value),
        ExpectCollectionLengthAttribute length => CheckCollectionLength(length, fieldType, value),
        ExpectRegexMatchAttribute pattern => CheckPattern(pattern, fieldType, value),
        _ => null,
    };

    private static string? CheckInteger(ExpectIntRangeAttribute range, object? value)
    {
        // Null passes, which covers an empty int? field; add ExpectNotNull to demand a value.
        if (value is null)
            return null;
        // The listed types all fit in a long, so the conversion below cannot overflow. ulong and
        // enum values do not match and are reported as not applicable.
        if (value is not (sbyte or byte or short or ushort or int or uint or long))
            return NotApplicable(range, value);
        var number = Convert.ToInt64(value, CultureInfo.InvariantCulture);
        return number >= range.Min && number <= range.Max ? null : Outside(number, range.Min, range.Max);
    }

    private static string? CheckReal(ExpectFloatRangeAttribute range, object? value)
    {
        double number;
        if (value is null)
            return null;
        if (value is float single)
            number = single;
        else if (value is double full)
            number = full;
        else
            return NotApplicable(range, value);

        // "Approximately" leaves room for the rounding of a stored single-precision value.
        var tolerance = range.Min == range.Max ? 1e-6 * Math.Max(1.0, Math.Abs(range.Min)) : 0.0;
        // Equal bounds widen by a millionth of their size, at least 1e-6: for exactly 2000 the
        // tolerance is 0.002, so 2000.001 passes and 2000.003 fails. NaN fails both comparisons
        // and is reported even with open bounds.
        return number >= range.Min - tolerance && number <= range.Max + tolerance ? null : Outside(number, range.Min, range.Max);
    }

    private static string? CheckStringLength(ExpectStringLengthAttribute length, Type fieldType, object? value)
    {
        // The declared type decides, so an object field is refused even while it holds a string.
        if (fieldType != typeof(string))
            return NotApplicable(length, fieldType);
        // Null counts as length 0: it passes a minimum of 0 and fails a minimum of 1.
        var count = ((string?)value)?.Length ?? 0;
        return count >= length.Min && count <= length.Max ? null : "length " + Outside(count, length.Min, length.Max);
    }

    private static string? CheckCollectionLength(ExpectCollectionLengthAttribute length, Type fieldType, object? value)
    {
        // Either the declared type or the value may supply ICollection. An IList<int> field
        // holding a List<int> is therefore measured, but the same field holding null is not
        // applicable.
        if (!typeof(ICollection).IsAssignableFrom(fieldType) && value is not ICollection)
            return NotApplicable(length, fieldType);
        var count = (value as ICollection)?.Count ?? 0;
        return count >= length.Min && count <= length.Max ? null : "length " + Outside(count, length.Min, length.Max);
    }

    private static string? CheckPattern(ExpectRegexMatchAttribute pattern, Type fieldType, object? value)
    {
        if (fieldType != typeof(string))
            return NotApplicable(pattern, fieldType);
        var text = (string?)value ?? string.Empty;
        // IsMatch accepts a match anywhere in the text, so a pattern meant for the whole text must
        // carry its own anchors. Null is tested as empty text.
        if (pattern.Regex.IsMatch(text))
            return null;
        var usage = string.IsNullOrEmpty(pattern.Usage) ? "/" + pattern.Regex + "/" : pattern.Usage;
        return $"\"{text}\" does not match {usage}";
    }

    private static string Outside(double value, double min, double max) =>
        string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min}..{max}");

    /// <summary>
    /// Takes a value or a Type: a Type is named as it is, anything else by its runtime type.
    /// </summary>
    private static string NotApplicable(ExpectationAttribute expectation, object? valueOrType)
    {
        var type = valueOrType as Type ?? valueOrType?.GetType();
        return $"{expectation.GetType().Name} does not apply to a value of type {type?.Name ?? "none"}";
    }

    private static (FieldInfo, ExpectationAttribute[])[] PlanOf(Type type)
    {
        var plan = new List<(FieldInfo, ExpectationAttribute[])>();
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection on a derived type leaves out the private fields of its bases, so each level
        // is asked for its own declared fields, most derived first. That is also the order of the
        // violations.
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(declared))
            {
                var expectations = (ExpectationAttribute[])Attribute.GetCustomAttributes(field, typeof(ExpectationAttribute), inherit: true);
                if (expectations.Length > 0)
                    plan.Add((field, expectations));
            }
        }

        return plan.ToArray();
    }
}
