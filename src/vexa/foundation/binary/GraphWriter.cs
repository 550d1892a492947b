using System.Runtime.Serialization;
using System.Text;

namespace Vexa.Binary;

/// <summary>Writes an object graph in the MS-NRBF format: the root, then each object in the order of its first mention.</summary>
internal sealed class GraphWriter
{
    // A lone surrogate goes out as U+FFFD, as other writers of the format send it, rather than failing the whole graph.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly BinaryWriter _output;
    private readonly Action<Type>? _written;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraries = [];
    private readonly Dictionary<Type, (int Id, Member[] Members, Slot[] Slots)> _classes = [];
    private readonly Queue<(object Value, int Id)> _mentioned = [];
    private int _lastId;

    private GraphWriter(Stream stream, Action<Type>? written) =>
        (_output, _written) = (new(stream, Utf8, leaveOpen: true), written);

    /// <param name="written">Hears the classes and array types that the payload names.</param>
    public static void Write(Stream stream, object graph, Action<Type>? written = null)
    {
        ArgumentNullException.ThrowIfNull(graph);
        new GraphWriter(stream, written).WriteGraph(graph);
    }

    private void WriteGraph(object root)
    {
        const int NoHeaders = -1, MajorVersion = 1, MinorVersion = 0;
        Begin(RecordKind.Header, Mention(root));
        _output.Write(NoHeaders);
        _output.Write(MajorVersion);
        _output.Write(MinorVersion);

        while (_mentioned.TryDequeue(out var next))
        {
            if (next.Value is string text)
                WriteString(text, next.Id);
            else if (next.Value is Array array)
                WriteArray(array, next.Id);
            else
                WriteClass(next.Value, next.Id);
        }
        Begin(RecordKind.End);
    }

    private int Mention(object value)
    {
        if (!_ids.TryGetValue(value, out var id))
            _mentioned.Enqueue((value, _ids[value] = id = ++_lastId));
        return id;
    }

    private void WriteClass(object value, int id)
    {
        var (type, members) = ClassLayout.Of(value.GetType()).Describe(value);
        var slots = Array.ConvertAll(members, static member => Slot.Of(member.Type, member.Value));
        if (_classes.TryGetValue(type, out var earlier) && HaveSameShape(earlier.Members, earlier.Slots, members, slots))
        {
            Begin(RecordKind.ClassLikeEarlier, id);
            _output.Write(earlier.Id);
        }
        else
        {
            _classes[type] = (id, members, slots);
            WriteClassHead(type, id, members, slots);
        }

        foreach (var member in members)
            WriteValue(member.Value, member.Type);
    }

    private static bool HaveSameShape(Member[] members, Slot[] slots, Member[] otherMembers, Slot[] otherSlots)
    {
        var same = members.Length == otherMembers.Length;
        for (var i = 0; same && i < members.Length; i++)
            same = members[i].Name == otherMembers[i].Name && slots[i].IsWrittenLike(otherSlots[i]);
        return same;
    }

    private void WriteClassHead(Type type, int id, Member[] members, Slot[] slots)
    {
        _written?.Invoke(type);
        var name = WireName.Of(type);
        Announce(name);
        foreach (var slot in slots)
            Announce(slot.Class);

        Begin(name.IsCore ? RecordKind.SystemClass : RecordKind.Class, id);
        _output.Write(name.Name);
        _output.Write(members.Length);
        foreach (var member in members)
            _output.Write(member.Name);
        foreach (var slot in slots)
            _output.Write((byte)slot.Kind);
        foreach (var slot in slots)
            WriteSlotDetail(slot);
        if (!name.IsCore)
            _output.Write(_libraries[name.Library]);
    }

    private void WriteArray(Array array, int id)
    {
        var type = array.GetType();
        var element = type.GetElementType()!;
        _written?.Invoke(type);
        WriteArrayHead(array, id, Slot.Of(element));
        if (Primitives.Code(element) != 0)
        {
            Primitives.WriteAll(_output, array);
            return;
        }

        var nulls = 0;
        foreach (var value in array)
        {
            // Other readers lose their place at a run of nulls in a rectangular array.
            if (value is null && array.Rank == 1)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteValue(value, element);
        }
        WriteNulls(nulls);
    }

    private void WriteArrayHead(Array array, int id, Slot element)
    {
        const byte Single = 0, Jagged = 1, Rectangular = 2;
        if (array.Rank == 1 && element.Kind is SlotKind.Primitive or SlotKind.Object or SlotKind.String && array.GetLowerBound(0) == 0)
        {
            Begin(element.Kind switch
            {
                SlotKind.Primitive => RecordKind.PrimitiveArray,
                SlotKind.String => RecordKind.StringArray,
                _ => RecordKind.ObjectArray,
            }, id);
            _output.Write(array.Length);
            WriteSlotDetail(element);
            return;
        }

        Announce(element.Class);
        Begin(RecordKind.Array, id);
        _output.Write(array.Rank > 1 ? Rectangular : array.GetType().GetElementType()!.IsArray ? Jagged : Single);
        _output.Write(array.Rank);
        for (var axis = 0; axis < array.Rank; axis++)
            _output.Write(array.GetLowerBound(axis) == 0
                ? array.GetLength(axis)
                : throw new SerializationException("数组下标必须从0开始"));
        _output.Write((byte)element.Kind);
        WriteSlotDetail(element);
    }

    private void WriteValue(object? value, Type declared)
    {
        if (value is null)
        {
            Begin(RecordKind.Null);
        }
        else if (Primitives.Code(value.GetType()) is not 0 and var code)
        {
            if (declared != value.GetType())
            {
                Begin(RecordKind.TypedPrimitive);
                _output.Write(code);
            }
            Primitives.Write(_output, value);
        }
        else if (value is string text && !_ids.ContainsKey(text))
        {
            WriteString(text, _ids[text] = ++_lastId);
        }
        else if (declared.IsValueType && declared == value.GetType())
        {
            // Nothing can refer to a structure that lies inside its holder, which a negative id says.
            WriteClass(value, -++_lastId);
        }
        else
        {
            Begin(RecordKind.Reference, Mention(value));
        }
    }

    private void WriteString(string text, int id)
    {
        Begin(RecordKind.String, id);
        _output.Write(text);
    }

    private void WriteNulls(int count)
    {
        if (count > byte.MaxValue)
        {
            Begin(RecordKind.ManyNulls, count);
        }
        else if (count > 1)
        {
            Begin(RecordKind.FewNulls);
            _output.Write((byte)count);
        }
        else if (count == 1)
        {
            Begin(RecordKind.Null);
        }
    }

    private void WriteSlotDetail(Slot slot)
    {
        if (slot.Primitive != 0)
            _output.Write(slot.Primitive);
        if (slot.Class is not null)
            _output.Write(slot.Class.Name);
        if (slot.Class is { IsCore: false })
            _output.Write(_libraries[slot.Class.Library]);
    }

    /// <summary>A library's record comes before the first record that names it.</summary>
    private void Announce(WireName? name)
    {
        if (name is null or { IsCore: true } || _libraries.ContainsKey(name.Library))
            return;

        Begin(RecordKind.Library, _libraries[name.Library] = ++_lastId);
        _output.Write(name.Library);
    }

    private void Begin(RecordKind kind) => _output.Write((byte)kind);

    private void Begin(RecordKind kind, int number)
    {
        Begin(kind);
        _output.Write(number);
    }
}
