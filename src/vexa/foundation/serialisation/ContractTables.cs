using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.Serialization;
using Vexa.Binary;

namespace Vexa.ExtendFunction;

/// <summary>
/// Reads the dictionaries and sets of a data-contract document into plain lists first, and makes the tables from them only
/// once their keys are known to spread over the buckets: added one by one as they are read, keys that pile up in few buckets
/// would take time in the square of their number.
/// </summary>
internal sealed class ContractTables : ISerializationSurrogateProvider
{
    public static ContractTables Instance { get; } = new();

    public Type GetSurrogateType(Type type) =>
        !type.IsConstructedGenericType ? type
        : type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? typeof(Pairs<,>).MakeGenericType(type.GenericTypeArguments)
        : type.GetGenericTypeDefinition() == typeof(HashSet<>) ? typeof(Elements<>).MakeGenericType(type.GenericTypeArguments)
        : type;

    public object GetObjectToSerialize(object obj, Type targetType) => obj;

    public object GetDeserializedObject(object obj, Type targetType) => obj is IGathered gathered ? gathered.Table() : obj;

    private interface IGathered
    {
        object Table();
    }

    /// <summary>The entries of a dictionary as they were read; it is written like one, and takes only additions.</summary>
    [CollectionDataContract(Name = "ArrayOfKeyValueOf{0}{1}", Namespace = "http://schemas.microsoft.com/2003/10/Serialization/Arrays")]
    private sealed class Pairs<K, V> : IDictionary<K, V>, IGathered where K : notnull
    {
        private readonly List<KeyValuePair<K, V>> _pairs = [];

        public int Count => _pairs.Count;

        public bool IsReadOnly => false;

        public ICollection<K> Keys => throw new NotSupportedException();

        public ICollection<V> Values => throw new NotSupportedException();

        public V this[K key]
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public void Add(K key, V value) => _pairs.Add(new(key, value));

        public void Add(KeyValuePair<K, V> item) => _pairs.Add(item);

        public object Table()
        {
            var buckets = KeySpread.Buckets(_pairs.Count);
            var comparer = EqualityComparer<K>.Default;
            KeySpread.Check(_pairs.Select(pair => pair.Key), key => comparer.GetHashCode(key), buckets);
            var table = new Dictionary<K, V>(_pairs.Count);
            foreach (var (key, value) in _pairs)
                table.Add(key, value);
            return table;
        }

        public IEnumerator<KeyValuePair<K, V>> GetEnumerator() => _pairs.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public bool ContainsKey(K key) => throw new NotSupportedException();

        public bool Remove(K key) => throw new NotSupportedException();

        public bool TryGetValue(K key, [MaybeNullWhen(false)] out V value) => throw new NotSupportedException();

        public void Clear() => throw new NotSupportedException();

        public bool Contains(KeyValuePair<K, V> item) => throw new NotSupportedException();

        public void CopyTo(KeyValuePair<K, V>[] array, int arrayIndex) => throw new NotSupportedException();

        public bool Remove(KeyValuePair<K, V> item) => throw new NotSupportedException();
    }

    /// <summary>The elements of a set as they were read; it is written like one.</summary>
    [CollectionDataContract(Name = "ArrayOf{0}", Namespace = "http://schemas.microsoft.com/2003/10/Serialization/Arrays")]
    private sealed class Elements<T> : List<T>, IGathered
    {
        public object Table()
        {
            var comparer = EqualityComparer<T>.Default;
            KeySpread.Check(this, key => comparer.GetHashCode(key!), KeySpread.Buckets(Count));
            return new HashSet<T>(this);
        }
    }
}
