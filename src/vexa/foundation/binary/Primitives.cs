using System.Collections.Frozen;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vexa.Binary;

/// <summary>The value types that MS-NRBF writes bare, without a class record.</summary>
internal static class Primitives
{
    private const int ChunkSize = 4096;

    private static readonly FrozenDictionary<Type, byte> Codes = new Dictionary<Type, byte>
    {
        [typeof(bool)] = 1,
        [typeof(byte)] = 2,
        [typeof(char)] = 3,
        [typeof(decimal)] = 5,
        [typeof(double)] = 6,
        [typeof(short)] = 7,
        [typeof(int)] = 8,
        [typeof(long)] = 9,
        [typeof(sbyte)] = 10,
        [typeof(float)] = 11,
        [typeof(TimeSpan)] = 12,
        [typeof(DateTime)] = 13,
        [typeof(ushort)] = 14,
        [typeof(uint)] = 15,
        [typeof(ulong)] = 16,
    }.ToFrozenDictionary();

    public static IEnumerable<Type> Types => Codes.Keys;

    /// <summary>0 for any other type.</summary>
    public static byte Code(Type type) => Codes.GetValueOrDefault(type);

    public static void Write(BinaryWriter output, object value)
    {
        switch (value)
        {
            case bool flag: output.Write(flag); break;
            case byte number: output.Write(number); break;
            case char character: output.Write(char.IsSurrogate(character) ? '\uFFFD' : character); break;
            case decimal number: output.Write(number.ToString(CultureInfo.InvariantCulture)); break;
            case double number: output.Write(number); break;
            case short number: output.Write(number); break;
            case int number: output.Write(number); break;
            case long number: output.Write(number); break;
            case sbyte number: output.Write(number); break;
            case float number: output.Write(number); break;
            case TimeSpan span: output.Write(span.Ticks); break;
            case DateTime time: output.Write(time.Ticks | (long)time.Kind << 62); break;
            case ushort number: output.Write(number); break;
            case uint number: output.Write(number); break;
            case ulong number: output.Write(number); break;
            default: throw new ArgumentException($"{value.GetType()} is not a primitive.", nameof(value));
        }
    }

    /// <summary>The size of each write decides how a memory buffer grows, and with it the length of a payload.</summary>
    public static void WriteAll(BinaryWriter output, Array values)
    {
        if (values.GetType() == typeof(byte[]))
        {
            output.Write((byte[])values);
        }
        else if (values is char[] characters)
        {
            output.Write(characters);
        }
        else if (values.Rank == 1 && values.GetType().GetElementType()!.IsPrimitive)
        {
            var bytes = MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(values), Buffer.ByteLength(values));
            for (var start = 0; start < bytes.Length; start += ChunkSize)
                output.Write(bytes.Slice(start, int.Min(ChunkSize, bytes.Length - start)));
        }
        else
        {
            foreach (var value in values)
                Write(output, value);
        }
    }
}
