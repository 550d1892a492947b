using System.Runtime.Serialization.Formatters.Binary;
using Vexa.ExtendFunction;

namespace Korvane.Bench;

/// <summary>A small record to bytes and back, beside the platform's own implementation of the format.</summary>
internal sealed class BinaryRoundTrip : Benchmark
{
    private const int Turns = 5;

    public override string Name => "vexa-binary";

    public override void Run()
    {
        SerializableExtend.RegisterTypes(typeof(Call));
        var call = new Call { Id = "639000000000000000Fire", Name = "Fire", Arguments = [3, "port", 1.5f], Sender = 42 };

        // In turns, and the best of each: whichever went first would otherwise pay for the compiler's warming up.
        var (ours, theirs) = (double.MaxValue, double.MaxValue);
        for (var turn = 0; turn < Turns; turn++)
        {
            ours = Math.Min(ours, Nanoseconds(() => SerializableExtend.ToObject(SerializableExtend.ToBinary(call)), 2000));
            theirs = Math.Min(theirs, Nanoseconds(() => IndependentRoundTrip(call), 2000));
        }

        Report("round trip of a small record", ours / 1000, "µs");
        Report("the same through the independent implementation", theirs / 1000, "µs");
    }

    private static void IndependentRoundTrip(Call call)
    {
        var (formatter, buffer) = (new BinaryFormatter(), new MemoryStream());
        formatter.Serialize(buffer, call);
        formatter.Deserialize(new MemoryStream(buffer.GetBuffer()));
    }

    [Serializable]
    private sealed class Call
    {
        public string? Id;
        public string? Name;
        public object[]? Arguments;
        public long Sender;
    }
}
