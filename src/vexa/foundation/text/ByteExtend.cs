using System.Runtime.InteropServices;

namespace Vexa.ExtendFunction;

/// <summary>Values and structures as bytes, in the processor's byte order.</summary>
public static class ByteExtend
{
    public static byte[] GetBytes(int value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(bool value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(float value) => BitConverter.GetBytes(value);

    public static int GetInt(byte[] value) => BitConverter.ToInt32(value, 0);

    public static float GetFloat(byte[] value) => BitConverter.ToSingle(value, 0);

    public static bool GetBool(byte[] value) => BitConverter.ToBoolean(value, 0);

    /// <summary>The structure in its marshalled layout; padding is zero.</summary>
    public static byte[] StructToBytes(object value)
    {
        var bytes = new byte[Marshal.SizeOf(value)];
        return Pinned(bytes, address =>
        {
            Marshal.StructureToPtr(value, address, fDeleteOld: false);
            return bytes;
        });
    }

    public static T BytesToStruct<T>(byte[] dataBuffer) where T : struct
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(dataBuffer.Length, Marshal.SizeOf<T>());
        return Pinned(dataBuffer, Marshal.PtrToStructure<T>);
    }

    private static T Pinned<T>(byte[] bytes, Func<nint, T> use)
    {
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            return use(handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
    }
}
