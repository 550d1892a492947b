/*
 * Plays one of two roles so that two processes can find each other and trade data. Run first opens
 * the listeners or looks for them in Find, then exchanges messages and a file in Trade, and last
 * has each side call Greet on the other. Event handlers put whatever arrives into one blocking
 * queue, and Next takes it out in order of arrival, so both roles must send and take in matching
 * steps.
 */
using System.Collections.Concurrent;
using Vexa.DataModel;
using Vexa.Network;

namespace VexaTestPeer;

/// <summary>One side of a meeting of two processes that know only a port. It prints what reaches it from the other.</summary>
internal sealed class Meeting(string role, string folder)
{
    private const int LanPort = 7100;
    private const int CallPort = 7200;

    private readonly BlockingCollection<NetworkEventArgs> _heard = [];
    private readonly NetworkUdpTcp _lan = new();

    private bool IsServer => role == "server";

    public void Run()
    {
        var server = new TCP_Server { LocalIp = "0.0.0.0", LocalPort = CallPort };
        var other = Find(server);
        Trade(other);

        if (IsServer)
        {
            // The client connects in its own time, so Users[0] exists only after this wait.
            Until(() => server.Users.Length > 0);
            Say($"was told {server.SendExecuteMethodReturn(server.Users[0], nameof(Greet), role)}");
            _lan.SendMessage("done");
            Next();
        }
        else
        {
            var client = new TCP_Client { ServerIP = other.EndPoint!.Address.ToString(), ServerPort = CallPort };
            client.SetMethodInvoke(this);
            client.Open();
            Say($"was told {client.SendExecuteMethodReturn(nameof(Greet), role)}");
            // The server says "done" after its own call to Greet has returned, so this side stays
            // alive to answer it.
            Next();
            _lan.SendMessage("done");
        }
    }

    public string Greet(string caller) => $"ahoy {caller}, this is the {role}'s {Thread.CurrentThread.Name}";

    private static void Until(Func<bool> condition)
    {
        if (!SpinWait.SpinUntil(condition, TimeSpan.FromMinutes(1)))
            throw new TimeoutException();
    }

    private User Find(TCP_Server server)
    {
        _lan.UserEnter += (_, e) => _heard.Add(e);
        _lan.Receive += (_, e) => _heard.Add(e);
        _lan.ReceiveFileComplete += (_, e) => _heard.Add(e);
        // The receiver must supply the stream that the incoming file is written to.
        _lan.ReceiveFile += (_, e) => ((FileMessage)e.CnversionBytes!.Data!).Stream = File.Create($"{folder}/{role}.received");

        if (IsServer)
        {
            server.SetMethodInvoke(this);
            server.Open();
            _lan.BuildServiceNetwork(LanPort);
            // Written only once both listeners are up, so its existence tells that a client can
            // start.
            File.WriteAllText($"{folder}/listening", "");
        }
        else
        {
            _lan.BuildClientNetwork(LanPort);
        }

        var other = Next().User!;
        Say($"found {other.EndPoint!.Address}");
        return other;
    }

    private void Trade(User other)
    {
        _lan.SendMessage(new CnversionBytes("Signal", role, "7"), other);
        _lan.SendMessage(new Order(role, 270), other);
        Say($"read {string.Join('|', Next().CnversionBytes!.SegmentationCharacter)}");
        Say($"read {Next().CnversionBytes!.Data}");

        // The file goes to the client, and the client's copy comes back.
        if (IsServer)
            _lan.SendFile($"{folder}/chart", other);
        // For the server this is the client's copy coming back; for the client it is the server's
        // file, complete before it is sent on.
        Next();
        if (!IsServer)
            _lan.SendFile($"{folder}/client.received", other);
    }

    private NetworkEventArgs Next() => _heard.TryTake(out var heard, TimeSpan.FromMinutes(1)) ? heard : throw new TimeoutException();

    private void Say(string text) => Console.WriteLine($"{role} {text}");
}
