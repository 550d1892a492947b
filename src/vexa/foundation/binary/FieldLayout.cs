using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;
using Vexa.ExtendFunction;

namespace Vexa.Binary;

/// <summary>A class whose members are its instance fields. A member that a payload lacks keeps its default.</summary>
internal sealed class FieldLayout : ClassLayout
{
    // The platform's collections that keep their entries in arrays, with a count and positions into them.
    private static readonly Dictionary<Type, (string[] Arrays, string[] Positions)> Counted = new()
    {
        [typeof(List<>)] = (["_items"], []),
        [typeof(Stack<>)] = (["_array"], []),
        [typeof(Queue<>)] = (["_array"], ["_head", "_tail"]),
        [typeof(SortedList<,>)] = (["keys", "values"], []),
        [typeof(ArrayList)] = (["_items"], []),
        [typeof(Stack)] = (["_array"], []),
        [typeof(Queue)] = (["_array"], ["_head", "_tail"]),
        [typeof(SortedList)] = (["keys", "values"], []),
    };

    private static readonly FieldInfo QueueGrowth = typeof(Queue).GetField("_growFactor", AnyInstance)!;

    private readonly (string Name, FieldInfo Field)[] _fields;
    private readonly FieldInfo[] _arrays = [];
    private readonly FieldInfo[] _positions = [];
    private readonly FieldInfo? _size;

    public FieldLayout(Type type) : base(type)
    {
        _fields = [.. FormatterServices.GetSerializableMembers(type).Select(member => (member.Name, (FieldInfo)member))];
        if (TypeExtend.BaseChain(type).FirstOrDefault(IsCounted) is { } counted)
        {
            var (arrays, positions) = Counted[counted.IsGenericType ? counted.GetGenericTypeDefinition() : counted];
            _arrays = [.. arrays.Select(name => counted.GetField(name, AnyInstance)!)];
            _positions = [.. positions.Select(name => counted.GetField(name, AnyInstance)!)];
            _size = counted.GetField("_size", AnyInstance)!;
        }

        static bool IsCounted(Type type) => Counted.ContainsKey(type.IsGenericType ? type.GetGenericTypeDefinition() : type);
    }

    public override void Fill(object target, ClassRecord record, GraphReader reader)
    {
        foreach (var (name, field) in _fields)
        {
            if (record.HasMember(name))
                field.SetValue(target, reader.Build(record.GetRawValue(name), field.FieldType));
        }

        if (_size is not null && !IsSoundCollection(target))
            throw new SerializationException("列表的长度与内容不符");
    }

    protected override (Type, Member[]) TakeApart(object value)
    {
        var members = new Member[_fields.Length];
        for (var i = 0; i < members.Length; i++)
            members[i] = new(_fields[i].Name, _fields[i].Field.FieldType, _fields[i].Field.GetValue(value));
        return (Type, members);
    }

    // A collection trusts its own fields: a false count or position would have it, or its readers, allocate or index by it.
    // Its arrays must be of the very type that it stores into, or a store would fail.
    private bool IsSoundCollection(object collection)
    {
        var size = (uint)(int)_size!.GetValue(collection)!;
        foreach (var field in _arrays)
        {
            if (field.GetValue(collection) is not Array items || items.GetType() != field.FieldType || size > items.Length)
                return false;
            foreach (var position in _positions)
            {
                if ((int)position.GetValue(collection)! is var at && at != 0 && (uint)at >= items.Length)
                    return false;
            }
        }
        // The queue of objects grows by this factor in hundredths, which it was made with between 1 and 10.
        return collection is not Queue || (int)QueueGrowth.GetValue(collection)! is >= 100 and <= 1000;
    }
}
