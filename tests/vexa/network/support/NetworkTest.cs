using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Vexa;
using Vexa.DataModel;
using Vexa.Network;

namespace VexaTests.Network;

/// <summary>
/// Base of the network tests: a pumped main thread, a clock that stands still and a machine that is all loopback.
/// </summary>
public abstract class NetworkTest : EngineTest
{
    private const int PatienceMilliseconds = 30_000;

    private readonly Stack<Action> _cleanUp = [];

    protected NetworkTest()
    {
        SystemManager.Routed();
        _ = MainInvoke.Current;
        NetworkClock.Current = Time;
        LocalHost.Current = Machine;
    }

    private protected ManualClock Time { get; } = new();

    private protected LoopbackHost Machine { get; } = new();

    /// <summary>The first of four free ports, from below the range that the system hands out by itself.</summary>
    protected int Port { get; } = FreePorts(4);

    public override void Dispose()
    {
        while (_cleanUp.TryPop(out var step))
            step();
        Time.SkipsPauses = true;
        NetworkClock.Current = new NetworkClock();
        LocalHost.Current = new LocalHost();
        base.Dispose();
    }

    protected static IPEndPoint Loopback(int port) => new(IPAddress.Loopback, port);

    protected static string FailureOf(Action action) => Assert.ThrowsAny<Exception>(action).Message;

    protected static byte[] Noise(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    protected static byte[] Frame(byte[] payload)
    {
        StickPackage.EncryptionPackage(ref payload);
        return payload;
    }

    /// <summary>The payload of a call as another process would make it.</summary>
    protected static CnversionBytes ForeignCall(string name, object?[]? parameters = null, bool isVoid = false)
    {
        var call = Method.Create(name, parameters, isVoid);
        typeof(Method).GetField("GUID", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(call, 1L);
        return new CnversionBytes(new CnversionBytes(call).bytes);
    }

    protected static byte[] Read(Socket socket, int count)
    {
        var bytes = new byte[count];
        new NetworkStream(socket).ReadExactly(bytes);
        return bytes;
    }

    protected static CnversionBytes ReadFrame(Socket socket) => new(Read(socket, BitConverter.ToInt32(Read(socket, 8), 4)));

    protected static Task<T> Begin<T>(Func<T> work) => Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);

    protected static Task Begin(Action work) => Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);

    /// <summary>Runs frames until the work is done, and gives its value or raises its failure.</summary>
    protected T Finish<T>(Task<T> work)
    {
        Finish((Task)work);
        return work.Result;
    }

    protected void Finish(Task work)
    {
        StepUntil(() => work.IsCompleted);
        work.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the queue has something, and takes it.</summary>
    protected T Next<T>(ConcurrentQueue<T> queue)
    {
        T? item = default;
        StepUntil(() => queue.TryDequeue(out item));
        return item!;
    }

    /// <summary>Lets time run a second each frame, for a wait whose start the test cannot see.</summary>
    protected void RunTimeUntil(Func<bool> condition) => StepUntil(() =>
    {
        Time.Advance(1);
        return condition();
    });

    protected void AtEnd(Action step) => _cleanUp.Push(step);

    protected T Own<T>(T resource) where T : IDisposable
    {
        AtEnd(resource.Dispose);
        return resource;
    }

    protected Socket Listen(int port) => Own(Transfer.Listen(Loopback(port)));

    protected Socket Connect(int port) => Bounded(Transfer.Connect(Loopback(port)));

    protected Socket Accept(Socket listener) => Bounded(Finish(listener.AcceptAsync()));

    /// <summary>For a client that is pausing between attempts: the clock runs a second each frame.</summary>
    protected Socket AcceptWhileTimeRuns(Socket listener)
    {
        var accepting = listener.AcceptAsync();
        RunTimeUntil(() => accepting.IsCompleted);
        return Bounded(accepting.Result);
    }

    protected (Socket Near, Socket Far) SocketPair()
    {
        using var listener = Transfer.Listen(Loopback(0));
        return (Connect(((IPEndPoint)listener.LocalEndPoint!).Port), Accept(listener));
    }

    protected UdpClient Datagrams(IPEndPoint local) =>
        Own(new UdpClient(local) { Client = { ReceiveTimeout = PatienceMilliseconds } });

    protected string WriteFile(string name, byte[] bytes)
    {
        File.WriteAllBytes(Temp.Write(name, ""), bytes);
        return Temp[name];
    }

    private static int FreePorts(int count)
    {
        while (true)
        {
            var first = Random.Shared.Next(12_000, 30_000);
            try
            {
                foreach (var port in Enumerable.Range(first, count))
                {
                    Transfer.Listen(Loopback(port)).Dispose();
                    new UdpClient(Loopback(port)).Dispose();
                }
                return first;
            }
            catch (SocketException)
            {
                // Try others.
            }
        }
    }

    private Socket Bounded(Socket socket)
    {
        socket.NoDelay = true;
        socket.ReceiveTimeout = socket.SendTimeout = PatienceMilliseconds;
        return Own(socket);
    }
}
