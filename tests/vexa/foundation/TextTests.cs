using System.Security.Cryptography;
using System.Text;
using Vexa;
using Vexa.ExtendFunction;
using static Vexa.ExtendFunction.StringExtend;

namespace VexaTests.Foundation;

public class TextTests : VexaTest
{
    [Fact]
    public void FormatsAndTemplates()
    {
        Assert.Equal(["1023.00 Byte", "1.50 K", "1.00 M", "1024.00 G"], new[] { 1023, 1536, 1 << 20, 1L << 40 }.Select(CountSize));
        Assert.Equal(["name_1", "name10", "10", "a10"],
            new[] { "name", "name9", "9", "a009" }.Select(name => IncrementalRename(name, "_")));
        Assert.Equal("a3", IncrementalRename("a", ["a", "a1", "a2"]));
        Assert.Equal(["abcd", "ef", ""], 分割字符("abcdef", [4, 4, 4], true)!);
        Assert.Equal(["abcd", "ef"], 分割字符("abcdef", [4, 4, 4], false)!);
        Assert.Equal("1+\"x\" #(2,\"y\") 0", 完整字符串("%+% % %", 1, "x", new object[] { 2, "y" }));
        Assert.Equal("20240105", 时间转字符(字符转时间("20240105 rest")));
        Assert.Equal(new Rect(1, 2, 3, 4.5f), StringToRect("(x:1.00, y:2.00, width:3.00, height:4.50)"));
        Assert.Equal(new Colour(1, 0, 0.5f, 0.25f), StringToColor("RGBA(1.000, 0.000, 0.500, 0.250)"));
    }

    [Fact]
    public void EngineValuesReadBackFromTheirOwnTexts()
    {
        var (flat, place, tint, area) = (new Vector2(1.5f, -2), new Vector3(1, 2, 3), new Colour(1, 0, 0.1f), new Rect(1, 2, 3, 4));
        Assert.Equal((flat, flat, place), (StringToVector2($"{flat}"), StringToVector2("(1.5, -2.0)"), StringToVector3($"{place}")));
        Assert.Equal((tint, area), (StringToColor($"{tint}"), StringToRect($"{area}")));
    }

    [Fact]
    public void EscapesAndPackedValuesReadBack()
    {
        Assert.Equal(("u0041u4e2d", "A中"), (StringToUnicode("A中"), UnicodeToString("xu0041u4e2d")));
        Assert.Equal("0x0A, 0xFF", ByteToHexStr(StringToHexByte("a,0xff")));
        Assert.Equal(("a é/%E4%B8%AD%F0%9F%9A%A2", "中+🚢"), (EscapeURL("a é/中🚢"), UnEscapeURL(EscapeURL("中+🚢"))));
        Assert.Equal([255, 1, 2, 3], IntExtend.IntToRgba(IntExtend.RgbaToInt(255, 1, 2, 3)));
        Assert.Equal(0x7F0000FF, IntExtend.ColorToInt(new(0.5f, 0, 0)));
        Assert.Throws<OverflowException>(() => IntExtend.RgbaToInt(0, 256, 0, 0));
        Assert.Equal(new Vector2(1, 2), ByteExtend.BytesToStruct<Vector2>(ByteExtend.StructToBytes(new Vector2(1, 2))));
        Assert.ThrowsAny<ArgumentException>(() => ByteExtend.BytesToStruct<Vector2>(new byte[7]));
    }

    [Fact]
    public void DesUsesItsSettingsAndRefusesUnusableOnes()
    {
        var (former, secret) = (encryptKey, EncryptDES("舰队"));
        Assert.Equal(("舰队", "not base64", ""), (DecryptDES(secret), DecryptDES("not base64"), EncryptDES(null)));
        Assert.All(["short", "密钥密钥密钥密钥", new string('\u0001', 8)], key => Assert.Throws<ArgumentException>(() => encryptKey = key));
        Assert.Throws<ArgumentException>(() => Keys = [1]);

        encryptKey = "another!";
        var withOtherKey = DecryptDES(secret);
        encryptKey = former;
        Assert.Equal(secret, withOtherKey);
        Assert.Equal(("7016", "09AF"), (加密十六进制号("09af"), 解密十六进制号("7016")));
    }

