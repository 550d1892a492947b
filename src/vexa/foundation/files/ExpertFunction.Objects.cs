using System.Text;
using System.Text.Json;
using Vexa.ExtendFunction;

namespace Vexa.Path;

// Objects in files. Reading a file that does not exist gives the default of the type.
public static partial class ExpertFunction
{
    /// <summary>In the binary form.</summary>
    public static void 保存(string 路径, object 对象) => HostPath.Write(路径, SerializableExtend.对象转流(对象).WriteTo);

    /// <summary>Creates only the classes that <see cref="SerializableExtend.RegisterTypes"/> allows.</summary>
    public static object? 读取(string 路径) => Read(路径, SerializableExtend.流转对象);

    public static void XmlSerializerSave(string Path, object serializerObject, IEnumerable<Type>? types = null) =>
        HostPath.Write(Path, stream => SerializableExtend.XmlSerializerObject(stream, serializerObject, types));

    public static T? XmlSerializerRead<T>(string Path, IEnumerable<Type>? types = null) =>
        Read(Path, stream => SerializableExtend.XmlDeserializeObject<T>(stream, types));

    public static void XmlContractSave(string Path, object serializerObject, IEnumerable<Type>? types = null) =>
        HostPath.Write(Path, stream => SerializableExtend.XmlContractSerializerObject(stream, serializerObject, types));

    public static T? XmlContractRead<T>(string Path, IEnumerable<Type>? types = null) =>
        Read(Path, stream => SerializableExtend.XmlContractDeserializeObject<T>(stream, types));

    public static void JsonContractSave(string Path, object serializerObject, IEnumerable<Type>? types = null) =>
        HostPath.Write(Path, stream => SerializableExtend.JsonContractSerializerObject(stream, serializerObject, types));

    public static T? JsonContractRead<T>(string Path, IEnumerable<Type>? types = null) =>
        Read(Path, stream => SerializableExtend.JsonContractDeserializeObject<T>(stream, types));

    /// <summary>The public fields and the members marked as stored, as indented JSON with a byte-order mark.</summary>
    public static void JsonNimboSerializerSave(string path, object obj) =>
        HostPath.WriteText(path, JsonSerializer.Serialize(obj, FieldJson.Options), Encoding.UTF8);

    public static T? JsonNimboSerializerRead<T>(string path) =>
        Read(path, stream => JsonSerializer.Deserialize<T>(stream, FieldJson.Options));

    private static T? Read<T>(string path, Func<Stream, T> read)
    {
        if (!OrdinaryFunction.IsExists(path))
            return default;

        using var file = HostPath.OpenRead(path);
        return read(file);
    }
}
