/*
 * Compares the binary form of SerializableExtend with that of BinaryFormatter in both directions,
 * then checks that damaged, oversized, cyclic or unregistered payloads end in a
 * SerializationException. The static constructor registers the classes that reading may create, so
 * it decides which graphs can come back at all. Dump turns a graph into text, which lets
 * separately built copies be compared. Most faulty payloads start as valid ones from ToBinary,
 * whose bytes are then overwritten or whose source objects were altered by reflection.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Net;
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Vexa.Binary;
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Vexa.扩展方法;

namespace VexaTests.Foundation;

public class BinaryFormTests
{
    /// <summary>
    /// Sample graphs by name, shared by the round trips and the mutations. Some sizes are picked to
    /// cross a limit of the encoding: 300 nulls are more than one byte can count, and a text of 700
    /// characters needs a length prefix of two bytes.
    /// </summary>
    private static readonly Dictionary<string, object> Graphs = new()
    {
        ["text"] = "舰队",
        ["number"] = 42,
        ["time"] = new DateTime(2024, 2, 29, 1, 2, 3, DateTimeKind.Utc),
        ["decimal"] = 1.25m,
        ["enum"] = Rank.Admiral,
        ["boxed"] = new object?[] { true, (byte)1, (sbyte)-1, '舰', (short)2, (ushort)3,
            4u, 5L, 6UL, 7f, 8d, 9.5m, TimeSpan.FromDays(1), null, Rank.Admiral, Guid.AllBitsSet },
        ["bytes"] = new byte[5000],
        ["long array"] = Enumerable.Range(0, 3000).ToArray(),
        ["primitive arrays"] = new object[] { new[] { 'a', '舰' }, new[] { 1.5m },
            new[] { DateTime.UnixEpoch }, new[] { true }, Array.Empty<int>() },
        ["texts"] = new[] { "a", null, null, "a", new string('x', 700) },
        ["nulls"] = new object?[300],
        ["jagged"] = new object[] { new int[]?[] { [1], null, [2, 3] }, new[] { new[] { "a" } }, new[] { new[] { new Ship() } } },
        ["rectangular"] = new object[] { new[,] { { 1, 2, 3 }, { 4, 5, 6 } }, new[,] { { "a", null }, { null, "d" } } },
        ["structures"] = new object[] { new[] { new Berth(1, "a"), new Berth(2, null) },
            new[] { Rank.Admiral }, new int?[] { 1, null } },
        ["dictionaries"] = new object[] { new Dictionary<string, int> { ["a"] = 1 },
            new Dictionary<string, int>(), new Dictionary<Rank, Ship> { [Rank.Admiral] = new() } },
        ["own dictionary"] = new SerializableDictionary<int, string> { [1] = "a", [2] = "b" },
        ["tree"] = new Node("root").CreateChild("a/b").Root,
        ["fleet"] = Fleet(),
    };

    /// <summary>
    /// Stowaway and Hashtable must stay out of this list, because
    /// OnlyRegisteredClassesAreCreatedButAnyCanBeCopied expects them to be refused. The comparer
    /// that a SortedList of int holds is looked up by name, since source code cannot refer to its
    /// type.
    /// </summary>
    static BinaryFormTests() => SerializableExtend.RegisterTypes(
        typeof(Ship), typeof(Flagship), typeof(Berth), typeof(Rank), typeof(HashSet<long>), typeof(HashSet<string>),
        typeof(Stack<int>), typeof(Queue<int>), typeof(SortedList<int, int>), typeof(ArrayList), typeof(Queue),
        typeof(Comparer<int>).Assembly.GetType("System.Collections.Generic.GenericComparer`1")!.MakeGenericType(typeof(int)));

    private enum Rank : short
    {
        Cadet,
        Admiral,
    }

    public static TheoryData<string> Names => [.. Graphs.Keys];

    [Theory, MemberData(nameof(Names))]
    public void GoesBothWaysWithAnIndependentImplementation(string name)
    {
        var graph = Graphs[name];
        var theirs = new MemoryStream();
        new BinaryFormatter().Serialize(theirs, graph);
        var ours = SerializableExtend.ToBinary(graph);

        Assert.Equal(Dump(graph), Dump(new BinaryFormatter().Deserialize(new MemoryStream(ours))));
        // GetBuffer hands over the whole buffer, including the unused bytes behind the payload, so
        // the reader has to stop at the end of the graph and ignore what follows.
        Assert.Equal(Dump(graph), Dump(SerializableExtend.ToObject(theirs.GetBuffer())));
        Assert.Equal(Dump(graph), Dump(SerializableExtend.ToObject(ours)));
        // ToBinary returns a buffer with spare room, as large as a MemoryStream grows: a payload
        // of up to 256 bytes gives 256. Where the exact bytes matter, the tests use 对象转流 and
        // ToArray instead.
        Assert.Equal(theirs.Capacity, ours.Length);
    }

    [Fact]
    public void MutatedPayloadsGiveAValueOrACleanFailure()
    {
        // The fixed seed repeats the same 30,000 rounds on each run, so a failing round can be
        // reproduced. Payloads of 4000 bytes or more, such as the array of 3000 numbers, are left
        // out.
        var random = new Random(7);
        var payloads = Graphs.Values.Append(new IPEndPoint(IPAddress.IPv6Loopback, 80))
            .Select(graph => SerializableExtend.对象转流(graph).ToArray()).Where(bytes => bytes.Length < 4000).ToArray();
        for (var round = 0; round < 30_000; round++)
        {
            var bytes = payloads[round % payloads.Length].ToArray();
            // Makes one to three edits, as the upper bound of Next is exclusive. A third of them
            // write a value below 18, a third write 0x7F and the rest any byte. An edit may hit a
            // harmless place or write the byte that was there, which is why success is accepted
            // too.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
                bytes[random.Next(bytes.Length)] =
                    (byte)(random.Next(3) switch { 0 => random.Next(18), 1 => 0x7F, _ => random.Next(256) });

            var before = GC.GetAllocatedBytesForCurrentThread();
            // Each tenth payload is also cut short, to a length from 0 up to one byte less than
            // the whole.
            var failure = Record.Exception(() => SerializableExtend.ToObject(round % 10 == 0 ? bytes[..random.Next(bytes.Length)] : bytes));
            Assert.True(failure is null or SerializationException, $"{failure}");
            // The input is below 4000 bytes, so going past 8 MiB would mean that a size stated in
            // the payload was allocated before its content was seen. The counter covers this
            // thread alone, so the reading has to stay on it.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8 << 20);
        }
    }

    [Fact]
    public void ClaimedSizesAreNotBelieved()
    {
        var nulls = SerializableExtend.ToBinary(new object[300]);
        Assert.Throws<SerializationException>(() => SerializableExtend.ToObject(Patched(nulls, 300, 1 << 30)));

        // Count and capacity differ on purpose: Patched finds 777 as the count, while the array
        // behind the list has a length of 800 and stays as it is.
        var list = SerializableExtend.ToBinary(new List<byte>(new byte[777]) { Capacity = 800 });
        Assert.Throws<SerializationException>(() => SerializableExtend.ToObject(Patched(list, 777, 1 << 30)));

        // Built with room for a million keys but holding one; the capacity after reading must
        // follow the keys that are present.
        var roomy = SerializableExtend.ToBinary(new Dictionary<int, int>(1_000_000) { [1] = 2 });
        Assert.InRange(((Dictionary<int, int>)SerializableExtend.ToObject(roomy)).Capacity, 1, 10);

        // A table of objects would take the size that it states at once, and its load factor says how it grows: below its
        // least, by a step for every key. A table of size 0 still takes its keys.
        var roomyTable = new Hashtable(1_000_000) { [1] = 2 };
        var table = SerializableExtend.ToBinary(roomyTable);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(2, ((Hashtable)ReadTable(table))[1]);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        // The load factor is searched for by the bit pattern of 0.72f, the value a Hashtable keeps
        // for the default factor. Patched edits in place, hence the clones; unsized starts from
        // unloaded and therefore has both its load factor and its size set to 0.
        var unloaded = Patched((byte[])table.Clone(), BitConverter.SingleToInt32Bits(0.72f), 0);
        var unsized = Patched((byte[])unloaded.Clone(), ((Array)Field(roomyTable, "_buckets")).Length, 0);
        Assert.All([unloaded, unsized], payload => Assert.Throws<SerializationException>(() => ReadTable(payload)));

        // Collections that keep a count or positions beside their arrays.
        var lying = new object[]
        {
            Set(new Stack<int>([1]), "_size", 1 << 30),
            Set(new Queue<int>([1, 2]), "_head", 1 << 30),
            Set(new SortedList<int, int> { [1] = 1 }, "_size", 1 << 30),
            Set(new ArrayList { 1 }, "_size", 1 << 30),
            Set(new Queue(new[] { 1 }), "_growFactor", 1 << 30),
        };
        // Writing these succeeds, and the contradiction is met on reading. Comparing the message
        // matters: a class missing from the registration would raise the same exception type for
        // another reason.
        foreach (var collection in lying)
        {
            var payload = SerializableExtend.ToBinary(collection);
            Assert.Equal("列表的长度与内容不符", Assert.Throws<SerializationException>(() => SerializableExtend.ToObject(payload)).Message);
        }

        // Passes its own list of permitted types to GraphReader, because Hashtable is not
        // registered and ToObject would refuse the payload before its size came into play.
        static object ReadTable(byte[] payload) => GraphReader.Read(new MemoryStream(payload), new([typeof(Hashtable), typeof(object), typeof(int)]));

        static object Field(object collection, string field) =>
            collection.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(collection)!;

        static object Set(object collection, string field, int value)
        {
            collection.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(collection, value);
            return collection;
        }

        // Replaces each occurrence of a number, at whatever offset, and returns the same array.
        // The search restarts at the beginning after each replacement, so the bytes of the new
        // value must not contain the old one, or the loop would not end. The old value should be
        // rare enough not to match unrelated bytes.
        static byte[] Patched(byte[] bytes, int from, int to)
        {
            for (int at; (at = bytes.AsSpan().IndexOf(BitConverter.GetBytes(from))) >= 0;)
                BitConverter.GetBytes(to).CopyTo(bytes, at);
            return bytes;
        }
    }

    [Fact]
    public void EndlessNestingIsRefused()
    {
        // The seed plus MaxDepth + 1 wrappers makes a chain of MaxDepth + 2 ships.
        var chain = Enumerable.Range(0, GraphReader.MaxDepth + 1).Aggregate(new Ship(), (next, _) => new Ship { Cargo = next });
        Assert.Throws<SerializationException>(() => SerializableExtend.序列化副本(chain));

        object pair = new KeyValuePair<object, object>();
        // SetValue changes the boxed pair in place, so the pair becomes its own key: a cycle
        // through a value type. It can be written, and the refusal is expected from the reader.
        pair.GetType().GetField("key", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(pair, pair);
        var payload = SerializableExtend.ToBinary(pair);
        Assert.Throws<SerializationException>(() => SerializableExtend.ToObject(payload));
    }

    [Fact]
    public void OnlyRegisteredClassesAreCreatedButAnyCanBeCopied()
    {
        // The unregistered class appears as the root, in a field, and as the type argument of a
        // list without elements, so the type name alone is enough for a refusal.
        foreach (var graph in (object[])[new Stowaway(), new Ship { Cargo = new Stowaway() }, new List<Stowaway>(), new Hashtable()])
        {
            var payload = SerializableExtend.ToBinary(graph);
            Assert.Contains("未注册", Assert.Throws<SerializationException>(() => SerializableExtend.ToObject(payload)).Message);
        }
        // The callback of Stowaway has not run, so the refusals came before an instance was
        // restored. The copy below raises the counter to exactly 1, which holds as long as no
        // other test restores a Stowaway.
        Assert.Equal(0, Stowaway.Restored);

        var original = new List<Stowaway> { new() };
        Assert.NotSame(original[0], Assert.Single((List<Stowaway>)序列化.序列化副本(original)));
        Assert.Equal(1, Stowaway.Restored);
        // This test class lacks the Serializable attribute, so writing fails even though it sits
        // inside a serializable ship.
        Assert.Throws<SerializationException>(() => SerializableExtend.ToBinary(new Ship { Cargo = new BinaryFormTests() }));
    }

    [Fact]
    public void DictionariesKeepTheirOrdinalComparer()
    {
        foreach (var comparer in new[] { StringComparer.OrdinalIgnoreCase, StringComparer.Ordinal })
        {
            var original = new Dictionary<string, int>(comparer) { ["a"] = 1 };
            var theirs = new MemoryStream();
            new BinaryFormatter().Serialize(theirs, original);
            var ours = SerializableExtend.ToBinary(original);

            foreach (var copy in new[] { SerializableExtend.ToObject(ours), SerializableExtend.ToObject(theirs.ToArray()),
                SerializableExtend.序列化副本(original), new BinaryFormatter().Deserialize(new MemoryStream(ours)) })
            {
                var dictionary = (Dictionary<string, int>)copy;
                Assert.Equal(comparer == StringComparer.OrdinalIgnoreCase, dictionary.ContainsKey("A"));
                Assert.Equal(1, dictionary["a"]);
            }
            // Reading yields the shared StringComparer instance itself, not an equal copy.
            Assert.Same(comparer, ((Dictionary<string, int>)SerializableExtend.ToObject(ours)).Comparer);
            Assert.Equal(theirs.ToArray(), SerializableExtend.对象转流(original).ToArray());
        }
    }

    public static TheoryData<string> Floods => [.. Flooded.Keys];

    // Keys that share a hash code, or only a bucket of the table that is read.
    private static Dictionary<string, Func<byte[]>> Flooded => new()
    {
        ["one hash code"] = () => Flood(keys => keys.ToDictionary(key => key, key => (int)key), 40_000, i => i << 32 | i),
        ["one bucket"] = () => Flood(keys => keys.ToDictionary(key => key, key => (int)key), 20_000, i => i * KeySpread.Buckets(20_000)),
        ["a set of one hash code"] = () => Flood(keys => keys.ToHashSet(), 40_000, i => i << 32 | i),
    };

    /// <summary>
    /// The hash code of a long is its upper half XOR its lower half, so i &lt;&lt; 32 | i gives 0
    /// for each i: key 3 is 0x0000000300000003, and 3 ^ 3 = 0. Multiples of the bucket count have
    /// different hash codes but leave remainder 0, and so land in one bucket.
    /// </summary>
    [Theory, MemberData(nameof(Floods))]
    public void HashTablesWhoseKeysPileUpAreRefused(string name)
    {
        var payload = Flooded[name]();
        Assert.Contains("冲突", Assert.Throws<SerializationException>(() => SerializableExtend.ToObject(payload)).Message);
        // CnversionBytes reports the same refusal as null Data instead of an exception.
        Assert.Null(new CnversionBytes(payload).Data);
    }

    [Fact]
    public void HashTablesOfAnyOrdinaryKeysReadBack()
    {
        // The last table below is the edge case: its keys all have hash code 0, and there are
        // exactly MostInOneBucket of them, which must still be accepted.
        var random = new Random(3);
        var tables = new IEnumerable[]
        {
            Enumerable.Range(0, 40_000).Select(_ => random.NextInt64()).Distinct().ToDictionary(key => key, key => (int)key),
            Enumerable.Range(0, 40_000).ToDictionary(i => i * 1024, i => i),
            Enumerable.Range(0, 40_000).Select(i => $"舰{i}").ToHashSet(StringComparer.Ordinal),
            new SerializableDictionary<int, string> { [1] = "a", [2] = "b" },
            Enumerable.Range(0, KeySpread.MostInOneBucket).ToDictionary(i => (long)i << 32 | (uint)i, i => i),
        };
        foreach (var table in tables)
        {
            // Order can be compared because these tables had no removals and so enumerate in the
            // order of insertion. EnsureCapacity(0) below reports the present capacity without
            // growing the table.
            var copy = (IEnumerable)SerializableExtend.ToObject(SerializableExtend.ToBinary(table));
            Assert.Equal(table.Cast<object>(), copy.Cast<object>());

            // The read table keeps the buckets that its keys were checked against.
            Assert.Equal(KeySpread.Buckets(table.Cast<object>().Count()), copy.GetType().GetMethod("EnsureCapacity")!.Invoke(copy, [0]));
        }
    }

    [Fact]
    public void LoneSurrogatesAreWrittenAsReplacementCharacters()
    {
        object[] graph = ["a\uD800b", new[] { '\uDC00', 'c' }];
        object[] replaced = ["a\uFFFDb", new[] { '\uFFFD', 'c' }, '\uFFFD'];
        var theirs = new MemoryStream();
        new BinaryFormatter().Serialize(theirs, graph);
        Assert.Equal(theirs.ToArray(), SerializableExtend.对象转流(graph).ToArray());

        // The single surrogate character is appended for ToBinary alone; BinaryFormatter reads it
        // back but is not asked to write it.
        var ours = SerializableExtend.ToBinary(graph.Append('\uD800').ToArray());
        Assert.Equal(Dump(replaced), Dump(SerializableExtend.ToObject(ours)));
        Assert.Equal(Dump(replaced), Dump(new BinaryFormatter().Deserialize(new MemoryStream(ours))));
    }

    [Fact]
    public void TextsStreamsAndAddressesReadBack()
    {
        Assert.Equal(Dump(Fleet()), Dump(序列化.字符转对象(序列化.对象转字符(Fleet()))));

        IPEndPoint[] ends = [new(IPAddress.Loopback, 80), IPEndPoint.Parse("[fe80::1%3]:65535")];
        // Two payloads lie back to back in one stream, so the first read must leave the position
        // exactly at the start of the second. Spare bytes from ToBinary would break this.
        var stream = new MemoryStream([.. SerializableExtend.对象转流(ends).ToArray(), .. SerializableExtend.对象转流("next").ToArray()]);
        Assert.Equal(ends, SerializableExtend.流转对象(stream));
        Assert.Equal("next", SerializableExtend.流转对象(stream));
    }

    /// <summary>
    /// The payload of a table of marked keys, in which each key is then replaced: building the table with the flooding keys
    /// would take as long here as reading it took before.
    /// </summary>
    private static byte[] Flood(Func<IEnumerable<long>, object> table, int count, Func<long, long> key)
    {
        // Marked keys carry 0x5A5A5A5A in their upper half and their index in the lower one. Their
        // hash codes all differ, so the table is built quickly, and the upper half identifies them
        // in the payload.
        const long Marker = 0x5A5A5A5AL << 32;
        var payload = SerializableExtend.ToBinary(table(Enumerable.Range(0, count).Select(i => Marker | (uint)i)));
        // Moves byte by byte, since keys need not be aligned.
        for (var at = 0; at + sizeof(long) <= payload.Length; at++)
        {
            if (BinaryPrimitives.ReadInt64LittleEndian(payload.AsSpan(at)) is var found && (found & ~(long)uint.MaxValue) == Marker)
            {
                BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(at), key(found & uint.MaxValue));
                // Together with the loop's own increment this skips the eight bytes just written,
                // so a new key is not examined again.
                at += sizeof(long) - 1;
            }
        }
        return payload;
    }

    private static List<Ship> Fleet()
    {
        var flagship = new Flagship
        {
            Name = "旗舰",
            Rank = Rank.Admiral,
            Crew = 900,
            Berth = new(3, "east"),
            Cargo = new Berth(1, "x")
        };
        // Set after construction because the escorts refer back to the flagship. The first escort
        // closes a cycle and is also listed in the fleet itself, which gives Dump a shared object
        // to report.
        flagship.Escorts = new List<Ship> { new() { Leader = flagship, Cargo = 1.5 }, new() { Leader = new(), Name = "旗舰" } };
        return [flagship, flagship.Escorts[0], new()];
    }

    /// <summary>Every type and value of a graph, and which of its objects are shared.</summary>
    private static string Dump(object? value, List<object>? seen = null)
    {
        // Leaves print as type and value, such as Int32:42. Strings count as leaves, so sharing
        // among them is not shown. The "O" format keeps the fractions of a second and the kind of
        // a DateTime.
        if (value is null or IConvertible or TimeSpan or Guid)
            return $"{value?.GetType().Name}:{(value is DateTime time ? time.ToString("O") : value)}";
        // Compares references, not contents. A second meeting prints the index of the first, such
        // as #0 for the root, which also ends cycles.
        if ((seen ??= []).FindIndex(other => other == value) is >= 0 and var index)
            return $"#{index}";

        seen.Add(value);
        // Collections are listed by their items alone, so comparers, capacities and the side
        // lengths of rectangular arrays go unnoticed here. Other objects list their serializable
        // fields, inherited ones included.
        var parts = value is IEnumerable items
            ? items.Cast<object?>()
            : FormatterServices.GetObjectData(value, FormatterServices.GetSerializableMembers(value.GetType()));
        return $"{value.GetType()}({string.Join(',', parts.Select(part => Dump(part, seen)))})";
    }

    [Serializable]
    private record struct Berth(int Number, string? Quay);

    [Serializable]
    private class Ship
    {
        public string? Name;
        public Rank Rank;
        public int? Crew;
        public Berth Berth;
        public Ship? Leader;
        public object? Cargo;

        /// <summary>
        /// Skipped by GetSerializableMembers and so absent from Dump as well.
        /// </summary>
        [NonSerialized]
        public Action? Alarm = () => { };

        /// <summary>
        /// Has no setter, so its value travels through the backing field.
        /// </summary>
        public long Hull { get; } = 77;
    }

    [Serializable]
    private sealed class Flagship : Ship
    {
        public IList<Ship>? Escorts;
    }

    [Serializable]
    private sealed class Stowaway
    {
        public static int Restored;

        /// <summary>
        /// Runs when an instance is about to be filled, which makes the counter show that one was
        /// created.
        /// </summary>
        [OnDeserializing]
        private void Count(StreamingContext context) => Restored++;
    }
}
