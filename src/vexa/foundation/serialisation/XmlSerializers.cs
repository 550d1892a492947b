using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Vexa.ExtendFunction;

/// <summary>The library's XML serialisers. Each new one loads an assembly for good, so there is one for each list of types.</summary>
internal static class XmlSerializers
{
    private static readonly ConcurrentDictionary<Type[], Lazy<XmlSerializer>> Cache = new(EqualityComparer<Type[]>.Create(
        (left, right) => left!.SequenceEqual(right!),
        types => types.Aggregate(0, HashCode.Combine)));

    private static readonly XmlReaderSettings ReaderSettings = new() { IgnoreWhitespace = true };

    // Files written elsewhere may declare a legacy code page.
    static XmlSerializers() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public static XmlSerializer For(Type type, IEnumerable<Type>? extraTypes) => Cache.GetOrAdd(
        [type, .. extraTypes?.Distinct() ?? []],
        static types => new(() => new XmlSerializer(types[0], LowerCaseComponents(), types[1..], null, null))).Value;

    /// <summary>Whether a type may be among the extra types. A single one that may not would fail every document.</summary>
    public static bool CanKnow(Type type) =>
        type is { IsVisible: true, ContainsGenericParameters: false } && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>Writes an indented document in the system code page.</summary>
    public static void Write(Stream stream, object value, IEnumerable<Type>? extraTypes, bool declareNamespaces)
    {
        // Entitised line ends are the only ones that a reader gives back unchanged.
        var settings = new XmlWriterSettings { Indent = true, Encoding = SystemText.Encoding, NewLineHandling = NewLineHandling.Entitize };
        using var writer = XmlWriter.Create(stream, settings);
        For(value.GetType(), extraTypes).Serialize(writer, value, declareNamespaces ? null : new([XmlQualifiedName.Empty]));
    }

    public static object? Read(Type type, Stream stream, IEnumerable<Type>? extraTypes)
    {
        var serializer = For(type, extraTypes);
        using var reader = XmlReader.Create(stream, ReaderSettings);
        return serializer.Deserialize(reader);
    }

    public static object? Read(Type type, string text, IEnumerable<Type>? extraTypes)
    {
        using var reader = Open(text, ReaderSettings);
        return For(type, extraTypes).Deserialize(reader);
    }

    /// <summary>Text is already decoded, so the encoding that its declaration names plays no part.</summary>
    public static XmlReader Open(string text, XmlReaderSettings? settings = null) =>
        XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), settings);

    /// <summary>Stored files spell the components of vectors in lower case.</summary>
    private static XmlAttributeOverrides LowerCaseComponents()
    {
        var overrides = new XmlAttributeOverrides();
        foreach (var type in (Type[])[typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion)])
        {
            foreach (var field in type.GetFields())
                overrides.Add(type, field.Name, new() { XmlElements = { new(field.Name.ToLowerInvariant()) } });
        }
        return overrides;
    }
}
