using System.Runtime.Serialization;
using System.Runtime.Serialization.Json;
using System.Text;
using System.Xml;
using Vexa.Binary;

namespace Vexa.ExtendFunction;

/// <summary>Objects to bytes, text or streams and back: MS-NRBF, the XML serialiser and the data contracts.</summary>
public static class SerializableExtend
{
    /// <summary>
    /// Lets binary reads, network payloads among them, create objects of these types. Register every class, structure and
    /// enumeration of your own that a graph may hold; arrays, lists and dictionaries of registered types need no entry.
    /// </summary>
    public static void RegisterTypes(params Type[] types) => Array.ForEach(types, AllowList.Shared.Add);

    public static byte[] ToBinary(object serializerObject)
    {
        // Peers read the whole buffer, zero tail included.
        using var buffer = 对象转流(serializerObject);
        return buffer.GetBuffer();
    }

    public static object ToObject(byte[] binary) => 流转对象(new MemoryStream(binary, writable: false));

    public static MemoryStream 对象转流(object 可序列化对象) => Written(stream => GraphWriter.Write(stream, 可序列化对象));

    public static object 流转对象(Stream 流) => GraphReader.Read(流, AllowList.Shared);

    /// <summary>A deep copy. Its bytes never leave the call, so its classes need not be registered.</summary>
    public static object 序列化副本(object 可序列化对象)
    {
        var written = new AllowList([]);
        return GraphReader.Read(Written(stream => GraphWriter.Write(stream, 可序列化对象, written.Add)), written);
    }

    /// <summary>The binary form with one character for each byte.</summary>
    public static string 对象转字符(object 对象) => Encoding.Latin1.GetString(ToBinary(对象));

    public static object 字符转对象(string 字符) => ToObject(Encoding.Latin1.GetBytes(字符));

    public static void XmlSerializerObject(Stream stream, object serializerObject, IEnumerable<Type>? types = null) =>
        XmlSerializers.Write(stream, serializerObject, types, declareNamespaces: false);

    public static T? XmlDeserializeObject<T>(Stream stream, IEnumerable<Type>? types = null) =>
        As<T>(XmlSerializers.Read(typeof(T), stream, types));

    public static string Xml对象转字符(object 字符, IEnumerable<Type>? 类型 = null) =>
        WrittenText(SystemText.Encoding, stream => XmlSerializerObject(stream, 字符, 类型));

    public static T? Xml字符转对象<T>(string 字符, IEnumerable<Type>? 类型 = null) => As<T>(XmlSerializers.Read(typeof(T), 字符, 类型));

    public static object? Xml序列化副本(object 可序列化对象, IEnumerable<Type>? 类型 = null) => XmlSerializers.Read(
        可序列化对象.GetType(), Written(stream => XmlSerializers.Write(stream, 可序列化对象, 类型, declareNamespaces: true)), 类型);

    public static void XmlContractSerializerObject(Stream stream, object serializerObject, IEnumerable<Type>? types = null)
    {
        using var writer = XmlWriter.Create(stream);
        new DataContractSerializer(serializerObject.GetType(), types).WriteObject(writer, serializerObject);
    }

    public static T? XmlContractDeserializeObject<T>(Stream stream, IEnumerable<Type>? types = null) =>
        ReadContract<T>(XmlReader.Create(XmlSerializers.Shallow(stream)), types);

    public static string 契约Xml对象转字符(object 字符, IEnumerable<Type>? 类型 = null) =>
        WrittenText(Encoding.UTF8, stream => new DataContractSerializer(字符.GetType(), 类型).WriteObject(stream, 字符));

    public static T? 契约Xml字符转对象<T>(string 字符, IEnumerable<Type>? 类型 = null) => ReadContract<T>(XmlSerializers.Open(XmlSerializers.Shallow(字符)), 类型);

    public static void JsonContractSerializerObject(Stream stream, object serializerObject, IEnumerable<Type>? types = null) =>
        new DataContractJsonSerializer(serializerObject.GetType(), types).WriteObject(stream, serializerObject);

    public static T? JsonContractDeserializeObject<T>(Stream stream, IEnumerable<Type>? types = null)
    {
        // The document is gone through once for its tables before it is read.
        using var document = new MemoryStream();
        stream.CopyTo(document);
        var (bytes, length) = (document.GetBuffer(), (int)document.Length);
        JsonContractTables.Check(bytes, length, typeof(T), types);
        return As<T>(new DataContractJsonSerializer(typeof(T), types).ReadObject(
            JsonReaderWriterFactory.CreateJsonReader(bytes, 0, length, XmlSerializers.JsonQuotas())));
    }

    internal static string WrittenText(Encoding encoding, Action<Stream> write)
    {
        using var buffer = Written(write);
        return encoding.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static MemoryStream Written(Action<Stream> write)
    {
        var buffer = new MemoryStream();
        write(buffer);
        buffer.Position = 0;
        return buffer;
    }

    private static T? ReadContract<T>(XmlReader reader, IEnumerable<Type>? types)
    {
        using (reader)
        {
            var serializer = new DataContractSerializer(typeof(T), types);
            serializer.SetSerializationSurrogateProvider(ContractTables.Instance);
            return As<T>(serializer.ReadObject(reader));
        }
    }

    private static T? As<T>(object? value) => value is null ? default : (T)value;
}
