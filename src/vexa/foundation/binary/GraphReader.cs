using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Vexa.Binary;

/// <summary>Builds the object graph of an MS-NRBF payload that may come from anyone.</summary>
internal sealed class GraphReader
{
    /// <summary>The most references between the root and an object, by the shortest way.</summary>
    public const int MaxDepth = 1000;

    private const int MaxStructNesting = 32;

    // A few bytes can stand for any number of nulls, or for one structure over and over. So array slots and the members of
    // structures are paid for out of an allowance that grows with the payload's real size.
    private const int FreeSlots = 1 << 16;
    private const int SlotsPerByte = 4;

    private readonly Dictionary<SerializationRecordId, Type> _types = [];
    private readonly Dictionary<SerializationRecordId, object> _built = [];
    private readonly Queue<(object Target, SerializationRecord Record, int Depth)> _blanks = [];
    private readonly Stack<Action> _whenFilled = [];
    private readonly Stack<(ClassLayout Layout, object Target)> _incomplete = [];
    private readonly Dictionary<object, Action> _beforeCompleting = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, Gathering> _gatherings = [];
    private readonly StreamingContext _context;
    private long _slotsLeft;
    private int _depth;
    private int _structNesting;

    private GraphReader(long size)
    {
        _slotsLeft = FreeSlots + SlotsPerByte * size;
        _context = new(StreamingContextStates.All, this);
    }

    /// <summary>Reads one graph and stops after its end record. Every fault of the payload is a serialisation error.</summary>
    public static object Read(Stream stream, AllowList allowed)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            var start = stream.CanSeek ? stream.Position : 0;
            var root = NrbfDecoder.Decode(stream, out var records, leaveOpen: true);
            var reader = new GraphReader(stream.CanSeek ? stream.Position - start : records.Count);

            // Every name is checked before the first object exists, whether or not anything refers to its record.
            foreach (var (id, record) in records)
            {
                if (record is ClassRecord or ArrayRecord)
                    reader._types[id] = allowed.Resolve(record.TypeName);
            }
            return reader.BuildGraph(root);
        }
        catch (Exception failure) when (failure is not SerializationException)
        {
            throw new SerializationException($"二进制数据无效：{failure.Message}", failure);
        }
    }

    /// <summary>The value for a member or an element of a declared type.</summary>
    public object? Build(object? raw, Type declared)
    {
        var value = raw is PrimitiveTypeRecord primitive ? primitive.Value : raw;
        if (value is null)
            return !declared.IsValueType || Nullable.GetUnderlyingType(declared) is not null ? null : throw Mismatch(declared);
        if (value is not SerializationRecord record)
            return declared.IsInstanceOfType(value) ? value : throw Mismatch(declared);

        var type = _types[record.Id];
        if (!type.IsAssignableTo(declared))
            throw Mismatch(declared);
        if (type.IsValueType)
            return BuildStruct((ClassRecord)record, type);
        if (!_built.TryGetValue(record.Id, out var built))
            _built[record.Id] = built = record is ArrayRecord array ? CreateArray(array, type) : Create((ClassRecord)record, type);
        return built;
    }

    /// <summary>
    /// Puts off a step until the objects that it looks at are filled. A structure cannot wait: it is about to be copied.
    /// </summary>
    public void WhenFilled(object target, Action step)
    {
        if (target is ValueType)
            step();
        else
            _whenFilled.Push(step);
    }

    /// <summary>Runs a check of an object just before its own completion, when all that it holds is complete.</summary>
    public void BeforeCompleting(object target, Action check) => _beforeCompleting[target] = check;

    /// <summary>
    /// Gathers the objects of one kind that the graph holds, to be checked together once all of them are complete: a
    /// check that looks at how they refer to one another, in one pass however many there are.
    /// </summary>
    public void CheckTogether<T>(T item, Action<List<T>> check) where T : class
    {
        if (!_gatherings.TryGetValue(typeof(T), out var gathering))
            _gatherings[typeof(T)] = gathering = new Gathering<T>(check);
        ((Gathering<T>)gathering).Items.Add(item);
    }

    private static SerializationException Mismatch(Type declared) => new($"数据与类型 {declared} 不符");

    private object BuildGraph(SerializationRecord root)
    {
        var graph = Build(root, typeof(object))!;
        while (_blanks.TryDequeue(out var blank))
        {
            _depth = blank.Depth;
            if (_depth > MaxDepth)
                throw new SerializationException("对象嵌套过深");

            if (blank.Record is ClassRecord record)
                ClassLayout.Of(blank.Target.GetType()).Fill(blank.Target, record, this);
            else
                FillArray((Array)blank.Target, (ArrayRecord)blank.Record);
        }

        // Last found, first finished: parts before the objects that hold them.
        while (_whenFilled.TryPop(out var step))
            step();
        while (_incomplete.TryPop(out var item))
        {
            if (_beforeCompleting.Remove(item.Target, out var check))
                check();
            item.Layout.Complete(item.Target, _context);
        }
        foreach (var gathering in _gatherings.Values)
            gathering.Check();
        return graph;
    }

    private object Create(ClassRecord record, Type type)
    {
        var layout = ClassLayout.Of(type);
        var target = layout.Create(record, this);
        _blanks.Enqueue((target, record, _depth + 1));
        _incomplete.Push((layout, target));
        return target;
    }

    // Never shared, so no structure holds itself: hashing or comparing one would not end.
    private object BuildStruct(ClassRecord record, Type type)
    {
        Spend(1 + record.MemberNames.Count());
        if (++_structNesting > MaxStructNesting)
            throw new SerializationException("对象嵌套过深");

        var layout = ClassLayout.Of(type);
        var target = layout.Create(record, this);
        layout.Fill(target, record, this);
        layout.Complete(target, _context);
        _structNesting--;
        return target;
    }

    private Array CreateArray(ArrayRecord record, Type type)
    {
        var element = type.GetElementType()!;
        var isPrimitive = Primitives.Code(element) != 0;
        if (isPrimitive && record.RecordType == SerializationRecordType.ArraySinglePrimitive)
            return record.GetArray(type);

        var slots = 1L;
        foreach (var length in record.Lengths)
            slots = checked(slots * length);
        Spend(slots);

        var array = Array.CreateInstanceFromArrayType(type, record.Lengths.ToArray());
        _blanks.Enqueue((array, record, _depth + 1));
        return array;
    }

    private void FillArray(Array array, ArrayRecord record)
    {
        var element = array.GetType().GetElementType()!;
        if (array is object?[] references && record is SZArrayRecord<SerializationRecord> items)
        {
            var records = items.GetArray();
            for (var i = 0; i < references.Length; i++)
                references[i] = Build(records[i], element);
            return;
        }

        var index = new int[array.Rank];
        foreach (var raw in record.GetArray(array.GetType()))
        {
            array.SetValue(Build(raw, element), index);
            for (var axis = array.Rank - 1; axis >= 0 && ++index[axis] == array.GetLength(axis); axis--)
                index[axis] = 0;
        }
    }

    private void Spend(long slots)
    {
        if ((_slotsLeft -= slots) < 0)
            throw new SerializationException("数据声明的长度过大");
    }

    private abstract class Gathering
    {
        public abstract void Check();
    }

    private sealed class Gathering<T>(Action<List<T>> check) : Gathering
    {
        public List<T> Items { get; } = [];

        public override void Check() => check(Items);
    }
}
