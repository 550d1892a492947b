using System.Text.Json;
using System.Text.Json.Serialization;
using Vexa.Binary;

namespace Vexa.ExtendFunction;

/// <summary>
/// Reads the dictionaries and sets of a JSON document into plain lists first, and makes the tables from them only once their
/// keys are known to spread over the buckets: added one by one as they are read, keys that pile up in few buckets would take
/// time in the square of their number. They are written as the serialiser writes them.
/// </summary>
internal sealed class JsonTables : JsonConverterFactory
{
    public static JsonTables Instance { get; } = new();

    public override bool CanConvert(Type type) => Table(type) is not null;

    public override JsonConverter? CreateConverter(Type type, JsonSerializerOptions options) =>
        (JsonConverter?)Activator.CreateInstance(Table(type)!);

    /// <summary>The converter for a type that the serialiser would read as a dictionary or a set, if it is one.</summary>
    private static Type? Table(Type type)
    {
        if (!type.IsConstructedGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        var arguments = type.GenericTypeArguments;
        if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            return typeof(Pairs<,,>).MakeGenericType([type, .. arguments]);
        if (definition == typeof(HashSet<>) || definition == typeof(ISet<>) || definition == typeof(IReadOnlySet<>))
            return typeof(Elements<,>).MakeGenericType([type, .. arguments]);
        return null;
    }

    private sealed class Pairs<TTable, K, V> : JsonConverter<TTable> where K : notnull
    {
        public override TTable Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("字典应是对象");
            var keys = (JsonConverter<K>)options.GetConverter(typeof(K));
            var pairs = new List<KeyValuePair<K, V>>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = keys.ReadAsPropertyName(ref reader, typeof(K), options);
                reader.Read();
                pairs.Add(new(key, JsonSerializer.Deserialize<V>(ref reader, options)!));
            }

            var comparer = EqualityComparer<K>.Default;
            KeySpread.Check(pairs, pair => comparer.GetHashCode(pair.Key), KeySpread.Buckets(pairs.Count));
            var table = new Dictionary<K, V>(pairs.Count);
            // As the serialiser reads it, a repeated key keeps its last value.
            foreach (var (key, value) in pairs)
                table[key] = value;
            return (TTable)(object)table;
        }

        public override void Write(Utf8JsonWriter writer, TTable value, JsonSerializerOptions options)
        {
            var keys = (JsonConverter<K>)options.GetConverter(typeof(K));
            writer.WriteStartObject();
            foreach (var (key, item) in (IEnumerable<KeyValuePair<K, V>>)value!)
            {
                keys.WriteAsPropertyName(writer, key, options);
                JsonSerializer.Serialize(writer, item, options);
            }
            writer.WriteEndObject();
        }
    }

    private sealed class Elements<TTable, T> : JsonConverter<TTable>
    {
        public override TTable Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("集合应是数组");
            var items = new List<T>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                items.Add(JsonSerializer.Deserialize<T>(ref reader, options)!);

            var comparer = EqualityComparer<T>.Default;
            KeySpread.Check(items, item => comparer.GetHashCode(item!), KeySpread.Buckets(items.Count));
            return (TTable)(object)new HashSet<T>(items);
        }

        public override void Write(Utf8JsonWriter writer, TTable value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var item in (IEnumerable<T>)value!)
                JsonSerializer.Serialize(writer, item, options);
            writer.WriteEndArray();
        }
    }
}
