using System.Net.Sockets;
using CsCheck;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class StickPackageTests : NetworkTest
{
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
}
