using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Xml.Linq;
using Korvane.Engine.Platform;

namespace SDK;

/// <summary>Reads and writes bridge files. Their code bytes hide the texts from a glance; they keep no secret.</summary>
public static class Utility
{
    public const string HeadStr = "BLi";

    private const int CodeLength = 4;

    public static Random Random { get; } = new(unchecked((int)DateTime.Now.Ticks));

    /// <exception cref="InvalidDataException">The bytes are not a whole bridge file.</exception>
    public static BridgeInfo ReadInfo(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            if (!ReadExactly(reader, HeadStr.Length).SequenceEqual(GetBytes(HeadStr)))
                throw new InvalidDataException("bridge info file header is invalid.");

            var code = ReadExactly(reader, CodeLength);
            return BridgeInfo.From(_ => GetEncryptedString(reader, code));
        }
        catch (Exception failure)
        {
            throw new InvalidDataException($" read info file exception : {failure.Message} ", failure);
        }
    }

    /// <summary>Makes a new bridge file from an XML form. A form that cannot be stored leaves no file behind.</summary>
    public static void WriteInfo(string inputPath, string outputPath)
    {
        var code = new byte[CodeLength];
        Random.NextBytes(code);
        var info = GetBridgeInfo(inputPath) ?? throw new InvalidDataException(" 读取数据失败 ");
        byte[] bytes = [.. GetBytes(HeadStr), .. code, .. info.Fields.SelectMany(field => Encode(field.Name, field.Value, code))];

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPath))!);
        using var file = new FileStream(outputPath, FileMode.CreateNew);
        file.Write(bytes);
    }

    /// <summary>Null when the document is not a "BridgeInfo".</summary>
    public static BridgeInfo? GetBridgeInfo(string path) => GetBridgeInfoWithContent(File.ReadAllText(path));

    /// <inheritdoc cref="GetBridgeInfo"/>
    public static BridgeInfo? GetBridgeInfoWithContent(string content) =>
        XDocument.Parse(content).Element(nameof(BridgeInfo)) is { } root ? BridgeInfo.From(name => root.Element(name)?.Value) : null;

    /// <summary>Like <see cref="GetSelfXorBytes"/>, on a copy.</summary>
    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? GetXorBytes(byte[]? bytes, byte[]? code, int length) =>
        GetSelfXorBytes(bytes?.ToArray(), code is [] ? null : code, length);

    /// <summary>Combines the first bytes with the repeating code in place; all of them when the length is out of range.</summary>
    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? GetSelfXorBytes(byte[]? bytes, byte[]? code, int length)
    {
        if (bytes is null)
            return null;
        if (code is null or [])
            throw new ArgumentException(code is null ? "Code is invalid." : "Code length is invalid.");

        var count = length < 0 ? bytes.Length : Math.Min(length, bytes.Length);
        for (var i = 0; i < count; i++)
            bytes[i] ^= code[i % code.Length];
        return bytes;
    }

    /// <summary>Reads one field; one of length 0 has no value.</summary>
    public static string? GetEncryptedString(BinaryReader reader, byte[] code) => reader.ReadByte() is > 0 and var length
        ? GetString(GetSelfXorBytes(ReadExactly(reader, length), code, length), 0, length)
        : null;

    public static byte[] GetBytes(string value) => Encoding.UTF8.GetBytes(value);

    public static string GetString(byte[]? value, int startIndex, int length) =>
        Encoding.UTF8.GetString(value ?? throw new ArgumentException(" value is invalid  "), startIndex, length);

    /// <summary>The address at which a web request reads a local file on a phone; empty text on the desktop.</summary>
    public static string GetUrPath(string sourcePath) => App.Platform switch
    {
        PlatformKind.Android => $"jar:file://{sourcePath}",
        PlatformKind.IPhone => $"file://{sourcePath}",
        _ => "",
    };

    private static byte[] Encode(string name, string? value, byte[] code)
    {
        var bytes = GetBytes(value ?? throw new InvalidDataException($"The element {name} is missing."));
        return bytes.Length <= byte.MaxValue
            ? [(byte)bytes.Length, .. GetXorBytes(bytes, code, bytes.Length)]
            : throw new InvalidDataException($"The element {name} holds {bytes.Length} bytes, and {byte.MaxValue} is the most.");
    }

    private static byte[] ReadExactly(BinaryReader reader, int count)
    {
        var bytes = new byte[count];
        reader.BaseStream.ReadExactly(bytes);
        return bytes;
    }
}
