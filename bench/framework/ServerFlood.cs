/*
 * Connects the shell's network component to a loopback server that floods it, and times each
 * engine step for 20 seconds. Two threads take part: the server's own thread sends, while the main
 * thread steps the engine and samples how much the component has waiting. SlowEntry stands in for
 * the hot-fix code and burns a millisecond per command, so about three seconds of work arrive each
 * second. The server is stopped before the results are read.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane.Engine.Platform;

namespace Korvane.Bench;

/// <summary>
/// Frame times while a game server sends far more than the hot-fix code can handle: three 9-byte frames every millisecond,
/// each of which keeps the code busy for a millisecond.
/// </summary>
internal sealed class ServerFlood : Benchmark
{
    private static readonly TimeSpan RunTime = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

    public override string Name => "server-flood";

    public override void Run()
    {
        var folders = new Folders(Folders.InstalledData, Path.GetTempPath());
        using var engine = new EngineHost(new HostParts { Folders = folders, Clock = new RealClock() });
        var root = new SceneObject("Framework").Add<GameMain>(main => (main.isRun, main.LoadsHotFix) = (true, false));
        engine.Step();
        var entry = new SlowEntry();
        root.GetFFWComponent<HFXMain>()!.hfxEvent.Attach(entry);

        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint once the
        // listener has started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var network = (TcpNetworkComponent)root.GetFFWComponent<INetworkComponent>()!;
        network.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        using var peer = listener.AcceptSocket();
        var server = new Server(peer);

        var times = new List<double>();
        var (mostWaiting, heldBack) = (0L, false);
        for (var run = Stopwatch.StartNew(); run.Elapsed < RunTime;)
        {
            var start = Stopwatch.GetTimestamp();
            engine.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            (mostWaiting, heldBack) = (Math.Max(mostWaiting, network.Waiting), heldBack || network.IsHeldBack);
            while (Stopwatch.GetElapsedTime(start) < FrameTime)
                Thread.Sleep(1);
        }
        // Comes before the reports because it joins the sending thread, after which Sent no longer
        // changes.
        server.Stop();

        times.Sort();
        Report("frames drawn in 20 s", times.Count, "");
        Report("median frame", times[times.Count / 2], "ms");
        // With 1,200 frames this is index 1188. The integer division keeps the index below the
        // count for any non-empty list.
        Report("99th percentile frame", times[times.Count * 99 / 100], "ms");
        Report("worst frame", times[^1], "ms");
        Report("command frames sent by the server", server.Sent, "");
        Report("command frames handled by the hot-fix code", entry.Handled, "");
        Report("most bytes read ahead of the main thread", mostWaiting / 1024.0, "KiB");
        Report("the reader held the server back", heldBack ? 1 : 0, "");
    }

    /// <summary>
    /// The other hooks are empty, so the time spent here comes from OnNetworkReceive alone.
    /// </summary>
    private sealed class SlowEntry
    {
        public long Handled { get; private set; }

        public void OnUpdate(float deltaTime)
        {
        }

        public void OnLateUpdate(float deltaTime)
        {
        }

        public void OnEvent(int id)
        {
        }

        public void OnNetworkReceive(int command, object body)
        {
            // Frequency is in ticks per second, so a thousandth of it is one millisecond: 10,000
            // ticks at 10 MHz. It spins instead of sleeping because a sleep could last much
            // longer.
            for (var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 1000; Stopwatch.GetTimestamp() < until;)
                Thread.SpinWait(10);
            Handled++;
        }
    }

    /// <summary>Sends three frames on every tick of a millisecond; ticks that a full socket held up are sent at once after.</summary>
    private sealed class Server
    {
        private readonly Socket _peer;
        private readonly Thread _thread;
        /// <summary>
        /// Written by Stop and read by the sending thread; volatile makes the loop see the change.
        /// </summary>
        private volatile bool _stopped;
        private long _sent;

        public Server(Socket peer)
        {
            _peer = peer;
            _thread = new Thread(Send) { IsBackground = true, Name = "Flooding server" };
            _thread.Start();
        }

        public long Sent => Interlocked.Read(ref _sent);

        public void Stop()
        {
            // Set before the socket closes, so the loop ends at its next check; the close then
            // frees a send that is blocked on a full socket, without which Join could wait
            // forever.
            _stopped = true;
            _peer.Close();
            _thread.Join();
        }

        private void Send()
        {
            byte[] three = [.. Enumerable.Range(0, 3).SelectMany(command => CommandFrame.Build(command, [7]))];
            var clock = Stopwatch.StartNew();
            try
            {
                for (var tick = 1L; !_stopped; tick++)
                {
                    // Ticks count from the start of the clock, not from the last send. After a
                    // send that blocked for 50 ms, the condition is already false for the missed
                    // ticks, and they go out back to back.
                    while (clock.Elapsed.TotalMilliseconds < tick)
                        Thread.Yield();
                    _peer.Send(three);
                    // Added only after Send returns, so a batch that the close interrupts is not
                    // counted.
                    Interlocked.Add(ref _sent, 3);
                }
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
            {
                // Closed by Stop while a send waited for room.
            }
        }
    }
}
