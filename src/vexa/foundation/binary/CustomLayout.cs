using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;

namespace Vexa.Binary;

/// <summary>A class that names its own members through <see cref="ISerializable"/>.</summary>
internal sealed class CustomLayout : ClassLayout
{
    private static readonly FormatterConverter Converter = new();

    private readonly ConstructorInfo? _constructor;
    private readonly HashTable? _table;

    public CustomLayout(Type type) : base(type)
    {
        _constructor = type.GetConstructor(AnyInstance, [typeof(SerializationInfo), typeof(StreamingContext)]);
        _table = Ancestor(typeof(Dictionary<,>)) is { } dictionary
            ? new("HashSize", "KeyValuePairs", Checker(nameof(CheckPairs), dictionary))
            : Ancestor(typeof(HashSet<>)) is { } set ? new("Capacity", "Elements", Checker(nameof(CheckElements), set))
            : null;
    }

    public override void Fill(object target, ClassRecord record, GraphReader reader)
    {
        if (_constructor is null)
            throw new SerializationException($"类型 {Type} 没有反序列化构造函数");

        var members = new List<(string Name, object? Value)>();
        foreach (var name in record.MemberNames)
        {
            members.Add((name, name == _table?.SizeMember
                ? record.GetInt32(name)
                : reader.Build(record.GetRawValue(name), typeof(object))));
        }
        if (_table is not null)
            _table.Prepare(members, target, reader);

        var info = new SerializationInfo(Type, Converter);
        foreach (var (name, value) in members)
            info.AddValue(name, value);
        reader.WhenFilled(target, () => _constructor.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [info, Context], null));
    }

    protected override (Type, Member[]) TakeApart(object value)
    {
        var info = new SerializationInfo(Type, Converter);
        ((ISerializable)value).GetObjectData(info, Context);

        var members = new List<Member>(info.MemberCount);
        foreach (var entry in info)
            members.Add(new(entry.Name, entry.ObjectType, entry.Value));
        return (info.ObjectType, [.. members]);
    }

    private static Action<object, object?, int> Checker(string name, Type table) =>
        typeof(CustomLayout).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(table.GenericTypeArguments).CreateDelegate<Action<object, object?, int>>();

    private static void CheckPairs<K, V>(object entries, object? comparer, int buckets) => KeySpread.Check(
        ((KeyValuePair<K, V>[])entries).Select(pair => pair.Key), comparer as IEqualityComparer<K> ?? EqualityComparer<K>.Default, buckets);

    private static void CheckElements<T>(object entries, object? comparer, int buckets) =>
        KeySpread.Check((T[])entries, comparer as IEqualityComparer<T> ?? EqualityComparer<T>.Default, buckets);

    /// <summary>A hash table, which states its size and lists its entries, to be added one by one.</summary>
    private sealed record HashTable(string SizeMember, string EntriesMember, Action<object, object?, int> Check)
    {
        /// <summary>
        /// The table would allocate whatever size the payload claims: it is made as large as its entries need instead, so
        /// that it keeps its buckets while they are added, and the keys are checked against those buckets first.
        /// </summary>
        public void Prepare(List<(string Name, object? Value)> members, object target, GraphReader reader)
        {
            var size = members.FindIndex(member => member.Name == SizeMember);
            var entries = members.Find(member => member.Name == EntriesMember).Value;
            if (size < 0)
                return;
            if ((int)members[size].Value! <= 0 || entries is not Array { Length: var count })
            {
                members[size] = (SizeMember, int.Sign((int)members[size].Value!));
                return;
            }

            var buckets = KeySpread.Buckets(count);
            members[size] = (SizeMember, buckets);
            var comparer = members.Find(member => member.Name == "Comparer").Value;
            reader.BeforeCompleting(target, () => Check(entries, comparer, buckets));
        }
    }
}
