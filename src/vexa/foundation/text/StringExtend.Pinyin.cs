using System.Globalization;
using System.Text;

namespace Vexa.ExtendFunction;

// Chinese characters to Latin letters. The first-level characters of code page 936 are ordered by their reading.
public partial class StringExtend
{
    private const int LastFirstLevelCode = 0xD7F9;
    private const int FirstTrailByte = 0xA1;

    // A second-level character, the only one that is given a reading of its own.
    private const int ShenzhenCode = 0xDBDA;

    // In the Chinese sort order, what comes before a boundary has the letter below it.
    private const string Boundaries = "八嚓咑妸发旮铪讥咔垃妈拏噢妑七呥仨他哇夕丫帀咗";
    private const string LettersBefore = "ABCDEFGHJKLMNOPQRSTWXYZ";

    private static readonly Encoding CodePage936 = CodePagesEncodingProvider.Instance.GetEncoding(936)!;
    private static readonly int[] 拼音值 = [.. SyllableColumn(0).Select(code => Convert.ToInt32(code, 16))];
    private static readonly string[] 拼音 = [.. SyllableColumn(1)];

    /// <summary>
    /// Replaces each Chinese character by the syllable of the last first-level code at or below its own, and leaves other
    /// characters as they are. So a second-level character reads as the last syllable, and one coded below the first level
    /// gives nothing.
    /// </summary>
    public static string CharactersToPinYin(string characters)
    {
        var text = new StringBuilder(characters.Length * 3);
        foreach (var character in characters)
        {
            if (character is < '一' or > '龥' || Code(character) is not { } code)
                text.Append(character);
            else
                text.Append(code == ShenzhenCode ? "Zhen" : SyllableAtOrBelow(code));
        }
        return text.ToString();
    }

    /// <summary>The initial of a first-level character, a single Latin character in upper case, or else "?".</summary>
    public static string 获取汉字首字母(string 汉字)
    {
        ArgumentException.ThrowIfNullOrEmpty(汉字);
        return CodePage936.GetByteCount(汉字) == 1 ? 汉字.ToUpperInvariant() : Syllable(汉字[0])?[..1] ?? "?";
    }

    /// <summary>
    /// Also places rarer characters, by the Chinese sort order. A digit, or a character beyond that order, gives "0".
    /// </summary>
    public static string 获取汉字首字母2(string 汉字)
    {
        ArgumentException.ThrowIfNullOrEmpty(汉字);
        if (Syllable(汉字[0]) is { } syllable)
            return syllable[..1];
        if (汉字[0] is < '一' or > '龥')
            return char.IsNumber(汉字[0]) ? "0" : StringInfo.GetNextTextElement(汉字).ToUpperInvariant();

        var order = CompareInfo.GetCompareInfo("zh-CN");
        var index = Boundaries.TakeWhile(boundary => order.Compare(汉字, boundary.ToString()) >= 0).Count();
        return index < LettersBefore.Length ? LettersBefore[index].ToString() : "0";
    }

    /// <summary>Null outside the first level.</summary>
    private static string? Syllable(char character) => Code(character) is { } code
        && (code & 0xFF) >= FirstTrailByte && code <= LastFirstLevelCode ? SyllableAtOrBelow(code) : null;

    /// <summary>The two bytes of a character in code page 936, the first one high; null for a single byte.</summary>
    private static int? Code(char character) =>
        CodePage936.GetBytes([character]) is [var lead, var trail] ? lead << 8 | trail : null;

    /// <summary>Null below the first syllable.</summary>
    private static string? SyllableAtOrBelow(int code)
    {
        var index = Array.BinarySearch(拼音值, code);
        return (index >= 0 ? index : ~index - 1) is >= 0 and var found ? 拼音[found] : null;
    }

    private static IEnumerable<string> SyllableColumn(int column)
    {
        using var table = new StreamReader(typeof(StringExtend).Assembly.GetManifestResourceStream("pinyin-syllables.tsv")!);
        table.ReadLine();
        while (table.ReadLine() is { } row)
            yield return row.Split('\t')[column];
    }
}