    [Fact]
    public void RacingUsersOfAContainerShareOnePrivateKeyFile()
    {
        var former = KeyContainers.Folder;
        KeyContainers.Folder = Root + @"keys\";
        try
        {
            var secrets = Enumerable.Range(0, 4).AsParallel().Select(_ => new StringExtend().Encryption("舰队")).ToList();
            Assert.All(secrets, secret => Assert.Equal("舰队", new StringExtend().Decrypt(secret)));
            Assert.ThrowsAny<CryptographicException>(() => new StringExtend().Encryption(new string('x', 118)));
            var file = new FileInfo(Assert.Single(Directory.GetFiles(OnDisk("keys"))));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, file.UnixFileMode);
        }
        finally
        {
            KeyContainers.Folder = former;
        }
    }

    [Theory]
    [InlineData("中文abc", "ZhongWenabc")]
    [InlineData("深圳", "ShenZhen")]
    [InlineData("啊擦驴座", "ACaLvZuo")]
    [InlineData("亍丂盃。🚢", "Zuo。🚢")]
    public void ChineseCharactersTakeTheSyllableAtOrBelowTheirCode(string text, string expected) =>
        Assert.Equal(expected, CharactersToPinYin(text));

    [Theory]
    [InlineData("a", "A", "A"), InlineData("9", "9", "0"),
        InlineData("ab", "?", "A"), InlineData("中", "Z", "Z"), InlineData("七", "Q", "Q")]
    [InlineData("亍", "?", "C")]
    public void Initials(string text, string byCode, string byOrder) =>
        Assert.Equal((byCode, byOrder), (获取汉字首字母(text), 获取汉字首字母2(text)));

    [Fact]
    public void RarerCharactersOfEveryLetterArePlacedByTheSortOrder() =>
        Assert.Equal("ABCDEFGHJKLMNOPQRSTWXYZ", string.Concat("霭斌璀岱婀斐尕晗瑾琨岚淼囡讴嫔琪芮淞韬玮馨瑜铮".Select(rare => 获取汉字首字母2($"{rare}"))));

    [Theory]
    [InlineData("", "utf-8", true), InlineData("41E4B8AD", "utf-8", true), InlineData("C4E34142", "utf-8", false)]
    [InlineData("FFFE4200", "utf-16", true), InlineData("FEFF4E2D", "utf-16BE", true), InlineData("FF", "utf-8", false)]
    public void EncodingsAreSniffed(string hex, string name, bool isRecognised)
    {
        var found = StreamExtend.GetType(new MemoryStream(Convert.FromHexString(hex)));
        Assert.Equal((name, isRecognised), (found.WebName, !ReferenceEquals(found, SystemText.Encoding)));
    }

    [Fact]
    public void StreamsAreCutComparedAndPatched()
    {
        MemoryStream newer = new("0123456x89"u8.ToArray()), older = new("0123456789"u8.ToArray()), joined = new(new byte[10]);
        var parts = StreamExtend.分割流(newer, 3);
        StreamExtend.流叠加(joined, parts);
        Assert.Equal([3, 3, 4], parts.Select(part => part.Length));
        Assert.Equal(newer.ToArray(), joined.ToArray());

        var difference = StreamExtend.流字节分割相减(newer, older, 3);
        Assert.Equal([null, null, "6x89"u8.ToArray()], difference);
        StreamExtend.流分割叠加(older, 3, difference[2]!, 2);
        Assert.Equal(newer.ToArray(), older.ToArray());
        Assert.Equal("流的长度不相等！", MessageOf(() => StreamExtend.流分割相减(newer, new MemoryStream(), 1)));
        Assert.Equal("非预期的byte格式", MessageOf(() => StreamExtend.GetType(new MemoryStream([0x41, 0xC4]))));
    }

    [Theory, InlineData(0), InlineData(1), InlineData(3000)]
    public void GZipReadsBackWholeAndFailsAtEveryCut(int numbers)
    {
        var content = Encoding.UTF8.GetBytes(string.Join(' ', Enumerable.Range(0, numbers)));
        var zipped = StreamExtend.ZipMemoryStream(new MemoryStream(content)).ToArray();
        Assert.Equal(content, Unzip(zipped));
        for (var length = 1; length < zipped.Length; length++)
            Assert.Throws<InvalidDataException>(() => Unzip(zipped[..length]));

        static byte[] Unzip(byte[] bytes)
        {
            var result = new MemoryStream();
            StreamExtend.解压流(new MemoryStream(bytes), result);
            return result.ToArray();
        }
    }
}
