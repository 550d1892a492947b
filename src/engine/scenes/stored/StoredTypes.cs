using System.Reflection;

namespace Korvane.Engine.Scenes;

/// <summary>Finds the types that files name, in the loaded assemblies that build on the engine.</summary>
public static class StoredTypes
{
    private static readonly Dictionary<(string Name, Type Base), Type> Found = [];

    /// <summary>The type of a full name, or of a short name that only one type under <paramref name="baseType"/> has.</summary>
    /// <exception cref="FormatException">There is no such type, or there are several.</exception>
    public static Type Find(string name, Type baseType)
    {
        lock (Found)
        {
            if (Found.TryGetValue((name, baseType), out var known))
                return known;

            var candidates = AppDomain.CurrentDomain.GetAssemblies()
                .Where(BuildsOnEngine)
                .SelectMany(LoadableTypes)
                .Where(type => (type.Name == name || type.FullName == name) && type.IsAssignableTo(baseType))
                .ToList();

            // Of an assembly that was loaded again, the newest copy holds.
            var match = candidates.FindLast(type => type.FullName == name) ?? candidates.DistinctBy(type => type.FullName).Count() switch
            {
                0 => throw new FormatException($"there is no {baseType.Name} type named '{name}'"),
                1 => candidates[^1],
                _ => throw new FormatException($"'{name}' may mean {string.Join(" or ", candidates.Select(type => type.FullName))}"),
            };
            return match.Assembly.IsCollectible ? match : Found[(name, baseType)] = match;
        }
    }

    private static bool BuildsOnEngine(Assembly assembly)
    {
        var engine = typeof(StoredTypes).Assembly;
        var engineName = engine.GetName().Name;
        return assembly == engine || (!assembly.IsDynamic && assembly.GetReferencedAssemblies().Any(name => name.Name == engineName));
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
