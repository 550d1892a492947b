using System.Security.Cryptography;
using System.Text;

namespace Vexa.ExtendFunction;

// Three ways to make a text unreadable and readable again.
public partial class StringExtend
{
    private const int DesBlock = 8;
    private const int HexShift = 7;

    /// <summary>The DES key: eight ASCII characters. The default is no secret; set your own.</summary>
    public static string encryptKey
    {
        get;
        set => field = value is { Length: DesBlock } && Ascii.IsValid(value) && IsStrong(Encoding.ASCII.GetBytes(value))
            ? value
            : throw new ArgumentException("密钥必须是8个ASCII字符，且不能是弱密钥");
    } = "Vexa-DES";

    /// <summary>The DES initialisation vector: eight bytes.</summary>
    public static byte[] Keys
    {
        get;
        set => field = value is { Length: DesBlock } ? value : throw new ArgumentException("初始化向量必须是8个字节");
    } = [.. "Vexa-IV0"u8];

    /// <summary>Names the user's RSA key pair that <see cref="Encryption"/> and <see cref="Decrypt"/> use.</summary>
    public static string KeyContainerName
    {
        get;
        set => field = string.IsNullOrEmpty(value) ? throw new ArgumentException("密钥容器名不能为空") : value;
    } = "Vexa";

    /// <summary>RSA, as Base64. Fails beyond the 117 bytes of one block.</summary>
    public string Encryption(string express) => Convert.ToBase64String(KeyContainers.Encrypt(KeyContainerName, 字符转二进制(express)));

    public string Decrypt(string ciphertext) =>
        二进制转字符(KeyContainers.Decrypt(KeyContainerName, Convert.FromBase64String(ciphertext)));

    /// <summary>DES in CBC mode, as Base64.</summary>
    public static string EncryptDES(string? encryptString)
    {
        if (string.IsNullOrEmpty(encryptString))
            return "";

        using var des = NewDes();
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(encryptString), Keys));
    }

    /// <summary>A text that does not decrypt comes back unchanged.</summary>
    public static string DecryptDES(string? decryptString)
    {
        if (string.IsNullOrEmpty(decryptString))
            return "";

        try
        {
            // The wrong key gives valid padding now and then, but hardly valid UTF-8.
            using var des = NewDes();
            var clear = des.DecryptCbc(Convert.FromBase64String(decryptString), Keys);
            return System.Text.Unicode.Utf8.IsValid(clear) ? Encoding.UTF8.GetString(clear) : decryptString;
        }
        catch (Exception failure) when (failure is FormatException or CryptographicException)
        {
            return decryptString;
        }
    }

    public static string 加密十六进制号(string 字符) => ShiftDigits(字符, HexShift);

    public static string 解密十六进制号(string 字符) => ShiftDigits(字符, -HexShift);

    private static bool IsStrong(byte[] key) => !DES.IsWeakKey(key) && !DES.IsSemiWeakKey(key);

    private static DES NewDes()
    {
        var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes(encryptKey);
        return des;
    }

    private static string ShiftDigits(string digits, int shift) =>
        string.Concat(digits.Select(digit => $"{(Convert.ToInt32(digit.ToString(), 16) + shift) & 0xF:X}"));
}
