using System.Text;
using System.Xml;
using Vexa.ExtendFunction;
using Vexa.Path;

namespace Vexa.DataModel;

/// <summary>
/// Stores node trees as XML. Every loaded subclass of <see cref="Node"/> may appear; payload classes must be named.
/// </summary>
public static class DataReadWrite
{
    /// <summary>
    /// How deep the elements of a stored tree may nest, the root's and the payloads' included. The XML serialiser descends
    /// one call per element; within this bound it needs less than a stack of 256 KiB.
    /// </summary>
    internal const int MaxDepth = 1000;

    internal static readonly string TooDeepMessage = $"节点树的层数超过{MaxDepth}";

    // Text of nothing but white space is a value like any other.
    private static readonly XmlReaderSettings ReaderSettings = new() { IgnoreWhitespace = false };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true);

    public static void XmlSerializerSaveNode(string Path, Node node, IEnumerable<Type>? Types = null) =>
        ExpertFunction.Save(Path, ToXml(node, Types));

    /// <summary>Null when there is no such file.</summary>
    public static Node? XmlSerializerReadNode(string Path, IEnumerable<Type>? Types = null)
    {
        if (!OrdinaryFunction.IsExists(Path))
            return null;

        // Known first: making them readies the code pages that a document may declare.
        var types = KnownTypes(Types);
        using var file = HostPath.OpenRead(Path);
        RequireShallow(file);
        file.Position = 0;
        using var reader = XmlReader.Create(file, ReaderSettings);
        var root = (Node?)XmlSerializers.For(typeof(Node), types).Deserialize(reader);
        root?.UpdateRelation();
        return root;
    }

    /// <summary>
    /// Passes a file's UTF-8 text through a callback and writes the result back with a byte-order mark. A file that is not
    /// UTF-8 is left as it was.
    /// </summary>
    public static void FileModification(string FileName, Func<string, string> callback)
    {
        var bytes = File.ReadAllBytes(HostPath.ToHost(FileName));
        var body = bytes.AsSpan();
        if (body.StartsWith(StrictUtf8.Preamble))
            body = body[StrictUtf8.Preamble.Length..];

        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException failure)
        {
            throw new InvalidDataException($"文件不是UTF-8文本：{FileName}", failure);
        }
        HostPath.WriteText(FileName, callback(text), StrictUtf8);
    }

    internal static byte[] ToXml(Node root, IEnumerable<Type>? types)
    {
        // Such a file could never be read again.
        if (root.Name is "")
            throw new ArgumentException(Node.EmptyNameMessage);
        var tooDeep = false;
        root.Walk((node, depth) =>
        {
            if (node.Name is "")
                throw new ArgumentException(Node.EmptyNameMessage);
            tooDeep = depth >= MaxDepth;
            return tooDeep ? Node.ChildErgodic.End : Node.ChildErgodic.Complete;
        });
        if (tooDeep)
            throw new ArgumentException(TooDeepMessage, nameof(root));

        using var document = new MemoryStream();
        SerializableExtend.XmlSerializerObject(document, root, KnownTypes(types));
        // A payload may nest further; what could not be read again is not written.
        document.Position = 0;
        RequireShallow(document);
        return document.ToArray();
    }

    private static void RequireShallow(Stream document)
    {
        var reader = XmlReader.Create(document, new() { CloseInput = false, IgnoreWhitespace = true });
        if (XmlSerializers.NestsDeeperThan(reader, MaxDepth))
            throw new InvalidDataException(TooDeepMessage);
    }

    private static Type[] KnownTypes(IEnumerable<Type>? extra) =>
        [.. XmlSerializers.Usable(TypeExtend.GetAllSubclass<Node>()), .. extra ?? []];
}
