using System.Reflection;
using System.Security.Cryptography;
using System.Xml;
using Vexa.ExtendFunction;
using Vexa.Nimbo.扩展函数;
using Vexa.Path;
using Vexa.Program;

namespace Vexa.VirtualWorld.Basis;

/// <summary>Base of the scene configuration's classes. Their text is their XML.</summary>
public class ObjectBasis
{
    /// <summary>
    /// Followed by an address, the configuration key of the SHA-256 (in hexadecimal) that its library must have.
    /// </summary>
    public const string TrustedDigestKey = "SHA256:";

    /// <summary>Collected at first use; libraries that are loaded later stay unknown.</summary>
    public static IReadOnlyList<Type> AllType => field ??= LoadedTypes();

    public static IReadOnlyList<Type> ALLObjectBasisSubclass => field ??= SubclassesOf<ObjectBasis>();

    private static Type[] KnownTypes => field ??= [.. XmlSerializers.Usable(ALLObjectBasisSubclass)];

    /// <summary>The XML of an object as a <typeparamref name="T"/>, without a declaration.</summary>
    public static string ObjectToString<T>(object? obj, bool Indent)
    {
        var text = new StringWriter();
        using (var writer = XmlWriter.Create(text, new() { Indent = Indent, OmitXmlDeclaration = true }))
            XmlSerializers.For(typeof(T), KnownTypes).Serialize(writer, obj, new([XmlQualifiedName.Empty]));
        return text.ToString();
    }

    public static T? StringToObject<T>(string txt) => SerializableExtend.Xml字符转对象<T>(txt, KnownTypes);

    public static ObjectBasis? Parse(string s) => StringToObject<ObjectBasis>(s);

    /// <summary>
    /// Loads a library from a file, or from an address whose digest is configured (see <see cref="TrustedDigestKey"/>).
    /// </summary>
    public static Assembly LoadDll(string uir)
    {
        if (OrdinaryFunction.IsExists(uir))
            return Assembly.Load(文件路径.获取文件数据(uir));
        if (EnvironmentConfig.GetConfig(TrustedDigestKey + uir) is not string trusted)
            throw new InvalidOperationException("没有配置该地址的可信摘要，拒绝加载");

        var bytes = 字符串.完成下载(uir)?.Bytes ?? throw new IOException("下载失败");
        return Convert.ToHexString(SHA256.HashData(bytes)).Equals(trusted.Trim(), StringComparison.OrdinalIgnoreCase)
            ? Assembly.Load(bytes)
            : throw new InvalidDataException("下载的程序集与可信摘要不符，拒绝加载");
    }

    public override string ToString() => ObjectToString<ObjectBasis>(this, Indent: false);

    /// <summary>Takes over the values of like-named properties, as far as they fit.</summary>
    public void SetAttributes(ObjectBasis config)
    {
        foreach (var property in GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            try
            {
                if (property.CanWrite && !Attribute.IsDefined(property, typeof(CopyIgnoreAttribute))
                    && config.GetType().GetProperty(property.Name) is { } source)
                {
                    property.SetValue(this, source.GetValue(config));
                }
            }
            catch (Exception)
            {
                // The same name does not promise the same type, and a setter may refuse the value.
            }
        }
    }

    public virtual void AttributesChanged()
    {
    }

    private protected static Type[] SubclassesOf<T>() => [.. AllType.Where(type => type.IsSubclassOf(typeof(T)))];

    private static List<Type> LoadedTypes()
    {
        var types = new List<Type>();
        TypeExtend.ErgodicAllType(AppDomain.CurrentDomain.GetAssemblies(), _ => true, types);
        return types;
    }
}
