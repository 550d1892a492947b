/*
 * Connects to the game server named by the online configuration, sends numbered signals over TCP
 * or HTTP, and keeps a short log. Outgoing signals pass through FrameSignal, which numbers, logs
 * and frames them; a form post skips that step. Connection changes and replies come in through
 * OnConnectionChanged and OnReply. Every path ends in Write, whose Changed event tells a listener
 * to read Lines and IsConnected again.
 */
using FFW;
using Google.Protobuf;
using Korvane.Engine.Scripting;

namespace HotFix_Project;

/// <summary>The sample's line to the game server, over TCP and HTTP, with a log of what passed.</summary>
internal sealed class GameLink
{
    private const int SignalCommand = 1000;
    private const int AnswerCommand = 1001;
    private const int KeptLines = 9;

    private readonly Queue<string> _lines = new();
    /// <summary>
    /// Shared by TCP and HTTP, so the numbers run on across both roads and across reconnections.
    /// </summary>
    private int _signals;

    /// <summary>There is a new line, and perhaps a new state.</summary>
    public event Action? Changed;

    public IEnumerable<string> Lines => _lines;

    public bool IsConnected => Game.Service<INetworkComponent>().Connected;

    /// <summary>Asks the online configuration where the game server is, and connects to it.</summary>
    public void Connect()
    {
        // The configuration's address comes from this object, so without it there is nothing to
        // ask.
        if (!FetchableHotUpdate.Instance.IsAlive())
        {
            Write("no game server: the start-up has not run");
            return;
        }

        IHttpWebRequest.Request_GetText(FetchableHotUpdate.Instance.ConfigUrl, error => Write($"no game server: {error}"), json =>
        {
            var servers = ScriptJson.Read<Servers>(json)!;
            (GameConfig.TcpUrl, GameConfig.HttpUrl) = (servers.GameServer, servers.GameHttp);
            // Uri knows no default port for tcp, so an address without a port gives -1 and ends in
            // the message below. A host followed by :9000 passes.
            if (Uri.TryCreate($"tcp://{GameConfig.TcpUrl}", UriKind.Absolute, out var server) && server.Port > 0)
                Game.Service<INetworkComponent>().Connect(server.DnsSafeHost, server.Port);
            else
                Write("no game server: the configuration names none");
        });
    }

    public void Disconnect()
    {
        Game.Service<INetworkComponent>().Close();
        Write("disconnected");
    }

    /// <summary>
    /// The frame is built, and its log line written, before Broadcast runs, so "sent" in the log
    /// does not prove that the bytes left.
    /// </summary>
    public void SendOverTcp(string text) =>
        GameMain.Running.eventSystem.Broadcast((int)EventID.ON_Network_Request_Send_Buffer, FrameSignal("TCP", text));

    public void PostOverHttp(string text) => Game.Service<IHttpComponent>().Post("", FrameSignal("HTTP", text));

    public void PostForm(string text)
    {
        Write($"form sent: {text}");
        Game.Service<IHttpComponent>().Post("/form", new Dictionary<string, string> { ["text"] = text }, callback: null);
    }

    public void OnConnectionChanged(EventID change)
    {
        Write(change switch
        {
            EventID.ON_Network_Connected => $"connected to {GameConfig.TcpUrl}",
            EventID.ON_Network_Close => "the game server closed the connection",
            _ => "no game server: not connected",
        });

        // Each new connection is greeted with a signal, after the line that reports the
        // connection.
        if (change == EventID.ON_Network_Connected)
            SendOverTcp("Ahoy");
    }

    /// <summary>
    /// The order of the cases matters: bytes under command 1001 are decoded as a Signal, bytes
    /// under another command are only counted, and a body that is not a byte array is written as it
    /// is.
    /// </summary>
    public void OnReply(string road, int command, object body) => Write($"reply over {road}, command {command}: " + (command, body) switch
    {
        (AnswerCommand, byte[] bytes) => Describe(ReadSignal(bytes)),
        (_, byte[] bytes) => Texts.Count(bytes.Length, "byte"),
        _ => body,
    });

    private static Signal ReadSignal(byte[] body)
    {
        var signal = new Signal();
        // The adaptor passes the call on to this same signal, so its properties are filled in
        // place.
        signal.AsMessage().MergeFrom(body);
        return signal;
    }

    private static string Describe(Signal signal) => $"#{signal.Number} {signal.Text}";

    private byte[] FrameSignal(string road, string text)
    {
        // The number is raised before use, so the first signal is #1.
        var signal = new Signal { Number = ++_signals, Text = text };
        Write($"sent over {road}, command {SignalCommand}: {Describe(signal)}");
        return CommandFrame.Build(SignalCommand, signal.AsMessage().ToByteArray());
    }

    private void Write(string line)
    {
        Game.Note(line);
        _lines.Enqueue(line);
        // One line comes in and at most one goes out: the tenth pushes out the first, and nine
        // remain.
        if (_lines.Count > KeptLines)
            _lines.Dequeue();
        Changed?.Invoke();
    }

    /// <summary>The sample's own keys of the online configuration.</summary>
    private sealed record Servers(string GameServer = "", string GameHttp = "");
}
