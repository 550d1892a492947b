/*
 * Holds small script types with the members of an enumerator, a comparer or a Protocol Buffers
 * message, but without declaring those interfaces. ToString and the static count Launched make
 * their state visible from outside.
 */
using Google.Protobuf;

namespace Scripts;

public class Ship
{
    public static int Launched;

    public string? name;

    public int Guns { get; set; }

    public static int Launch(int count) => Launched += count;

    public static void Sink() => throw new InvalidOperationException("sunk");

    public int ByGuns(Ship first, Ship second) => first.Guns - second.Guns;

    public void Arm(int guns) => Guns = guns;

    public override string ToString() => $"{name} {Guns}";
}

/// <summary>A step routine that implements no interface.</summary>
public class Countdown
{
    private int _left = 2;

    public object? Current => null;

    /// <summary>
    /// True twice, then false with _left at -1; Dispose sets -10, so ToString tells a finished
    /// routine from a disposed one.
    /// </summary>
    public bool MoveNext() => _left-- > 0;

    public void Dispose() => _left = -10;

    public override string ToString() => $"{_left}";
}

public class Hail
{
    public string Text { get; set; } = "ahoy";

    /// <summary>
    /// One byte for the tag, then the length prefix and the text: "ahoy" takes 1 + 1 + 4 = 6.
    /// </summary>
    public int CalculateSize() => 1 + CodedOutputStream.ComputeStringSize(Text);

    public void WriteTo(CodedOutputStream output)
    {
        output.WriteRawTag(0x0A);
        output.WriteString(Text);
    }

    public void MergeFrom(CodedInputStream input)
    {
        // ReadTag gives 0 at the end of the input. If several strings come, the last one stays.
        while (input.ReadTag() != 0)
            Text = input.ReadString();
    }

    public override string ToString() => Text;
}

public class LongestFirst
{
    public int Compare(string first, string second) => second.Length - first.Length;
}

public class Faulty : Exception
{
    public long Compare(object first, object second) => 0;

    public int CalculateSize(int extra) => extra;
}
