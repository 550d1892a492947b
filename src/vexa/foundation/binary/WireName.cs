using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vexa.Binary;

/// <summary>
/// What a type and its library are called in a payload. Types that moved between libraries keep their first home.
/// </summary>
internal sealed record WireName(string Name, string Library)
{
    private const string NetworkLibrary = "System, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly ConcurrentDictionary<Type, WireName> Cache = [];
    private static readonly string CoreLibrary = LibraryOf(typeof(object));

    /// <summary>Core types need no library record.</summary>
    public bool IsCore { get; } = Library == CoreLibrary || Library == typeof(object).Assembly.FullName;

    public static WireName Of(Type type) => Cache.GetOrAdd(type, static type => new(NameOf(type), LibraryOf(type)));

    private static string NameOf(Type type)
    {
        if (type.IsArray)
            return $"{NameOf(type.GetElementType()!)}[{new string(',', type.GetArrayRank() - 1)}]";
        if (!type.IsConstructedGenericType)
            return type.FullName!;

        var arguments = type.GenericTypeArguments.Select(argument => $"[{NameOf(argument)}, {LibraryOf(argument)}]");
        return $"{type.GetGenericTypeDefinition().FullName}[{string.Join(',', arguments)}]";
    }

    private static string LibraryOf(Type type)
    {
        if (type.IsArray)
            return LibraryOf(type.GetElementType()!);
        if (AddressLayouts.Types.Contains(type))
            return NetworkLibrary;
        return type.GetCustomAttribute<TypeForwardedFromAttribute>(inherit: false)?.AssemblyFullName ?? type.Assembly.FullName!;
    }
}
