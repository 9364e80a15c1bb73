/*
 * Walks the root, then the item prototypes, then the stored items, and passes each node through
 * CheckNode. All calls add to one problem list, so Check throws a single InvalidDataException at
 * the end that lists everything found. They also share one set of claimed item slots, which is how
 * a slot named by two collections is noticed even when the collections sit in different nodes.
 * Checking also changes the nodes, as missing arrays become empty ones.
 */
using System.Globalization;

namespace ReactiveBindings.Detail;

/// <summary>
/// Checks a stored table before it is bound, so that bad data fails once, naming the view model and every bad
/// slot, instead of as an out-of-range error at some later look-up or as two items sharing one slot.
/// </summary>
internal static class TableValidator
{
    /// <summary>
    /// Events are left out because they store no value, so there is no array length to compare with
    /// their count.
    /// </summary>
    private static readonly PropertyType[] StoredTypes =
        [PropertyType.Boolean, PropertyType.Integer, PropertyType.Float, PropertyType.String, PropertyType.Collection];

    public static void Check(string tableName, TableNode root, TableNode?[] schemas, List<TableNode?> data)
    {
        var problems = new List<string>();
        var namedSlots = new HashSet<int>();
        CheckNode("root", root, isPrototype: false, schemas.Length, data, namedSlots, problems);
        for (var i = 0; i < schemas.Length; i++)
        {
            if (schemas[i] is { } schema)
                CheckNode(Slot("item prototype", i), schema, isPrototype: true, schemas.Length, data, namedSlots, problems);
            else
                problems.Add(Slot("item prototype", i) + ": missing");
        }

        for (var i = 0; i < data.Count; i++)
        {
            // An empty slot is no problem by itself; it is reported only where a collection names
            // it.
            if (data[i] is { } node)
                CheckNode(Slot("item", i), node, isPrototype: false, schemas.Length, data, namedSlots, problems);
        }

        if (problems.Count > 0)
            throw new InvalidDataException($"The stored table of {tableName} is invalid:\n  " + string.Join("\n  ", problems));
    }

    private static void CheckNode(
        string where, TableNode node, bool isPrototype, int schemaCount, List<TableNode?> data, HashSet<int> namedSlots, List<string> problems)
    {
        // Must come first: the property, value and collection reads below would fail on null
        // arrays. Null elements inside the arrays remain for HasMissingValues to report.
        node.FillMissing();
        Span<int> counts = stackalloc int[6];
        foreach (var property in node.Properties)
        {
            var type = (int)property.Type;
            if ((uint)type > (uint)PropertyType.Collection)
                problems.Add($"{where}: property '{property.Id}' has invalid property type {type}");
            else
                counts[type]++;
        }

        foreach (var type in StoredTypes)
        {
            var values = node.ValueCount(type);
            // Look-ups pair the k-th property of a type with its k-th value, so two Boolean
            // properties with one value would leave the second without a value.
            if (values != counts[(int)type])
                problems.Add($"{where}: {counts[(int)type]} {type} properties but {values} {type} values");
        }

        if (node.HasMissingValues)
            problems.Add($"{where}: a value is missing");

        for (var k = 0; k < node.Collections.Count; k++)
        {
            var collection = node.Collections[k];
            // Already reported through HasMissingValues.
            if (collection is null)
                continue;
            var name = $"{where}, collection {k.ToString(CultureInfo.InvariantCulture)}";
            if ((uint)collection.SchemaIndex >= (uint)schemaCount)
                problems.Add($"{name}: item prototype {collection.SchemaIndex} does not exist ({schemaCount} prototypes)");
            if (isPrototype && collection.ItemIndices.Count > 0)
                problems.Add($"{name}: an item prototype's collection holds items");
            foreach (var slot in collection.ItemIndices)
            {
                // The cast turns -1 into 4294967295, so a negative slot fails the range test
                // before data is indexed.
                if ((uint)slot >= (uint)data.Count || data[slot] is null)
                    problems.Add($"{name}: item slot {slot} holds no item");
                else if (!namedSlots.Add(slot))
                    problems.Add($"{name}: item slot {slot} is an item of another collection already");
            }
        }
    }

    private static string Slot(string kind, int index) => kind + " " + index.ToString(CultureInfo.InvariantCulture);
}
