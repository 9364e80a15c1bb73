using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orn.Common.Utils.Constructor;

/// <summary>
/// Stores a recipe as its type name, constructor name and the values of its parameters and properties:
/// <c>{"TypeName": "...", "ConstructorName": "...", "Params": {"folder": "logs"}, "Properties": {"Enabled": true}}</c>.
/// The declared types are not stored: reading resolves the type and its chosen constructor again, and the
/// values are converted to them when the object is built. A recipe written by hand may leave "ConstructorName"
/// out; the constructor is then the one whose parameter names are the keys of "Params". Enumeration values are
/// written by name.
/// </summary>
public sealed class ConstructorInfoJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(ConstructorInfo).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(RecipeConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class RecipeConverter<TRecipe> : JsonConverter<TRecipe>
        where TRecipe : ConstructorInfo, new()
    {
        public override TRecipe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"A constructor recipe must be a JSON object, found {reader.TokenType}.");

            string? typeName = null;
            var constructorName = string.Empty;
            var parameters = new List<KeyValuePair<string, object?>>();
            var properties = new List<KeyValuePair<string, object?>>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var member = reader.GetString();
                reader.Read();
                switch (member)
                {
                    case "TypeName":
                        typeName = reader.TokenType == JsonTokenType.Null ? null : reader.GetString();
                        break;
                    case "ConstructorName":
                        constructorName = reader.GetString() ?? string.Empty;
                        break;
                    case "Params":
                        ReadValues(ref reader, parameters, "Params");
                        break;
                    case "Properties":
                        ReadValues(ref reader, properties, "Properties");
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }

            var recipe = new TRecipe();
            recipe.Restore(typeName, constructorName, parameters, properties);
            return recipe;
        }

        public override void Write(Utf8JsonWriter writer, TRecipe value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteString("TypeName", value.TypeName);
            writer.WriteString("ConstructorName", value.ConstructorName);
            WriteValues(writer, "Params", value.Params, options);
            WriteValues(writer, "Properties", value.Properties, options);
            writer.WriteEndObject();
        }

        private static void ReadValues(ref Utf8JsonReader reader, List<KeyValuePair<string, object?>> into, string table)
        {
            if (reader.TokenType == JsonTokenType.Null)
                return;
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"The recipe's {table} must be a JSON object, found {reader.TokenType}.");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString()!;
                reader.Read();
                into.Add(new(name, ReadValue(ref reader)));
            }
        }

        // Plain values become the runtime's own, so the recipe's ordinary conversion applies to them; objects
        // and arrays stay JSON until the declared type is known.
        private static object? ReadValue(ref Utf8JsonReader reader) => reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number when reader.TryGetInt64(out var whole) => whole,
            JsonTokenType.Number => reader.GetDouble(),
            _ => JsonElement.ParseValue(ref reader),
        };

        private static void WriteValues(Utf8JsonWriter writer, string table, OrderedDictionary<string, object?> values, JsonSerializerOptions options)
        {
            writer.WriteStartObject(table);
            foreach (var (name, value) in values)
            {
                writer.WritePropertyName(name);
                if (value is Enum member)
                    writer.WriteStringValue(member.ToString());
                else
                    JsonSerializer.Serialize(writer, value, value?.GetType() ?? typeof(object), options);
            }

            writer.WriteEndObject();
        }
    }
}
