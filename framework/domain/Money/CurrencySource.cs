using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// Where money came from. Every source joins one process-wide registry, which refuses a second source of a value
/// already taken; game-defined sources sit above <see cref="UserCurrencySourceOffset"/>, clear of the built-in ones.
/// </summary>
public sealed class CurrencySource : IEquatable<CurrencySource>
{
    public const int UserCurrencySourceOffset = 100;

    private const string ValueMessage = "Currency source value should be positive integer value.";

    // Declared before the built-in sources: static fields are initialised in text order.
    private static readonly Dictionary<int, CurrencySource> Registry = new();
    private static readonly List<CurrencySource> RegistrationOrder = new();

    public static readonly CurrencySource Unknown = new(0, "unknown");
    public static readonly CurrencySource Paid = new(1, "paid");
    public static readonly CurrencySource Free = new(2, "free");
    public static readonly CurrencySource Farm = new(3, "farm");
    public static readonly CurrencySource LootBox = new(4, "loot_box");
    public static readonly CurrencySource AdminPanel = new(5, "admin_panel");

    private CurrencySource(int value, string name)
    {
        Value = value;
        Name = name;
        lock (Registry)
        {
            Registry.Add(value, this);
            RegistrationOrder.Add(this);
        }
    }

    public int Value { get; }

    public string Name { get; }

    /// <summary>Every registered source, in registration order.</summary>
    public static IReadOnlyList<CurrencySource> All
    {
        get
        {
            lock (Registry)
                return RegistrationOrder.ToArray();
        }
    }

    public static CurrencySource UserCurrencySource(int value, string name)
    {
        CheckUserValue(value);
        Ensure.NotBlank(name, nameof(name));
        return new CurrencySource(value + UserCurrencySourceOffset, name.ToLowerInvariant());
    }

    /// <summary>The source of money converted from one currency into another.</summary>
    public static CurrencySource UserCurrencyConversion(int value, Currency from, Currency to)
    {
        CheckUserValue(value);
        Ensure.NotNull(from, nameof(from));
        Ensure.NotNull(to, nameof(to));
        return UserCurrencySource(value, from.Name + "_to_" + to.Name);
    }

    public static bool TryGetValueOf(int value, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out CurrencySource? source)
    {
        lock (Registry)
            return Registry.TryGetValue(value, out source);
    }

    public override bool Equals(object? obj) => obj is CurrencySource other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name}({Value})");

    public bool Equals(CurrencySource? other) => other is not null && Value == other.Value;

    public static bool operator ==(CurrencySource? left, CurrencySource? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(CurrencySource? left, CurrencySource? right) => !(left == right);

    private static void CheckUserValue(int value)
    {
        Ensure.That(value > 0, nameof(value), ValueMessage);
        // Beyond this the offset value would wrap round to a negative number.
        Ensure.That(value <= int.MaxValue - UserCurrencySourceOffset, nameof(value),
            string.Create(CultureInfo.InvariantCulture,
                $"Currency source value should not be greater than {int.MaxValue - UserCurrencySourceOffset}."));
    }
}
