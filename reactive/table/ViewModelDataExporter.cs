using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace ReactiveBindings.Utils;

/// <summary>
/// Writes the data of a view model as indented JSON, one member per property by the property's name, and reads such
/// text back. Import sets the properties of matching name and kind, replaces collections item by item, holds the view
/// model's lock meanwhile so that each changed property is notified once at the end, and tells which members it skipped.
/// </summary>
public static class ViewModelDataExporter
{
    /// <summary>The most collection items one import may make, unless the caller states another limit.</summary>
    public const int DefaultMaxItems = 100_000;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The text is data for people and tools, never embedded in HTML: keep non-ASCII names and strings readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ExportData(IViewModel viewModel, ISchema schema)
    {
        var data = ExportJsonData(viewModel, schema);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
            data.WriteTo(writer);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>
    /// One member per key of the schema, in its order: booleans, integers, floats and strings (or null) as JSON values,
    /// collections as arrays of item objects written with the item schema; events and keys the view model does not
    /// answer give no member. A float that JSON cannot hold (not a number, infinite) and two properties of one name but
    /// different types are refused, since either would lose data.
    /// </summary>
    public static JsonObject ExportJsonData(IViewModel viewModel, ISchema schema)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        ArgumentNullException.ThrowIfNull(schema);
        return ExportObject(viewModel, schema, string.Empty);
    }

