using System.Collections;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The named values of one action. Each <c>Set</c> replaces an earlier value of the name and returns a bag over
/// the same values, so calls chain.
/// </summary>
public readonly struct AnalyticsActionCustomProperties : IEnumerable<KeyValuePair<string, object>>
{
    private readonly Dictionary<string, object> _properties;

    internal AnalyticsActionCustomProperties(Dictionary<string, object> properties)
    {
        _properties = properties;
    }

    public AnalyticsActionCustomProperties Set(string name, int value) => Store(name, value);

    public AnalyticsActionCustomProperties Set(string name, long value) => Store(name, value);

    public AnalyticsActionCustomProperties Set(string name, string value) =>
        Store(name, Ensure.NotNull(value, nameof(value)));

    /// <summary>Keeps the list itself, so later changes to it are sent too.</summary>
    public AnalyticsActionCustomProperties Set(string name, List<string> values) =>
        Store(name, Ensure.NotNull(values, nameof(values)));

    public AnalyticsActionCustomProperties Set(string name, float value) => Store(name, value);

    public AnalyticsActionCustomProperties Set(string name, double value) => Store(name, value);

    public AnalyticsActionCustomProperties Set(string name, bool value) => Store(name, value ? "true" : "false");

    public Dictionary<string, object>.Enumerator GetEnumerator() => Values.GetEnumerator();

    IEnumerator<KeyValuePair<string, object>> IEnumerable<KeyValuePair<string, object>>.GetEnumerator() =>
        GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private Dictionary<string, object> Values =>
        _properties ?? throw new InvalidOperationException("These properties belong to no action.");

    private AnalyticsActionCustomProperties Store(string name, object value)
    {
        Values[Ensure.NotBlank(name, nameof(name))] = value;
        return this;
    }
}
