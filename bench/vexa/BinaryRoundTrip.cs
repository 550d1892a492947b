using System.Runtime.Serialization.Formatters.Binary;
using Vexa.ExtendFunction;

namespace Korvane.Bench;

/// <summary>A small record to bytes and back, beside the platform's own implementation of the format.</summary>
internal sealed class BinaryRoundTrip : Benchmark
{
    public override string Name => "vexa-binary";

    public override void Run()
    {
        SerializableExtend.RegisterTypes(typeof(Call));
        var call = new Call { Id = "639000000000000000Fire", Name = "Fire", Arguments = [3, "port", 1.5f], Sender = 42 };

        var ours = Nanoseconds(() => SerializableExtend.ToObject(SerializableExtend.ToBinary(call)), 2000);
        var theirs = Nanoseconds(() =>
        {
            var buffer = new MemoryStream();
            new BinaryFormatter().Serialize(buffer, call);
            new BinaryFormatter().Deserialize(new MemoryStream(buffer.GetBuffer()));
        }, 2000);

        Report("round trip of a small record", ours / 1000, "µs");
        Report("the same through the independent implementation", theirs / 1000, "µs");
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
