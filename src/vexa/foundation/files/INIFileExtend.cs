using System.Text;
using Vexa.Path;

namespace Vexa.ExtendFunction;

/// <summary>INI files by the rules of the Windows profile functions, on every system.</summary>
public static class INIFileExtend
{
    private const int TextBufferSize = 2550;
    private const int ByteBufferSize = 255;

    private static readonly Lock WriteGate = new();

    // A file in another code page is left alone rather than written back with its characters replaced.
    private static readonly Encoding Strict = StrictCopy(SystemText.Encoding);

    /// <summary>A null value removes the key, a null key the section. 0 on failure.</summary>
    public static int WritePrivateProfileString(string section, string? key, string? val, string filePath)
    {
        try
        {
            写价值(filePath, section, key, val);
            return 1;
        }
        catch (Exception failure) when (OrdinaryFunction.IsFileFailure(failure))
        {
            return 0;
        }
    }

    /// <summary>A null key lists the section's keys, a null section the sections, each name followed by a NUL.</summary>
    public static int GetPrivateProfileString(string? section, string? key,
        string? defVal, StringBuilder retVal, int size, string filePath)
    {
        var value = Lookup(filePath, section, key) ?? defVal ?? "";
        return retVal.Clear().Append(value, 0, Fitting(value.Length, size)).Length;
    }

    /// <summary>The same in the system code page, followed by a zero byte.</summary>
    public static int GetPrivateProfileString(string? section, string? key, string? defVal, byte[] retVal, int size, string filePath)
    {
        var value = SystemText.Encoding.GetBytes(Lookup(filePath, section, key) ?? defVal ?? "");
        var count = Fitting(value.Length, size);
        value.AsSpan(0, count).CopyTo(retVal);
        if (size > 0)
            retVal[count] = 0;
        return count;
    }

    public static string 阅读价值(string 文件名, string? section, string? key)
    {
        var value = new StringBuilder();
        GetPrivateProfileString(section, key, "", value, TextBufferSize, 文件名);
        return value.ToString();
    }

    /// <summary>The whole buffer, zero tail included.</summary>
    public static byte[] 阅读价值集(string 文件名, string? section, string? key)
    {
        var buffer = new byte[ByteBufferSize];
        GetPrivateProfileString(section, key, "", buffer, buffer.Length, 文件名);
        return buffer;
    }

    public static void 写价值(string 文件名, string section, string? key, string? iValue)
    {
        ArgumentNullException.ThrowIfNull(section);
        if ($"{section}{key}{iValue}".AsSpan().ContainsAny('\r', '\n')
            || key?.Contains('=') == true || key?.Trim() is ['[' or ';', ..])
            throw new ArgumentException("节名、键名或值含有INI文件不允许的字符");

        lock (WriteGate)
        {
            var file = new IniFile(文件名, Strict);
            if (key is null)
                file.Remove(section);
            else if (iValue is null)
                file.Remove(section, key);
            else
                file.Set(section, key, iValue);
            file.Save();
        }
    }

    private static int Fitting(int length, int bufferSize) => int.Clamp(bufferSize - 1, 0, length);

    private static string? Lookup(string path, string? section, string? key)
    {
        try
        {
            var file = new IniFile(path, SystemText.Encoding);
            return section is null ? NameList(file.Sections) : key is null ? NameList(file.Keys(section)) : file.Get(section, key);
        }
        catch (Exception failure) when (OrdinaryFunction.IsFileFailure(failure))
        {
            return null;
        }
    }

    private static string NameList(IEnumerable<string> names) => string.Concat(names.Select(name => name + '\0'));

    private static Encoding StrictCopy(Encoding encoding)
    {
        var copy = (Encoding)encoding.Clone();
        copy.DecoderFallback = DecoderFallback.ExceptionFallback;
        return copy;
    }
}
