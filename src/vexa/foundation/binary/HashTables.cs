using System.Collections;
using System.Runtime.Serialization;
using Vexa.ExtendFunction;

namespace Vexa.Binary;

/// <summary>
/// A hash table whose record states its size and lists its entries, which it adds one by one once it is read. It would
/// allocate whatever size the payload claims: it is made as large as its entries need instead, so that it keeps its
/// buckets while they are added, and the keys are checked against those buckets first.
/// </summary>
internal abstract class HashTable
{
    protected abstract string SizeMember { get; }

    protected abstract string EntriesMember { get; }

    /// <summary>A dictionary or a set of size 0 reads empty, whatever entries it lists.</summary>
    protected virtual bool AddsEntriesAtSizeZero => false;

    /// <summary>The table kind of a class that names its own members, if it is one.</summary>
    public static HashTable? Of(Type type)
    {
        var chain = TypeExtend.BaseChain(type).ToArray();
        if (chain.FirstOrDefault(ancestor => ancestor.IsConstructedGenericType
            && ancestor.GetGenericTypeDefinition() is var definition
            && (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>))) is { } generic)
        {
            var kind = generic.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? typeof(PairTable<,>) : typeof(SetTable<>);
            return (HashTable)Activator.CreateInstance(kind.MakeGenericType(generic.GenericTypeArguments))!;
        }
        return chain.Contains(typeof(Hashtable)) ? new ObjectTable() : null;
    }

    public bool IsSize(string member) => member == SizeMember;

    public void Prepare(List<(string Name, object? Value)> members, object target, GraphReader reader)
    {
        var size = members.FindIndex(member => member.Name == SizeMember);
        if (size < 0)
            return;
        var stated = (int)members[size].Value!;
        if (stated < 0 || (stated == 0 && !AddsEntriesAtSizeZero)
            || Value(members, EntriesMember) is not Array { Length: var count } entries)
        {
            members[size] = (SizeMember, int.Sign((int)members[size].Value!));
            return;
        }

        var buckets = Buckets(count, members);
        members[size] = (SizeMember, buckets);
        reader.BeforeCompleting(target, () => Check(entries, members, buckets));
    }

    protected static object? Value(List<(string Name, object? Value)> members, string name) =>
        members.Find(member => member.Name == name).Value;

    /// <summary>The size that keeps the table from growing while that many entries are added.</summary>
    protected virtual int Buckets(int count, List<(string Name, object? Value)> members) => KeySpread.Buckets(count);

    protected abstract void Check(Array entries, List<(string Name, object? Value)> members, int buckets);

    private sealed class PairTable<K, V> : HashTable
    {
        protected override string SizeMember => "HashSize";

        protected override string EntriesMember => "KeyValuePairs";

        protected override void Check(Array entries, List<(string Name, object? Value)> members, int buckets)
        {
            var comparer = Value(members, "Comparer") as IEqualityComparer<K> ?? EqualityComparer<K>.Default;
            KeySpread.Check(((KeyValuePair<K, V>[])entries).Select(pair => pair.Key), key => comparer.GetHashCode(key!), buckets);
        }
    }

    private sealed class SetTable<T> : HashTable
    {
        protected override string SizeMember => "Capacity";

        protected override string EntriesMember => "Elements";

        protected override void Check(Array entries, List<(string Name, object? Value)> members, int buckets)
        {
            var comparer = Value(members, "Comparer") as IEqualityComparer<T> ?? EqualityComparer<T>.Default;
            KeySpread.Check((T[])entries, key => comparer.GetHashCode(key!), buckets);
        }
    }

    /// <summary>The table of objects, which takes the lower 31 bits of a hash code.</summary>
    private sealed class ObjectTable : HashTable
    {
        // What the table stores is 0.72 times the factor that it was made with, which lies between 0.1 and 1.
        private const float LeastLoad = 0.072f;
        private const float MostLoad = 0.72f;

        protected override string SizeMember => "HashSize";

        protected override string EntriesMember => "Keys";

        protected override bool AddsEntriesAtSizeZero => true;

        /// <summary>
        /// The table grows while it takes its keys, by the load factor; below its least, it would grow for every key.
        /// </summary>
        protected override int Buckets(int count, List<(string Name, object? Value)> members) =>
            Value(members, "LoadFactor") is float load and >= LeastLoad and <= MostLoad
                ? KeySpread.Buckets(count)
                : throw new SerializationException("散列表的装填因子无效");

        protected override void Check(Array entries, List<(string Name, object? Value)> members, int buckets)
        {
#pragma warning disable CS0618 // a table of an old program names a hash code provider
            var provider = Value(members, "HashCodeProvider") as IHashCodeProvider;
#pragma warning restore CS0618
            var comparer = Value(members, "KeyComparer") as IEqualityComparer;
            KeySpread.Check(
                (object?[])entries,
                key => (comparer?.GetHashCode(key!) ?? provider?.GetHashCode(key!) ?? key!.GetHashCode()) & int.MaxValue,
                buckets);
        }
    }
}
