using System.Runtime.Serialization;
using Vexa.ExtendFunction;

namespace Vexa.扩展方法;

/// <summary>
/// <see cref="SerializableExtend"/> under Chinese names. Its XML declares the schema namespaces on the root element, and its
/// data contracts ignore the extra types.
/// </summary>
public static class 序列化
{
    public static byte[] 对象转二进制(object 可序列化对象) => SerializableExtend.ToBinary(可序列化对象);

    public static object 二进制转对象(byte[] 二进制) => SerializableExtend.ToObject(二进制);

    public static string 对象转字符(object 对象) => SerializableExtend.对象转字符(对象);

    public static object 字符转对象(string 字符) => SerializableExtend.字符转对象(字符);

    public static string 二进制转字符(byte[]? 二进制) => StringExtend.二进制转字符(二进制);

    public static byte[] 字符转二进制(string 字符) => StringExtend.字符转二进制(字符);

    public static object 序列化副本(object 可序列化对象) => SerializableExtend.序列化副本(可序列化对象);

    public static MemoryStream 对象转流(object 可序列化对象) => SerializableExtend.对象转流(可序列化对象);

    public static object 流转对象(Stream 流) => SerializableExtend.流转对象(流);

    public static object? Xml序列化副本(object 可序列化对象, IEnumerable<Type>? 类型 = null) => SerializableExtend.Xml序列化副本(可序列化对象, 类型);

    public static void Xml序列化对象(Stream 流, object 可序列化对象, IEnumerable<Type>? 类型 = null) =>
        XmlSerializers.Write(流, 可序列化对象, 类型, declareNamespaces: true);

    public static T? Xml反序列化对象<T>(Stream 流, IEnumerable<Type>? 类型 = null) => SerializableExtend.XmlDeserializeObject<T>(流, 类型);

    public static string Xml对象转字符(object 字符, IEnumerable<Type>? 类型 = null) =>
        SerializableExtend.WrittenText(SystemText.Encoding, stream => Xml序列化对象(stream, 字符, 类型));

    public static T? Xml字符转对象<T>(string 字符, IEnumerable<Type>? 类型 = null) => SerializableExtend.Xml字符转对象<T>(字符, 类型);

    public static void 契约Xml序列化对象(Stream 流, object 可序列化对象, IEnumerable<Type>? 类型 = null) =>
        new DataContractSerializer(可序列化对象.GetType()).WriteObject(流, 可序列化对象);

    public static string 契约Xml对象转字符(object 字符, IEnumerable<Type>? 类型 = null) => SerializableExtend.契约Xml对象转字符(字符);

    public static T? 契约Xml字符转对象<T>(string 字符, IEnumerable<Type>? 类型 = null) => SerializableExtend.契约Xml字符转对象<T>(字符);
}
