/*
 * Writes each pair as one entry element with a key and a value child, each wrapping the XML that
 * the part's own serialiser produces. ReadXml expects the same names in the same order, so the two
 * methods must change together. The XML serialiser writes the element around the entries itself,
 * but leaves ReadXml to consume both its start and its end tag.
 */
using System.Runtime.Serialization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;
using Vexa.ExtendFunction;

namespace Vexa.DataModel;

/// <summary>A dictionary that the XML serialiser can write and read.</summary>
[Serializable]
public class SerializableDictionary<K, V> : Dictionary<K, V>, IXmlSerializable where K : notnull
{
    private const string Entry = "SerializableDictionary";

    public SerializableDictionary()
    {
    }

    protected SerializableDictionary(SerializationInfo info, StreamingContext context) : base(info, context)
    {
    }

    public XmlSchema? GetSchema() => null;

    public void WriteXml(XmlWriter write)
    {
        foreach (var (key, value) in this)
        {
            write.WriteStartElement(Entry);
            WritePart(write, "key", key);
            WritePart(write, "value", value);
            write.WriteEndElement();
        }
    }

    public void ReadXml(XmlReader reader)
    {
        // Taken before Read moves off the wrapper: an empty one may have no end tag to consume, so
        // reading stops there.
        var isEmpty = reader.IsEmptyElement;
        reader.Read();
        if (isEmpty)
            return;

        while (reader.MoveToContent() != XmlNodeType.EndElement)
        {
            reader.ReadStartElement(Entry);
            var key = ReadPart<K>(reader, "key");
            var value = ReadPart<V>(reader, "value");
            reader.ReadEndElement();
            // A repeated key throws here, and the entries added before it stay.
            Add(key, value);
        }
        reader.ReadEndElement();
    }

    private static void WritePart<T>(XmlWriter writer, string name, T value)
    {
        writer.WriteStartElement(name);
        XmlSerializers.For(typeof(T), null).Serialize(writer, value);
        writer.WriteEndElement();
    }

    private static T ReadPart<T>(XmlReader reader, string name)
    {
        reader.ReadStartElement(name);
        var value = (T)XmlSerializers.For(typeof(T), null).Deserialize(reader)!;
        reader.ReadEndElement();
        return value;
    }
}
