using System.Net.Sockets;
using CsCheck;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class StickPackageTests : NetworkTest
{
    /// <summary>The longest payload while the reassembly meets its model: a few times the room that it starts with.</summary>
    private const int Max = 600;

    [Fact]
    public void A_frame_is_the_magic_the_length_and_the_payload() =>
        Assert.Equal("1238000003000000010203", Convert.ToHexString(Frame([1, 2, 3])));

    [Fact]
    public void A_stream_cut_at_any_places_gives_the_same_payloads()
    {
        // Payloads that are empty, or that look like frames themselves, are the hard ones.
        var payload = Gen.OneOf(Gen.Byte.Array[0, 40], Gen.Byte.Array[0, 3].Select(Frame), Gen.Const(Array.Empty<byte>()));
        Gen.Select(payload.Array[0, 8], Gen.Int[1, 20].Array[1, 10]).Sample(
            (payloads, cuts) =>
            {
                var stream = payloads.SelectMany(Frame).ToArray();
                byte[]? residual = null;
                List<byte[]> received = [];
                for (int at = 0, turn = 0; at < stream.Length; turn++)
                {
                    var end = Math.Min(stream.Length, at + cuts[turn % cuts.Length]);
                    received.AddRange(StickPackage.DecryptPackage(stream[at..end], ref residual));
                    at = end;
                }

                Assert.Equal(payloads, received);
                Assert.Null(residual);
            },
            iter: 3000);
    }

    [Fact]
    public void A_connection_keeps_its_pending_frame_with_the_results_of_joining_it_to_each_chunk()
    {
        var max = StickPackage.MaxPayloadLength;
        AtEnd(() => StickPackage.MaxPayloadLength = max);
        StickPackage.MaxPayloadLength = Max;

        // Frames, frames that declare too much, a frame's first bytes alone, and junk, some of which looks like a header.
        var part = Gen.OneOf(
            Gen.Byte.Array[0, Max + 100].Select(Frame),
            Gen.Select(Gen.Byte.Array[0, Max].Select(Frame), Gen.Int[1, Max + 7], (frame, end) => frame.Take(end).ToArray()),
            Gen.Byte.Array[1, 12],
            Gen.Int[1, 4].Select(length => new byte[] { 0x12, 0x38, 0x00, 0x00 }[..length]));
        Gen.Select(part.Array[0, 12], Gen.Int[1, 200].Array[1, 8]).Sample(
            (parts, cuts) =>
            {
                var stream = parts.SelectMany(bytes => bytes).ToArray();
                var kept = new PendingFrame();
                byte[]? joined = null, passed = null;
                for (int at = 0, turn = 0; at < stream.Length; turn++)
                {
                    var chunk = stream[at..int.Min(stream.Length, at + cuts[turn % cuts.Length])];
                    var expected = Joining(chunk, ref joined);
                    Assert.Equal(expected, StickPackage.DecryptPackage(chunk, kept));
                    Assert.Equal(expected, StickPackage.DecryptPackage(chunk, ref passed));
                    Assert.Equal(joined ?? [], kept.Bytes.ToArray());
                    Assert.Equal(joined, passed);
                    at += chunk.Length;
                }
            },
            iter: 3000);
    }

    [Theory]
    [InlineData("FF")]
    [InlineData("FFEEDDCCBB")]
    [InlineData("12380000FFFFFFFF01")]
    [InlineData("1238000001000001")]
    [InlineData("12380000", "FFFFFF7F")]
    [InlineData("1238", "FFFF")]
    [InlineData("1238")]
    public void Junk_is_dropped_and_the_next_frame_arrives(params string[] chunks)
    {
        byte[]? residual = null;
        foreach (var chunk in chunks)
            Assert.Empty(StickPackage.DecryptPackage(Convert.FromHexString(chunk), ref residual));

        Assert.Equal([[7]], StickPackage.DecryptPackage([.. Frame([7]), 1, 2, 3, 4], ref residual));
        Assert.Null(residual);
    }

    [Fact]
    public void A_frame_that_the_socket_takes_in_pieces_arrives_whole_and_a_socket_that_stays_full_fails()
    {
        var (near, far) = SocketPair();
        near.SendBufferSize = 4096;
        near.Blocking = false;

        var sending = Begin(() => StickPackage.Send(near, Noise(500_000)));
        Assert.Equal(Noise(500_000), ReadFrame(far).bytes);
        Finish(sending);

        var stuck = Begin(() => StickPackage.Send(near, new byte[64 << 20]));
        RunTimeUntil(() => stuck.IsCompleted);
        Assert.Equal(SocketError.TimedOut, Assert.Throws<SocketException>(() => Finish(stuck)).SocketErrorCode);
    }

    /// <summary>Reassembly at its plainest: the held bytes are joined to every chunk that comes.</summary>
    private static List<byte[]> Joining(byte[] chunk, ref byte[]? held)
    {
        var buffer = chunk;
        if (held is not null && (byte[])[.. held, .. chunk] is var joined && StartsFrame(joined))
        {
            held = null;
            if (!IsWhole(joined))
            {
                held = joined;
                return [];
            }
            buffer = joined;
        }

        List<byte[]> payloads = [];
        while (StartsFrame(buffer) && IsWhole(buffer))
        {
            var end = 8 + BitConverter.ToInt32(buffer, 4);
            payloads.Add(buffer[8..end]);
            buffer = buffer[end..];
        }
        held = StartsFrame(buffer) && buffer.Length > 0 ? buffer : null;
        return payloads;

        static bool StartsFrame(byte[] bytes) =>
            bytes.Take(4).SequenceEqual(new byte[] { 0x12, 0x38, 0, 0 }.Take(bytes.Length))
            && (bytes.Length < 8 || BitConverter.ToInt32(bytes, 4) is >= 0 and <= Max);

        static bool IsWhole(byte[] bytes) => bytes.Length >= 8 && bytes.Length - 8 >= BitConverter.ToInt32(bytes, 4);
    }
}
