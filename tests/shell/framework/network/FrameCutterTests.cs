using CsCheck;

namespace Korvane.Shell.Tests.Framework;

public sealed class FrameCutterTests : ShellTest
{
    [Fact]
    public void FramesComeOutAsTheyWentInWhereverTheStreamIsSplit() =>
        Gen.Select(Gen.Select(Gen.Int, Gen.Byte.Array[0, 200]).Array[0, 8], Gen.Int[1, 60].Array[1, 10]).Sample((frames, sizes) =>
        {
            var received = new List<(int, byte[])>();
            var cutter = new FrameCutter((command, body) => received.Add((command, body)));
            ReadOnlySpan<byte> stream = [.. frames.SelectMany(frame => CommandFrame.Build(frame.Item1, frame.Item2))];
            for (var i = 0; !stream.IsEmpty; i++)
            {
                var size = Math.Min(sizes[i % sizes.Length], stream.Length);
                cutter.Feed(stream[..size]);
                stream = stream[size..];
            }

            Assert.Equal(frames.Select(Describe), received.Select(Describe));
            Assert.Equal(0, cutter.Pending);

            static string Describe((int Command, byte[] Body) frame) => $"{frame.Command} {Convert.ToHexString(frame.Body)}";
        });

    [Fact]
    public void AReceiverThatThrowsCostsNeitherLaterFramesNorTheTail()
    {
        var received = new List<int>();
        var cutter = new FrameCutter((command, _) =>
        {
            received.Add(command);
            if (command < 3)
                throw new FormatException($"frame {command}");
        });
        byte[] stream = [.. Enumerable.Range(1, 4).SelectMany(command => CommandFrame.Build(command, [7]))];

        Assert.Equal("frame 1", Assert.Throws<FormatException>(() => cutter.Feed(stream.AsSpan(..^3))).Message);
        TakeError("frame 2");
        cutter.Feed(stream.AsSpan(^3..));

        Assert.Equal([1, 2, 3, 4], received);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    [InlineData(101)]
    public void ALengthOutOfBoundsDropsTheRestOfThatPortion(int length)
    {
        Restart(parts => parts with { Settings = new Dictionary<string, string> { ["max-frame-bytes"] = "100" } });
        var heard = new List<string>();
        var cutter = new FrameCutter((command, _) => heard.Add($"{command}"), () => heard.Add("out of step"));
        var bad = CommandFrame.Build(2, []);
        Utils.Encode32(bad, 0, length);

        cutter.Feed([.. CommandFrame.Build(1, new byte[92]), .. bad, .. CommandFrame.Build(3, [])]);
        cutter.Feed(CommandFrame.Build(4, []));

        Assert.Equal(["1", "out of step", "4"], heard);
    }

    [Fact]
    public void ADeclaredLengthAloneAllocatesNothingToSpeakOf()
    {
        var cutter = new FrameCutter((_, _) => { });
        var start = CommandFrame.Build(1, new byte[100]);
        Utils.Encode32(start, 0, FrameCutter.DefaultMaxLength);

        var before = GC.GetAllocatedBytesForCurrentThread();
        cutter.Feed(start);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 10_000);
        Assert.Equal(108, cutter.Pending);
    }

    [Fact]
    public void FieldsAreBigEndianSignedAndBoundsChecked()
    {
        var bytes = new byte[9];
        Assert.Equal((4, 2), (Utils.Encode32(bytes, 1, -264), Utils.Encode16(bytes, 7, -2)));
        Assert.Equal("00FFFFFEF80000FFFE", Convert.ToHexString(bytes));

        Assert.Equal((4, -264), (Utils.Decode32(bytes, 1, out var middle), middle));
        Assert.Equal((2, -2), ((int)Utils.Decode16(bytes, 7, out var small), (int)small));
        Assert.Equal((8, unchecked((long)0xFFFFFEF80000FFFE)), (Utils.Decode64(bytes, 1, out var large), large));
        Assert.Throws<IndexOutOfRangeException>(() => Utils.Decode32(bytes, 6, out _));
    }
}
