using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Vexa.ExtendFunction;

/// <summary>
/// The library's XML serialisers. Each new one loads an assembly for good, so there is one for each list of types.
/// </summary>
internal static class XmlSerializers
{
    private static readonly ConcurrentDictionary<Type[], Lazy<XmlSerializer>> Cache = new(EqualityComparer<Type[]>.Create(
        (left, right) => left!.SequenceEqual(right!),
        types => types.Aggregate(0, HashCode.Combine)));

    private static readonly ConditionalWeakTable<Type, object> HasXmlForm = [];

    /// <summary>The most levels of elements below the root of a document that is read.</summary>
    public const int MaxDepth = 1000;

    private static readonly XmlReaderSettings ReaderSettings = new() { IgnoreWhitespace = true };

    // Files written elsewhere may declare a legacy code page.
    static XmlSerializers() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public static XmlSerializer For(Type type, IEnumerable<Type>? extraTypes) =>
        Cache.GetOrAdd([type, .. extraTypes?.Distinct() ?? []], static types => new(() => Create(types))).Value;

    /// <summary>
    /// Those of the types found by a search that can be extra types. A single one that cannot, or a second one of the same
    /// name, would fail every document; of two namesakes the library's own stays.
    /// </summary>
    public static IEnumerable<Type> Usable(IEnumerable<Type> found) => found
        .Where(type => type is { IsVisible: true, ContainsGenericParameters: false }
            && type.GetConstructor(Type.EmptyTypes) is not null
            && HasXmlForm.GetValue(type, static type => TryImport(type)) is true)
        .OrderBy(type => type.Assembly != typeof(XmlSerializers).Assembly)
        .DistinctBy(XmlName);

    /// <summary>Writes an indented document in the system code page.</summary>
    public static void Write(Stream stream, object value, IEnumerable<Type>? extraTypes, bool declareNamespaces)
    {
        // Entitised line ends are the only ones that a reader gives back unchanged.
        var settings = new XmlWriterSettings
        {
            Indent = true,
            Encoding = SystemText.Encoding,
            NewLineHandling = NewLineHandling.Entitize
        };
        using var writer = XmlWriter.Create(stream, settings);
        For(value.GetType(), extraTypes).Serialize(writer, value, declareNamespaces ? null : new([XmlQualifiedName.Empty]));
    }

    public static object? Read(Type type, Stream stream, IEnumerable<Type>? extraTypes)
    {
        var serializer = For(type, extraTypes);
        using var reader = XmlReader.Create(Shallow(stream), ReaderSettings);
        return serializer.Deserialize(reader);
    }

    public static object? Read(Type type, string text, IEnumerable<Type>? extraTypes)
    {
        using var reader = Open(Shallow(text), ReaderSettings);
        return For(type, extraTypes).Deserialize(reader);
    }

    /// <summary>The rest of the stream in memory, once it is known to nest no deeper than <see cref="MaxDepth"/>.</summary>
    public static MemoryStream Shallow(Stream stream)
    {
        var document = new MemoryStream();
        stream.CopyTo(document);
        RequireShallow(XmlReader.Create(new MemoryStream(document.GetBuffer(), 0, (int)document.Length), ReaderSettings));
        document.Position = 0;
        return document;
    }

    /// <inheritdoc cref="Shallow(Stream)"/>
    public static string Shallow(string text)
    {
        RequireShallow(Open(text, ReaderSettings));
        return text;
    }

    /// <summary>The quotas of the JSON reader, which counts the depth itself, its root as the first level.</summary>
    public static XmlDictionaryReaderQuotas JsonQuotas()
    {
        var quotas = new XmlDictionaryReaderQuotas();
        XmlDictionaryReaderQuotas.Max.CopyTo(quotas);
        quotas.MaxDepth = MaxDepth + 1;
        return quotas;
    }

    /// <summary>Text is already decoded, so the encoding that its declaration names plays no part.</summary>
    public static XmlReader Open(string text, XmlReaderSettings? settings = null) =>
        XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), settings);

    /// <summary>
    /// A document of a type that holds itself is read by one more level of calls for each level of elements, so a deep one
    /// would end the process.
    /// </summary>
    private static void RequireShallow(XmlReader document)
    {
        if (NestsDeeperThan(document, MaxDepth + 1))
            throw new InvalidOperationException("XML 文档嵌套过深");
    }

    /// <summary>
    /// Reads through a document, building nothing, to tell whether its elements nest more than so many levels, the root's
    /// being the first. A document that is not well formed counts as shallow: its reader reports it as usual.
    /// </summary>
    public static bool NestsDeeperThan(XmlReader document, int levels)
    {
        using (document)
        {
            try
            {
                while (document.Read())
                {
                    if (document.NodeType == XmlNodeType.Element && document.Depth >= levels)
                        return true;
                }
            }
            catch (XmlException)
            {
            }
            return false;
        }
    }

    /// <summary>False for a class with a member that XML cannot hold, such as a dictionary. It generates no code.</summary>
    private static bool TryImport(Type type)
    {
        try
        {
            new XmlReflectionImporter(LowerCaseComponents()).IncludeType(type);
            return true;
        }
        catch (Exception failure) when (failure is InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    private static string XmlName(Type type) =>
        type.GetCustomAttribute<XmlTypeAttribute>(inherit: false) is { TypeName: [_, ..] name } ? name : type.Name;

    private static XmlSerializer Create(Type[] types)
    {
        if (types.SelectMany(Parts).FirstOrDefault(type => type.Assembly.IsCollectible) is not { } anchor)
            return new XmlSerializer(types[0], LowerCaseComponents(), types[1..], null, null);

        // Hot-fix types live in a context that can be unloaded, and only code generated in that context may refer to them.
        var importer = new XmlReflectionImporter(LowerCaseComponents());
        Array.ForEach(types[1..], importer.IncludeType);
        var mapping = importer.ImportTypeMapping(types[0]);
        mapping.SetKey(string.Join(';', types.AsEnumerable()));
        return XmlSerializer.FromMappings([mapping], anchor)[0]!;

        static IEnumerable<Type> Parts(Type type) =>
            type.IsArray ? Parts(type.GetElementType()!) : type.GenericTypeArguments.SelectMany(Parts).Prepend(type);
    }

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
