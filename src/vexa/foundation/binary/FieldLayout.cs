using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;

namespace Vexa.Binary;

/// <summary>A class whose members are its instance fields. A member that a payload lacks keeps its default.</summary>
internal sealed class FieldLayout : ClassLayout
{
    private readonly (string Name, FieldInfo Field)[] _fields;
    private readonly FieldInfo? _listItems;

    public FieldLayout(Type type) : base(type)
    {
        _fields = [.. FormatterServices.GetSerializableMembers(type).Select(member => (member.Name, (FieldInfo)member))];
        _listItems = Ancestor(typeof(List<>))?.GetField("_items", AnyInstance);
    }

    public override void Fill(object target, ClassRecord record, GraphReader reader)
    {
        foreach (var (name, field) in _fields)
        {
            if (record.HasMember(name))
                field.SetValue(target, reader.Build(record.GetRawValue(name), field.FieldType));
        }

        if (_listItems is not null && !IsSoundList((ICollection)target, _listItems))
            throw new SerializationException("列表的长度与内容不符");
    }

    protected override (Type, Member[]) TakeApart(object value)
    {
        var members = new Member[_fields.Length];
        for (var i = 0; i < members.Length; i++)
            members[i] = new(_fields[i].Name, _fields[i].Field.FieldType, _fields[i].Field.GetValue(value));
        return (Type, members);
    }

    // A list trusts its own fields: a false count would have it, or its readers, allocate or index by that count.
    private static bool IsSoundList(ICollection list, FieldInfo itemsField) =>
        itemsField.GetValue(list) is Array items && items.GetType() == itemsField.FieldType && (uint)list.Count <= items.Length;
}
