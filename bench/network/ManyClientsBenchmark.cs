/*
 * Starts an echo server and 64 clients in one process and drives them all from the frame pump.
 * Each pass of the pump tops every sender up to its limit of unanswered payloads; after 30 seconds
 * sending stops and the pump only waits for the echoes still under way. Each sender checks its own
 * echoes as they arrive.
 */
using System.Diagnostics;
using Vexa.Network;

namespace Korvane.Bench;

/// <summary>64 clients send numbered payloads for 30 s. The server echoes them; each must return whole and in its turn.</summary>
internal sealed class ManyClientsBenchmark : FramedPairBenchmark
{
    private const int Clients = 64;
    private const int Seconds = 30;
    private const int MostInFlight = 32;

    public override string Name => "many-clients";

    public override bool IsLong => true;

    protected override void Measure()
    {
        var drops = 0;
        var server = new TCP_Server { LocalPort = FreePort() };
        server.Received += (_, user, payload) => server.Send(user, payload);
        server.UserExit += (_, _) => drops++;
        server.Open();
        var senders = Enumerable.Range(0, Clients).Select(id => new Sender(id, server.LocalPort)).ToList();

        var watch = Stopwatch.StartNew();
        PumpUntil(() =>
        {
            senders.ForEach(sender => sender.TopUp());
            return watch.Elapsed.TotalSeconds >= Seconds;
        });
        // The same watch goes on, so stragglers get until 60 seconds from the start, not 60 more.
        PumpUntil(() => senders.All(sender => sender.Returned >= sender.Sent) || watch.Elapsed.TotalSeconds >= 2 * Seconds);
        senders.ForEach(sender => sender.Client.Close());
        server.Close();

        Report($"Payloads there and back, {Clients} clients, {Seconds} s", senders.Sum(sender => sender.Returned), "");
        Report("Lost", senders.Sum(sender => Math.Max(0, sender.Sent - sender.Returned)), "");
        Report("Repeated, reordered or damaged", senders.Sum(sender => sender.Wrong), "");
        Report("Connections dropped", drops, "");
    }

    private sealed class Sender
    {
        private readonly int _id;

        public Sender(int id, int port)
        {
            _id = id;
            Client = new TCP_Client { ServerPort = port };
            // The nth echo is compared with the nth payload, built anew. One lost payload
            // therefore makes the later ones count as wrong too.
            Client.Received += (_, payload) => Wrong += payload.SequenceEqual(Payload(Returned++)) ? 0 : 1;
            Client.Open();
        }

        public TCP_Client Client { get; }

        public int Sent { get; private set; }

        public int Returned { get; private set; }

        public int Wrong { get; private set; }

        public void TopUp()
        {
            while (Sent - Returned < MostInFlight)
                Client.Send(Payload(Sent++));
        }

        /// <summary>The lengths vary, so that receives end at every place of a frame.</summary>
        private byte[] Payload(int number)
        {
            // Lengths run from 6 to 1505: number 300 gives 6 + 2100 % 1500 = 606. The minimum
            // leaves room for the number in bytes 1 to 4.
            var payload = new byte[6 + number * 7 % 1500];
            Array.Fill(payload, (byte)_id);
            BitConverter.TryWriteBytes(payload.AsSpan(1), number);
            payload[0] = 0;
            return payload;
        }
    }
}
