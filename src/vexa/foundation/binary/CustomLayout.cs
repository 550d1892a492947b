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
        _table = HashTable.Of(type);
    }

    public override void Fill(object target, ClassRecord record, GraphReader reader)
    {
        if (_constructor is null)
            throw new SerializationException($"类型 {Type} 没有反序列化构造函数");

        var members = new List<(string Name, object? Value)>();
        foreach (var name in record.MemberNames)
        {
            members.Add((name, _table?.IsSize(name) == true
                ? record.GetInt32(name)
                : reader.Build(record.GetRawValue(name), typeof(object))));
        }

        // A table is sized once its entries are filled, and so known to be in the payload.
        reader.WhenFilled(target, () =>
        {
            _table?.Prepare(members, target, reader);
            var info = new SerializationInfo(Type, Converter);
            foreach (var (name, value) in members)
                info.AddValue(name, value);
            _constructor.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [info, Context], null);
        });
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
}
