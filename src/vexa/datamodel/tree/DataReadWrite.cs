using System.Text;
using Vexa.ExtendFunction;
using Vexa.Path;

namespace Vexa.DataModel;

/// <summary>
/// Stores node trees as XML. Every loaded subclass of <see cref="Node"/> may appear; payload classes must be named.
/// </summary>
public static class DataReadWrite
{
    public static void XmlSerializerSaveNode(string Path, Node node, IEnumerable<Type>? Types = null) =>
        ExpertFunction.Save(Path, ToXml(node, Types));

    /// <summary>Null when there is no such file.</summary>
    public static Node? XmlSerializerReadNode(string Path, IEnumerable<Type>? Types = null)
    {
        var root = ExpertFunction.XmlSerializerRead<Node>(Path, KnownTypes(Types));
        root?.UpdateRelation();
        return root;
    }

    /// <summary>Passes a file's text through a callback. What is written back is always marked as UTF-8.</summary>
    public static void FileModification(string FileName, Func<string, string> callback) =>
        HostPath.WriteText(FileName, callback(File.ReadAllText(HostPath.ToHost(FileName))), Encoding.UTF8);

    internal static byte[] ToXml(Node root, IEnumerable<Type>? types)
    {
        // Such a file could never be read again.
        if (root.Name is "" || root.GetAllChilds("").Count > 0)
            throw new ArgumentException(Node.EmptyNameMessage);

        using var document = new MemoryStream();
        SerializableExtend.XmlSerializerObject(document, root, KnownTypes(types));
        return document.ToArray();
    }

    private static Type[] KnownTypes(IEnumerable<Type>? extra) =>
        [.. XmlSerializers.Usable(TypeExtend.GetAllSubclass<Node>()), .. extra ?? []];
}
