/*
 * Serialises objects to JSON by their stored fields and marked properties instead of the public
 * properties that the serialiser picks by default. The resolver in the shared options passes each
 * type's contract to a modifier, which empties the property list and refills it by reflection
 * through the two filters at the end. Reads and writes then use those reflected accessors, while
 * dictionaries and sets go to the table converter.
 */
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Vexa.ExtendFunction;

/// <summary>JSON of an object's public fields and of its members marked <see cref="StoredAttribute"/>.</summary>
internal static class FieldJson
{
    /// <summary>
    /// DeclaredOnly makes each class in the base chain give just its own members, so inherited ones
    /// do not come twice and private ones of a base are still reached.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// NaN and the infinities are written as strings such as "NaN"; without that number handling
    /// they would throw.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepStoredMembers } },
        Converters = { JsonTables.Instance },
    };

    private static void KeepStoredMembers(JsonTypeInfo info)
    {
        // Lists, plain values and types with their own converter have no properties to replace.
        if (info.Kind != JsonTypeInfoKind.Object || Nullable.GetUnderlyingType(info.Type) is not null)
            return;

        info.Properties.Clear();
        foreach (var member in TypeExtend.BaseChain(info.Type).Reverse().SelectMany(type => type.GetMembers(Declared)))
        {
            // A marked read-only field passes, but a property without a setter is dropped even
            // when marked.
            if (member is FieldInfo field && IsStored(field))
                Add(field.Name, field.FieldType, field.GetValue, field.SetValue);
            else if (member is PropertyInfo { CanWrite: true } property && IsStored(property))
                Add(property.Name, property.PropertyType, property.GetValue, property.SetValue);
        }

        void Add(string name, Type type, Func<object, object?> get, Action<object, object?> set)
        {
            // A new property has no accessors: without Get it would not be written, without Set
            // not filled.
            var property = info.CreateJsonPropertyInfo(type, name);
            (property.Get, property.Set) = (get, set);
            info.Properties.Add(property);
        }
    }

    // Callbacks and references into a scene mean nothing in a file.
    private static bool IsStored(FieldInfo field) =>
        (field is { IsPublic: true, IsInitOnly: false } || field.IsDefined(typeof(StoredAttribute)))
        && !field.IsNotSerialized
        && !field.IsDefined(typeof(NotStoredAttribute))
        && !field.FieldType.IsAssignableTo(typeof(Delegate))
        && !field.FieldType.IsAssignableTo(typeof(EngineObject));

    // The engine's colours, rectangles and boxes keep their values in properties.
    private static bool IsStored(PropertyInfo property) => property.IsDefined(typeof(StoredAttribute))
        || (property.DeclaringType is { IsValueType: true } owner && owner.IsDefined(typeof(StoredAttribute)));
}
