using System.Collections.Concurrent;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Vexa.Binary;

/// <summary>The types that a read may create. A name from a payload is only ever a key into this list.</summary>
internal sealed class AllowList
{
    private static readonly ConcurrentDictionary<Type, Type> ArrayTypes = [];

    private readonly ConcurrentDictionary<string, Type> _types = [];

    public AllowList(IEnumerable<Type> types)
    {
        foreach (var type in types)
            Add(type);
    }

    /// <summary>
    /// Plain values, the common collections, the library's serialisable types and whatever callers have registered.
    /// </summary>
    public static AllowList Shared { get; } = new(
    [
        .. Primitives.Types, .. AddressLayouts.Types,
        typeof(object), typeof(string), typeof(Guid), typeof(Nullable<>),
        typeof(List<>), typeof(Dictionary<,>), typeof(KeyValuePair<,>),
        ComparerOf<int>(), ComparerOf<int?>(), ComparerOf<object>(), ComparerOf<SlotKind>(), OrdinalComparerLayout.WireType,
        .. typeof(AllowList).Assembly.GetTypes().Where(ClassLayout.IsSerialisable),
    ]);

    /// <summary>Arrays and generic types are allowed piece by piece.</summary>
    public void Add(Type type)
    {
        if (type.IsArray)
        {
            Add(type.GetElementType()!);
        }
        else if (type.IsConstructedGenericType)
        {
            Add(type.GetGenericTypeDefinition());
            Array.ForEach(type.GenericTypeArguments, Add);
        }
        else
        {
            _types[type.FullName!] = type;
        }
    }

    public Type Resolve(TypeName name)
    {
        if (name.IsArray)
        {
            var element = Resolve(name.GetElementType());
            return name.IsSZArray
                ? ArrayTypes.GetOrAdd(element, static type => type.MakeArrayType())
                : element.MakeArrayType(name.GetArrayRank());
        }

        if (name.IsConstructedGenericType)
            return Resolve(name.GetGenericTypeDefinition()).MakeGenericType([.. name.GetGenericArguments().Select(Resolve)]);

        return _types.GetValueOrDefault(name.FullName) ?? throw new SerializationException($"类型 {name.FullName} 未注册，不能反序列化");
    }

    // A dictionary carries its key comparer, whose classes are not public.
    private static Type ComparerOf<T>() => EqualityComparer<T>.Default.GetType().GetGenericTypeDefinition();
}
