using System.Reflection;
using Vexa.Attributes;
using Vexa.Eeum;

namespace Vexa.ExtendFunction;

/// <summary>Finding types, annotations and properties in the loaded libraries.</summary>
public static class TypeExtend
{
    private static Assembly[] Loaded => AppDomain.CurrentDomain.GetAssemblies();

    /// <summary>Appends the types that pass a test. A failure, the test's too, skips the rest of that library.</summary>
    public static void ErgodicAllType(IEnumerable<Assembly>? Assemblys, Func<Type, bool>? find, List<Type> Subclass)
    {
        if (Assemblys is null || find is null)
            return;

        foreach (var assembly in Assemblys)
        {
            try
            {
                foreach (var type in assembly.GetTypes().Where(find))
                    Subclass.Add(type);
            }
            catch (Exception)
            {
                // One library with a missing dependency must not hide the types of the others.
            }
        }
    }

    /// <summary>Appends the subclasses of a class, or the implementers of any interface with the same simple name.</summary>
    public static void GetSubclass(Type type, List<Type> Subclass, IEnumerable<Assembly>? Assemblys) => ErgodicAllType(
        Assemblys ?? [type.Assembly],
        candidate => type.IsInterface
            ? candidate.GetInterfaces().Any(found => found.Name == type.Name)
            : candidate.IsSubclassOf(type),
        Subclass);

    public static List<Type> GetSubclass(Type type, IEnumerable<Assembly>? Assemblys = null)
    {
        var found = new List<Type>();
        GetSubclass(type, found, Assemblys);
        return found;
    }

    /// <param name="fullName">A type of this library or the core library, or an assembly-qualified name.</param>
    public static List<Type> GetAllSubclass(string fullName) => Type.GetType(fullName) is { } type ? GetSubclass(type, Loaded) : [];

    public static List<Type> GetAllSubclass<T>() => GetSubclass(typeof(T), Loaded);

    /// <summary>
    /// The types that carry one of these kinds of <see cref="UIDepict"/>, unless it opts out. Other annotations list nothing.
    /// </summary>
    public static List<Type> FindTypesByAttributes(IEnumerable<Assembly>? 程序集, params Type[] 属性集)
    {
        var found = new List<Type>();
        foreach (var kind in 属性集)
        {
            ErgodicAllType(程序集 ?? Loaded, type => !found.Contains(type)
                && type.GetCustomAttributes(kind, inherit: true) is { Length: > 0 } annotations
                && annotations.All(annotation => annotation is UIDepict { IsTypeAttributeFind: true }), found);
        }
        return found;
    }

    public static List<Type> FindTypesByAttributes<T>(IEnumerable<Assembly>? 程序集 = null) => FindTypesByAttributes(程序集, typeof(T));

    public static T? GetCustomAttribute<T>(MemberInfo info) where T : Attribute =>
        info.GetCustomAttributes<T>(inherit: true).FirstOrDefault();

    public static T? GetCustomAttribute<T>(Type type, bool inherit) where T : Attribute =>
        type.GetCustomAttributes<T>(inherit).FirstOrDefault();

    /// <summary>The first such annotation of each public method that has one.</summary>
    public static List<T> GetMethodInfoAttributes<T>(Type type) where T : Attribute =>
        [.. type.GetMethods().Select(GetCustomAttribute<T>).OfType<T>()];

    /// <summary>The length of the base chain, the type included.</summary>
    public static int GetBaseLevel(Type? type) => BaseChain(type).Count();

    /// <summary>
    /// How many types of the base chain, from the one that the property was taken from, have a property of its name.
    /// </summary>
    public static int GetReflectedLevel(PropertyInfo info) =>
        BaseChain(info.ReflectedType).Count(type => type.GetProperties().Any(property => property.Name == info.Name));

    /// <summary>
    /// Walks an object's properties and theirs. False when the callback ended the walk. Cycles are the callback's to cut.
    /// </summary>
    public static bool ErgodicAllChild(
        object? objectInstance, Func<Type, IEnumerable<PropertyInfo>> action, Func<PropertyInfo, Ergodic> Callback) =>
        objectInstance is null || action(objectInstance.GetType()).All(property => Callback(property) switch
        {
            Ergodic.End => false,
            Ergodic.Complete => ErgodicAllChild(property.GetValue(objectInstance), action, Callback),
            _ => true,
        });

    internal static IEnumerable<Type> BaseChain(Type? type)
    {
        for (; type is not null; type = type.BaseType)
            yield return type;
    }
}
