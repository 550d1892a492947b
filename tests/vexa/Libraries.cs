using System.Reflection;
using System.Reflection.Emit;

namespace VexaTests;

/// <summary>Code libraries made on the spot.</summary>
internal static class Libraries
{
    /// <summary>A library with one public class, which has the library's name.</summary>
    public static byte[] Emit(string name, Type? baseType = null)
    {
        var library = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        library.DefineDynamicModule(name).DefineType(name, TypeAttributes.Public, baseType).CreateType();
        var image = new MemoryStream();
        library.Save(image);
        return image.ToArray();
    }
}
