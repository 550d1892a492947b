using System.Buffers.Binary;
using System.Text;
using Vexa.ExtendFunction;

namespace Vexa.DataModel;

/// <summary>A message body, which its receiver may decode in whichever form it expects.</summary>
public class CnversionBytes
{
    private byte[] _Bytes;
    private object? _Data;

    public CnversionBytes(int data)
    {
        _Bytes = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(_Bytes, data);
    }

    /// <summary>Keeps the array itself, not a copy.</summary>
    public CnversionBytes(byte[] data) : this((object)data)
    {
    }

    public CnversionBytes(string data) : this((object)data)
    {
    }

    /// <summary>Text goes as UTF-8 and bytes as they are; anything else becomes an object payload, zero tail included.</summary>
    public CnversionBytes(object data)
    {
        _Bytes = data switch
        {
            null => throw new Exception("data 不能为空"),
            string text => Encoding.UTF8.GetBytes(text),
            byte[] raw => raw,
            _ => SerializableExtend.ToBinary(_Data = data),
        };
    }

    /// <summary>
    /// The text command "$data:first,second*". Nothing is escaped, so arguments must be free of the marks $ * , and :.
    /// Without an argument list there are no bytes at all.
    /// </summary>
    public CnversionBytes(string? data, params string?[]? content)
    {
        var command = string.IsNullOrEmpty(data) ? "" : data + ":";
        _Bytes = content is null ? null! : Encoding.UTF8.GetBytes($"${command}{string.Join(',', content)}*");
    }

    public byte[] bytes => _Bytes;

    public int Int32 => BinaryPrimitives.ReadInt32LittleEndian(_Bytes);

    /// <summary>The UTF-8 text before the first zero byte.</summary>
    public string Character =>
        Encoding.UTF8.GetString(_Bytes, 0, Array.IndexOf(_Bytes, (byte)0) is >= 0 and var end ? end : _Bytes.Length);

    /// <summary>
    /// The command, if there is one, and its arguments. Empty unless the text starts with "$" or ends with "*".
    /// </summary>
    public string[] SegmentationCharacter => Character is (['$', ..] or [.., '*']) and var text
        ? text.Split(['$', '*', ',', ':'], StringSplitOptions.RemoveEmptyEntries)
        : [];

    /// <summary>The object in an object payload. Null for any other message, and for a class that is not allowed.</summary>
    public object? Data => _Data ??= Decode(_Bytes);

    /// <summary>
    /// Encrypts the bytes with RSA, despite the name, under the key pair of the container <paramref name="key"/>.
    /// </summary>
    public void DESEncrypt(string key) => _Bytes = KeyContainers.Encrypt(key, _Bytes);

    /// <summary>The reverse of <see cref="DESEncrypt"/>. Bytes that cannot be decrypted stay as they are.</summary>
    public void DESDecrypt(string key)
    {
        try
        {
            _Bytes = KeyContainers.Decrypt(key, _Bytes);
        }
        catch (Exception)
        {
            // Callers try this on messages that may never have been encrypted.
        }
    }

    internal static CnversionBytes Of(object data) => data as CnversionBytes ?? new CnversionBytes(data);

    private static object? Decode(byte[] payload)
    {
        // Every message is asked for its object, so the ones without a stream header (record 0, format 1.0) are spared a failure.
        if (payload is not [0, _, _, _, _, _, _, _, _, 1, 0, 0, 0, 0, 0, 0, 0, ..])
            return null;

        try
        {
            return SerializableExtend.ToObject(payload);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
