/*
 * Tests NetworkUdpTcp, a peer that finds its partner by datagram and then talks to it over TCP.
 * Several tests play the other side by hand, with raw sockets on the ports just above Port, to
 * send forged, early or broken input. Peer() puts the enter, exit, stream and datagram events of a
 * peer into one queue, so a test that takes them with Next also checks their order. The last test
 * runs two real processes joined by a virtual cable.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Vexa.DataModel;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class LanPeerTests : NetworkTest
{
    [Fact]
    public void A_client_joins_the_server_and_its_datagrams_come_from_the_same_user()
    {
        var (server, atServer) = Peer();
        var (client, atClient) = Peer();
        server.BuildServiceNetwork(Port);
        Assert.Throws<InvalidOperationException>(() => server.BuildClientNetwork(Port)); // And it stays the server.
        client.BuildClientNetwork(Port);
        Assert.Equal(["enter", "enter"], [Next(atServer).What, Next(atClient).What]);

        // Behind the association on the same connection, so that has been stored when this arrives.
        client.SendMessage("by stream");
        Assert.Equal(("by stream", server.GetUser(0)), Next(atServer));
        server.SendMessage("by stream", server.GetUser(0));
        Assert.Equal(("by stream", client.GetUser(0)), Next(atClient));
        client.SendUdpMessage("by datagram", client.GetUser(0));
        Assert.Equal(("udp by datagram", server.GetUser(0)), Next(atServer));

        // A client that comes back on the same port is announced to at once.
        client.Destroy();
        Assert.Equal("exit", Next(atServer).What);
        client.BuildClientNetwork(Port);
        Assert.Equal("enter", Next(atServer).What);
    }

    [Fact]
    public void A_client_keeps_to_its_first_server_and_hears_datagrams_only_after_a_sound_association()
    {
        var (client, events) = Peer();
        client.BuildClientNetwork(Port);
        // Both listeners have to be open before the first announcement, because the client answers
        // one by connecting over TCP to the port it came from.
        var (first, second) = (Datagrams(Loopback(Port + 1)), Datagrams(Loopback(Port + 2)));
        var (firstListener, secondListener) = (Listen(Port + 1), Listen(Port + 2));
        Send(first, "服务器");
        var stream = Accept(firstListener);
        // The client's first block tells the server which UDP endpoint belongs to this connection.
        Assert.Equal($"$Udp关联:127.0.0.1:{Port}*", new CnversionBytes(Read(stream, 1024)).Character);
        var user = Next(events).User;

        // Neither datagram may leave a trace: the client already has a server, and the second port
        // is tied to no user. A stray event would turn up in the queue ahead of the one that
        // Associate waits for.
        Send(second, "服务器");
        Send(second, "stranger");
        // 99999 is above 65535, the highest port, so this association is unsound and leaves the
        // user without a UDP endpoint. The datagram sent next therefore goes nowhere.
        Associate("127.0.0.1:99999");
        client.SendUdpMessage("to nobody", user);
        Assert.Equal(0, first.Available);

        Associate($"127.0.0.1:{Port + 1}");
        Send(first, "known");
        Assert.Equal(("udp known", user), Next(events));
        // A waiting connection would make the listener readable, so this shows that the second
        // announcement was not followed.
        Assert.False(secondListener.Poll(0, SelectMode.SelectRead));

        void Send(UdpClient from, string text) => from.Send(Encoding.UTF8.GetBytes(text), Loopback(Port));

        void Associate(string endPoint)
        {
            // The second block travels behind the association on the same stream, so once its
            // event arrives the association has been dealt with. Zeros fill each text up to the
            // block length of 1024.
            foreach (var text in new[] { $"$Udp关联:{endPoint}*", "behind it" })
                stream.Send(Encoding.UTF8.GetBytes(text).Concat(new byte[1024]).Take(1024).ToArray());
            Assert.Equal("behind it", Next(events).What);
        }
    }

    [Fact]
    public void A_client_whose_first_connect_is_refused_keeps_trying_the_announced_server()
    {
        var (client, events) = Peer();
        ConcurrentQueue<NetworkEventArgs> failures = [];
        client.Exception += (_, e) => failures.Enqueue(e);
        client.BuildClientNetwork(Port);

        // A server binds its UDP port before it listens, and announces itself once to each newcomer.
        Announce(Port + 1);
        // The failure names no user, because no connection came about. Waiting for it also makes
        // sure that the listener below opens after the refusal.
        Assert.Null(Next(failures).User);
        var listener = Listen(Port + 1);

        // Moving the clock by the longest pause ends the current one, whatever its length. No
        // second announcement is sent, so the connect that follows is the client's own retry.
        Time.Advance(Backoff.LongestPause.TotalSeconds);
        Accept(listener);
        Assert.Equal("enter", Next(events).What);
    }

    [Fact]
    public void A_forged_announcement_gives_way_to_the_real_one_at_the_pace_of_failed_connects()
    {
        var (client, events) = Peer();
        ConcurrentQueue<NetworkEventArgs> failures = [];
        client.Exception += (_, e) => failures.Enqueue(e);
        client.BuildClientNetwork(Port);
        var (real, tooSoon) = (Listen(Port + 2), Listen(Port + 3));

        // Nothing listens for TCP behind the forger's port.
        Announce(Port + 1);
        Assert.Null(Next(failures).User);

        // Before the pause is over another announcement is not followed, as a flood of them would otherwise cost a connect each.
        var handled = Handled(client);
        // The queue is attached before the datagram goes out, and the wait shows that the client
        // has seen it while the clock stood still. The announcement is thus ignored because of the
        // pause and not because it came late.
        Announce(Port + 3);
        Assert.Equal(Port + 3, Next(handled));
        Time.Advance(1);
        Announce(Port + 2);

        Accept(real);
        Assert.Equal("enter", Next(events).What);
        Assert.False(tooSoon.Poll(0, SelectMode.SelectRead));
    }

    [Fact]
    public void A_server_announces_itself_to_each_newcomer_alone()
    {
        var (server, _) = Peer();
        server.BuildServiceNetwork(Port);
        // Port 0 lets the system pick a free port, so each socket is a different newcomer to the
        // server.
        var newcomers = Enumerable.Range(0, 40).Select(_ => Datagrams(Loopback(0))).ToArray();

        foreach (var newcomer in newcomers)
        {
            newcomer.Send([1], Loopback(Port));
            IPEndPoint? from = null;
            Assert.Equal("服务器", Encoding.UTF8.GetString(newcomer.Receive(ref from)));
        }

        // An announcement sent to all known peers would have left extra datagrams with the earlier
        // newcomers.
        Assert.All(newcomers, newcomer => Assert.Equal(0, newcomer.Available));
    }

    [Fact]
    public void A_server_reminds_a_peer_that_beacons_without_joining()
    {
        var (server, _) = Peer();
        server.BuildServiceNetwork(Port);
        var peer = Datagrams(Loopback(Port + 1));
        var beacon = new CnversionBytes("上线", ["frigate"]).bytes;

        // The peer opens no TCP connection, so the server has to answer each beacon anew: three
        // beacons, three replies and nothing left over.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            peer.Send(beacon, Loopback(Port));
            IPEndPoint? from = null;
            Assert.Equal("服务器", Encoding.UTF8.GetString(peer.Receive(ref from)));
        }
        Assert.Equal(0, peer.Available);
    }

    [Fact]
    public void Two_processes_on_two_machines_find_each_other_trade_and_call_by_name()
    {
        // Without root rights a network namespace needs a user namespace in which the caller is
        // mapped to root.
        string[] unshare = Environment.IsPrivilegedProcess ? ["--net"] : ["--net", "--map-root-user"];
        // The trial cable is made in a namespace of its own and vanishes with it, so the probe
        // leaves nothing on the machine.
        Assert.SkipUnless(
            OperatingSystem.IsLinux() && Run([.. unshare, "ip", "link", "add", "type", "veth"]).Code == 0,
            "This machine forbids a network namespace with a virtual cable.");
        // The size is no multiple of 1024 (2929 blocks and 705 bytes), so the end of the file does
        // not fall on a block boundary.
        var chart = Noise(3_000_001);
        WriteFile("chart", chart);
        var here = AppContext.BaseDirectory;

        var (code, output) = Run([.. unshare, "sh", $"{here}two-machines.sh", Temp.Path, "dotnet", $"{here}Vexa.TestPeer.dll"]);

        Assert.True(code == 0, output);
        foreach (var (role, other, address) in new[] { ("server", "client", "10.77.0.2"), ("client", "server", "10.77.0.1") })
        {
            // The lines of the two processes may interleave, so they are sorted out by role and
            // the order is checked within each role.
            Assert.Equal(
                [
                    $"{role} found {address}",
                    $"{role} read Signal|{other}|7",
                    $"{role} read Order {{ Ship = {other}, Heading = 270 }}",
                    $"{role} was told ahoy {role}, this is the {other}'s 主线程",
                ],
                output.Split('\n').Where(line => line.StartsWith(role)));
            Assert.Equal(SHA256.HashData(chart), SHA256.HashData(File.ReadAllBytes(Temp[$"{role}.received"])));
        }
    }

    private static (int Code, string Output) Run(string[] arguments)
    {
        var start = new ProcessStartInfo("unshare", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        // Both pipes are read at the same time, since a child that fills an unread one would block
        // and not exit.
        var (output, errors) = (process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            process.Kill(entireProcessTree: true);
        // After a kill the process may take a moment to end, and ExitCode can be read only once it
        // has.
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>The source ports of the datagrams that the peer has handled, in order.</summary>
    private static ConcurrentQueue<int> Handled(NetworkUdpTcp peer)
    {
        ConcurrentQueue<int> ports = [];
        // The inner UDP peer is private, so it is reached by its field name, which must change
        // here if it changes there. Handlers run in order of subscription, so this one comes after
        // those attached earlier.
        var inner = (NetworkUdp)typeof(NetworkUdpTcp).GetField("_NetworkUdp", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(peer)!;
        inner.Receive += (_, e) => ports.Enqueue(e.User!.EndPoint!.Port);
        return ports;
    }

    /// <summary>A server's announcement from that UDP port, to the peer on <see cref="NetworkTest.Port"/>.</summary>
    private void Announce(int from) => Datagrams(Loopback(from)).Send(Encoding.UTF8.GetBytes("服务器"), Loopback(Port));

    private (NetworkUdpTcp Peer, ConcurrentQueue<(string What, User User)> Events) Peer()
    {
        ConcurrentQueue<(string, User)> events = [];
        var peer = new NetworkUdpTcp();
        peer.UserEnter += (_, e) => events.Enqueue(("enter", e.User!));
        peer.UserExit += (_, e) => events.Enqueue(("exit", e.User!));
        peer.Receive += (_, e) => events.Enqueue((e.CnversionBytes!.Character, e.User!));
        peer.UdpReceive += (_, e) => events.Enqueue(($"udp {e.CnversionBytes!.Character}", e.User!));
        AtEnd(peer.Destroy);
        return (peer, events);
    }
}