    /// <summary>
    /// Parses <paramref name="jsonData"/> as a JSON object and imports it under the view model's lock (see
    /// <see cref="ImportJsonData"/>). Text that is not a JSON object fails with the reader's position before anything
    /// changes. Returns the paths of the members skipped ("name", "items[1].name").
    /// </summary>
    public static IReadOnlyList<string> ImportData(IViewModel viewModel, string jsonData, int maxItems = DefaultMaxItems)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        ArgumentNullException.ThrowIfNull(jsonData);
        using var document = JsonDocument.Parse(jsonData);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"View-model data must be a JSON object, not {root.ValueKind}.");
        CheckItemCount(root, maxItems);
        var viewModelLock = (viewModel as ILockableViewModel)?.Lock();
        IReadOnlyList<string> skipped;
        try
        {
            skipped = ImportMembers(viewModel, root);
        }
        catch
        {
            // The import's error says what is wrong with the data; a subscriber failing in the unlock that
            // follows must not hide it. The unlock lifts the lock either way.
            try
            {
                viewModelLock?.Dispose();
            }
            catch
            {
            }

            throw;
        }

        viewModelLock?.Dispose();
        return skipped;
    }

    /// <summary>
    /// Imports each member of the object in order, by the kind of its value: an array replaces the items of the
    /// collection of that name (each object element filled into the item at its position, the collection notified once),
    /// an integer sets the integer of that name or else the float, any other number the float, a string the string, a
    /// boolean the boolean. Other kinds, names the view model does not have and elements that are not objects are
    /// skipped and their paths returned. Nothing changes when the data would make more than <paramref name="maxItems"/>
    /// items; a number a property cannot hold fails naming the member, after the members before it were set.
    /// </summary>
    public static IReadOnlyList<string> ImportJsonData(IViewModel viewModel, JsonElement data, int maxItems = DefaultMaxItems)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        if (data.ValueKind != JsonValueKind.Object)
            return [];
        CheckItemCount(data, maxItems);
        return ImportMembers(viewModel, data);
    }

    private static JsonObject ExportObject(IViewModel viewModel, ISchema schema, string path)
    {
        var keys = new List<PropertyKey>();
        schema.GetProperties(keys);
        var data = new JsonObject();
        var written = new Dictionary<string, PropertyType>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var name = Names.TextOf(key.Id);
            var memberPath = Join(path, name);
            var property = viewModel.LookupProperty(key);
            if (property is not (IProperty<bool> or IProperty<int> or IProperty<float> or IProperty<string> or ICollection))
                continue;
            if (written.TryGetValue(name, out var writtenType))
            {
                if (writtenType != key.Type)
                    throw new InvalidOperationException(
                        $"View-model data cannot be exported: '{memberPath}' names both a {writtenType} and a {key.Type} property.");
                continue;
            }

            written.Add(name, key.Type);
            data[name] = property switch
            {
                IProperty<bool> boolean => JsonValue.Create(boolean.Value),
                IProperty<int> integer => JsonValue.Create(integer.Value),
                IProperty<float> number => JsonValue.Create(Finite(number.Value, memberPath)),
                IProperty<string> text => text.Value is null ? null : JsonValue.Create(text.Value),
                _ => ExportItems((ICollection)property, schema.GetNestedSchema(key) ?? ((ICollection)property).Schema, memberPath),
            };
        }

        return data;
    }

    private static JsonArray ExportItems(ICollection collection, ISchema? itemSchema, string path)
    {
        var items = new JsonArray();
        for (var i = 0; i < collection.Length; i++)
        {
            var item = collection.GetItem(i);
            items.Add(itemSchema is null ? new JsonObject() : ExportObject(item, itemSchema, $"{path}[{i}]"));
        }

        return items;
    }

    private static float Finite(float value, string path) =>
        float.IsFinite(value)
            ? value
            : throw new InvalidOperationException(
                $"View-model data cannot be exported: float '{path}' is {value.ToString(CultureInfo.InvariantCulture)}, which JSON cannot hold.");

    private static List<string> ImportMembers(IViewModel viewModel, JsonElement data)
    {
        var skipped = new List<string>();
        ImportObject(viewModel, data, string.Empty, skipped);
        return skipped;
    }

    private static void ImportObject(IViewModel viewModel, JsonElement data, string path, List<string> skipped)
    {
        foreach (var member in data.EnumerateObject())
        {
            var memberPath = Join(path, member.Name);
            // A name nobody interned names no property, and interning names from outside would grow the table for good.
            if (!Names.TryFind(member.Name, out var id) || id == 0 || !ImportMember(viewModel, id, member.Value, memberPath, skipped))
                skipped.Add(memberPath);
        }
    }

    private static bool ImportMember(IViewModel viewModel, int id, JsonElement value, string path, List<string> skipped)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Array:
                if (viewModel.LookupProperty(new PropertyKey(id, PropertyType.Collection)) is not IMutableCollection collection)
                    return false;
                ImportItems(collection, value, path, skipped);
                return true;
            case JsonValueKind.Number:
                if (IsInteger(value) && viewModel.LookupProperty(new PropertyKey(id, PropertyType.Integer)) is IMutableProperty<int> integer)
                {
                    integer.Value = value.TryGetInt32(out var whole) ? whole : throw DoesNotFit(value, path, PropertyType.Integer);
                    return true;
                }

                if (viewModel.LookupProperty(new PropertyKey(id, PropertyType.Float)) is not IMutableProperty<float> number)
                    return false;
                number.Value = value.TryGetDouble(out var real) && float.IsFinite((float)real) ? (float)real : throw DoesNotFit(value, path, PropertyType.Float);
                return true;
            case JsonValueKind.String:
                return Set(viewModel, id, PropertyType.String, value.GetString()!);
            case JsonValueKind.True:
            case JsonValueKind.False:
                return Set(viewModel, id, PropertyType.Boolean, value.GetBoolean());
            default:
                return false;
        }
    }

    private static void ImportItems(IMutableCollection collection, JsonElement items, string path, List<string> skipped)
    {
        collection.Remove(0, collection.Length);
        var count = items.GetArrayLength();
        collection.Insert(0, count);
        try
        {
            var index = 0;
            foreach (var element in items.EnumerateArray())
            {
                var itemPath = $"{path}[{index}]";
                if (element.ValueKind == JsonValueKind.Object)
                    ImportObject(collection.GetItem(index), element, itemPath, skipped);
                else
                    skipped.Add(itemPath);
                index++;
            }
        }
        finally
        {
            // The items changed even when filling one failed: their subscribers must hear of it.
            collection.Notify();
        }
    }

    private static bool Set<T>(IViewModel viewModel, int id, PropertyType type, T value)
    {
        if (viewModel.LookupProperty(new PropertyKey(id, type)) is not IMutableProperty<T> property)
            return false;
        property.Value = value;
        return true;
    }

    // Integer and float tokens differ only in their text.
    private static bool IsInteger(JsonElement number) => number.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    private static FormatException DoesNotFit(JsonElement number, string path, PropertyType type) =>
        new($"View-model data member '{path}' holds {number.GetRawText()}, which a {type} property cannot hold.");

    /// <summary>Refuses data that would make more collection items than the limit, before anything is changed.</summary>
    private static void CheckItemCount(JsonElement data, int maxItems)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxItems);
        var count = CountItems(data);
        if (count > maxItems)
            throw new InvalidDataException($"View-model data would make {count} collection items, more than the limit of {maxItems}.");
    }

    private static long CountItems(JsonElement data)
    {
        long count = 0;
        foreach (var member in data.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Array)
                continue;
            count += member.Value.GetArrayLength();
            foreach (var element in member.Value.EnumerateArray())
                if (element.ValueKind == JsonValueKind.Object)
                    count += CountItems(element);
        }

        return count;
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
