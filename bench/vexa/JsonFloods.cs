using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Vexa.Binary;
using Vexa.ExtendFunction;
using Vexa.Network.Services;

namespace Korvane.Bench;

/// <summary>JSON documents of about 4 MiB whose dictionaries and sets hold keys of one hash code, or plain ones.</summary>
internal sealed class JsonFloods : Benchmark
{
    public interface ITally
    {
        int Tally(Dictionary<long, int> counts, HashSet<long> seen);
    }

    public override string Name => "vexa-json-floods";

    public override void Run()
    {
        var tally = Contract.Find(typeof(ITally), nameof(ITally.Tally));
        var cases = new (string What, string Json, Action<string> Read)[]
        {
            ("data contract: dictionary of plain keys", ContractPairs(175_000, i => i), ContractRead<Dictionary<long, int>>),
            ("data contract: dictionary of keys of one hash code", ContractPairs(125_000, OneHash), ContractRead<Dictionary<long, int>>),
            ("data contract: set of keys of one hash code", Items(260_000, OneHash), ContractRead<HashSet<long>>),
            ("data contract: dictionary of keys of one bucket as it grows", ContractPairs(140_000, i => i * Grown(140_000)),
                ContractRead<Dictionary<long, int>>),
            ("call arguments: dictionary of plain keys", Arguments(Pairs(400_000, i => i), "[]"), Call),
            ("call arguments: dictionary of keys of one hash code", Arguments(Pairs(210_000, OneHash), "[]"), Call),
            ("call arguments: set of keys of one hash code", Arguments("{}", Items(260_000, OneHash)), Call),
        };
        foreach (var (what, json, read) in cases)
        {
            var best = double.MaxValue;
            var outcome = "";
            // A read that takes seconds is not tried again.
            for (var turn = 0; turn < 3 && (turn == 0 || best < 5_000); turn++)
            {
                var watch = Stopwatch.StartNew();
                try
                {
                    read(json);
                    outcome = "read";
                }
                catch (System.Runtime.Serialization.SerializationException)
                {
                    outcome = "refused";
                }
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }
            Report($"{what} ({Encoding.UTF8.GetByteCount(json) / 1024} KiB), {outcome}", best, "ms");
        }

        void Call(string json) => Contract.ReadArguments(tally, JsonNode.Parse(json));
    }

    private static long OneHash(long i) => i << 32 | i;

    /// <summary>The size before the last of a table that grows from empty to hold this many keys.</summary>
    private static int Grown(int count)
    {
        var buckets = 3;
        while (KeySpread.Buckets(2 * buckets) < count)
            buckets = KeySpread.Buckets(2 * buckets);
        return buckets;
    }

    private static void ContractRead<T>(string json) =>
        SerializableExtend.JsonContractDeserializeObject<T>(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    private static string ContractPairs(int count, Func<long, long> key) =>
        $"[{string.Join(',', Enumerable.Range(0, count).Select(i => $$"""{"Key":{{key(i)}},"Value":0}"""))}]";

    private static string Pairs(int count, Func<long, long> key) =>
        $"{{{string.Join(',', Enumerable.Range(0, count).Select(i => $"\"{key(i)}\":0"))}}}";

    private static string Items(int count, Func<long, long> key) => $"[{string.Join(',', Enumerable.Range(0, count).Select(i => key(i)))}]";

    private static string Arguments(string counts, string seen) => $$"""{"counts":{{counts}},"seen":{{seen}}}""";
}
