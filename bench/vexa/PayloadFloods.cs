using System.Buffers.Binary;
using System.Diagnostics;
using Vexa.Binary;
using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace Korvane.Bench;

/// <summary>Payloads of about 4 MiB whose hash tables or trees are of the shapes that cost a reader most.</summary>
internal sealed class PayloadFloods : Benchmark
{
    private const int Entries = 160_000;
    private const long Marker = 0x5A5A5A5AL << 32;

    public override string Name => "vexa-payload-floods";

    public override void Run()
    {
        SerializableExtend.RegisterTypes(typeof(HashSet<long>));
        var buckets = KeySpread.Buckets(Entries);
        var cases = new (string What, byte[] Payload)[]
        {
            ("dictionary of plain keys", Table(Entries, i => i)),
            ("dictionary of keys of one hash code", Table(Entries, i => i << 32 | i)),
            ("dictionary of keys of one bucket", Table(Entries, i => i * buckets)),
            ($"dictionary of {KeySpread.MostInOneBucket} keys to a bucket", Table(Entries, i => i % buckets + i / buckets * buckets)),
            ("set of keys of one hash code", Set(400_000, i => i << 32 | i)),
            ("tree as wide as it can be", SerializableExtend.ToBinary(Wide(Entries / 4))),
            ("chain of nodes, all held by one array", SerializableExtend.ToBinary(Chain(Entries / 5))),
        };
        foreach (var (what, payload) in cases)
        {
            var best = double.MaxValue;
            var read = "";
            for (var turn = 0; turn < 3; turn++)
            {
                var watch = Stopwatch.StartNew();
                read = new CnversionBytes(payload).Data is { } data ? "read" : "refused";
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }
            Report($"{what} ({payload.Length / 1024} KiB), {read}", best, "ms");
        }
    }

    private static byte[] Table(int count, Func<long, long> key) =>
        Flood(Marked(count).ToDictionary(marked => marked, marked => (int)marked), key);

    private static byte[] Set(int count, Func<long, long> key) => Flood(Marked(count).ToHashSet(), key);

    private static IEnumerable<long> Marked(int count) => Enumerable.Range(0, count).Select(i => Marker | (uint)i);

    // The keys are put in the payload afterwards: a table built with them would take as long as reading it once did.
    private static byte[] Flood(object table, Func<long, long> key)
    {
        var payload = SerializableExtend.ToBinary(table);
        for (var at = 0; at + sizeof(long) <= payload.Length; at++)
        {
            if (BinaryPrimitives.ReadInt64LittleEndian(payload.AsSpan(at)) is var found && (found & ~(long)uint.MaxValue) == Marker)
            {
                BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(at), key(found & uint.MaxValue));
                at += sizeof(long) - 1;
            }
        }
        return payload;
    }

    private static Node Wide(int children)
    {
        var root = new Node("r");
        for (var child = 0; child < children; child++)
            root.AddChild(new Node("n"));
        return root;
    }

    private static Node[] Chain(int length)
    {
        var nodes = new Node[length];
        nodes[0] = new Node("n");
        for (var level = 1; level < length; level++)
            nodes[level - 1].AddChild(nodes[level] = new Node("n"));
        return nodes;
    }
}
