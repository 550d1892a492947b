using System.Globalization;
using System.Text;

namespace Vexa.ExtendFunction;

/// <summary>The string toolkit. Numbers are read and written by the current culture's rules.</summary>
public partial class StringExtend
{
    // Stored texts have parentheses; a vector writes itself in angle brackets.
    private const string VectorSeparators = ",()<>";

    private static readonly string[] SizeUnits = ["Byte", "K", "M", "G"];

    public static Vector2 StringToVector2(string str)
    {
        var pieces = Pieces(str, VectorSeparators);
        return new(float.Parse(pieces[0]), float.Parse(pieces[1]));
    }

    public static Vector3 StringToVector3(string str)
    {
        var pieces = Pieces(str, VectorSeparators);
        return new(float.Parse(pieces[0]), float.Parse(pieces[1]), float.Parse(pieces[2]));
    }

    /// <summary>Reads the form "RGBA(1, 0, 0, 1)".</summary>
    public static Colour StringToColor(string str)
    {
        var pieces = Pieces(str, ",()");
        return new(float.Parse(pieces[1]), float.Parse(pieces[2]), float.Parse(pieces[3]), float.Parse(pieces[4]));
    }

    /// <summary>Reads the form "(x:0, y:0, width:1, height:1)".</summary>
    public static Rect StringToRect(string str)
    {
        var pieces = Pieces(str, ",():");
        return new(float.Parse(pieces[1]), float.Parse(pieces[3]), float.Parse(pieces[5]), float.Parse(pieces[7]));
    }

    public static string CountSize(long Size)
    {
        double amount = Size;
        var unit = 0;
        for (; amount >= 1024 && unit < SizeUnits.Length - 1; unit++)
            amount /= 1024;
        return $"{amount:F2} {SizeUnits[unit]}";
    }

    public static string BeforeFill(string str, int Length, char symbol) => str.PadLeft(int.Max(Length, 0), symbol);

    public static string AfterFill(string str, int Length, char symbol) => str.PadRight(int.Max(Length, 0), symbol);

    public static int Total(string str) => str.Aggregate(0, (sum, unit) => unchecked(sum + unit));

    public static string ArrayToString(IEnumerable<string> array) => string.Join(',', array);

    public static string[] StringToArray(string str) => str.Split(',', ' ');

    /// <summary>Cuts a text into fields of the given widths.</summary>
    public static string[]? 分割字符(string 字符, IEnumerable<int>? 位长, bool 保留空)
    {
        if (位长 is null)
            return null;

        var fields = new List<string>();
        var start = 0;
        foreach (var width in 位长)
        {
            var field = 字符.Substring(start, int.Clamp(width, 0, 字符.Length - start));
            start += field.Length;
            if (保留空 || field.Length > 0)
                fields.Add(field);
        }
        return [.. fields];
    }

    /// <summary>Raises the number that ends a name, or gives it the separator and the number 1.</summary>
    public static string IncrementalRename(string name, string sp)
    {
        var stem = name.Length;
        while (stem > 0 && char.IsNumber(name[stem - 1]))
            stem--;
        return stem == name.Length
            ? $"{name}{sp}1"
            : $"{name[..stem]}{int.Parse(name.AsSpan(stem), CultureInfo.InvariantCulture) + 1L}";
    }

    /// <summary>Raises a name until it is none of the given ones.</summary>
    public static string IncrementalRename(string name, IEnumerable<string> names)
    {
        var taken = names.ToHashSet();
        while (taken.Contains(name))
            name = IncrementalRename(name, "");
        return name;
    }

    /// <summary>
    /// Replaces each "%" by the next value, or by 0 when there is none. Texts are quoted; an array reads "#(1,2)".
    /// </summary>
    public static string 完整字符串(string 字符, params object?[]? 参数集)
    {
        var result = new StringBuilder();
        var next = 0;
        foreach (var character in 字符)
        {
            if (character != '%')
            {
                result.Append(character);
                continue;
            }

            var value = 参数集?.ElementAtOrDefault(next++);
            result.Append(value is Array array ? $"#({string.Join(',', array.Cast<object?>().Select(Literal))})" : Literal(value));
        }
        return result.ToString();

        static string? Literal(object? value) => value is string text ? $"\"{text}\"" : (value ?? 0).ToString();
    }

    public static string 获取net版本号()
    {
        var version = Environment.Version;
        return $"{version.Major}.{version.Minor}.{version.Build}.{int.Max(version.Revision, 0)}";
    }

    public static string 时间转字符(DateTime 时间) => 时间.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static string 获取当前时间字符() => 时间转字符(DateTime.Now);

    public static DateTime 字符转时间(string 时间) => new(int.Parse(时间[..4]), int.Parse(时间[4..6]), int.Parse(时间[6..8]));

    private static string[] Pieces(string text, string separators) =>
        text.Split(separators.ToCharArray(), StringSplitOptions.RemoveEmptyEntries);
}
