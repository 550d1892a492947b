using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Engine.Scenes;

/// <summary>A field or property that belongs to the stored form of its type.</summary>
internal sealed record StoredMember(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set)
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, StoredMember[]> ByType = new();

    /// <summary>The members of the base types come first.</summary>
    public static StoredMember[] Of(Type type) => ByType.GetOrAdd(type, Collect);

    /// <summary>Files may leave out a leading underscore and need not mind the case.</summary>
    public static StoredMember? Find(Type type, string key) =>
        Array.Find(Of(type), member => member.Name == key)
        ?? Array.Find(Of(type), member => member.Name.TrimStart('_').Equals(key, StringComparison.OrdinalIgnoreCase));

    /// <summary>A plain class or struct that is stored inside its holder.</summary>
    public static bool IsRecord(Type type) => type.IsDefined(typeof(StoredAttribute), inherit: true);

    /// <summary>The element type of an array or a list, or null.</summary>
    public static Type? ElementOf(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0]
        : null;

    /// <summary>The value type of a dictionary with text keys, or null.</summary>
    public static Type? MapValueOf(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GenericTypeArguments[0] == typeof(string)
            ? type.GenericTypeArguments[1]
            : null;

    private static StoredMember[] Collect(Type type)
    {
        var members = new List<StoredMember>(type.BaseType is { } parent ? Of(parent) : []);
        foreach (var field in type.GetFields(Declared))
        {
            var byDefault = field is { IsPublic: true, IsInitOnly: false } && IsStoredByDefault(field.FieldType);
            if (field.IsDefined(typeof(StoredAttribute)) || (byDefault && !field.IsDefined(typeof(NotStoredAttribute))))
                members.Add(new StoredMember(field.Name, field.FieldType, field.GetValue, field.SetValue));
        }
        foreach (var property in type.GetProperties(Declared))
        {
            if (property.IsDefined(typeof(StoredAttribute), inherit: false))
                members.Add(new StoredMember(property.Name, property.PropertyType, property.GetValue, property.SetValue));
        }
        return [.. members];
    }

    // Callbacks, dictionaries and foreign classes in public fields are working state.
    private static bool IsStoredByDefault(Type type) =>
        type.IsValueType
        || type == typeof(string)
        || type.IsAssignableTo(typeof(EngineObject))
        || IsRecord(type)
        || (ElementOf(type) is { } element && IsStoredByDefault(element));
}
