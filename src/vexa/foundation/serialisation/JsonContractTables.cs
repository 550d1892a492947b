using System.Runtime.Serialization;
using System.Runtime.Serialization.DataContracts;
using System.Runtime.Serialization.Json;
using System.Xml;
using Vexa.Binary;

namespace Vexa.ExtendFunction;

/// <summary>
/// Goes through a data-contract JSON document along the contracts of the type that it is read as, before it is read, and
/// refuses it if the keys of one of its dictionaries or sets pile up in few buckets: the JSON serialiser adds them to the
/// table one by one as it reads them, which would take time in the square of their number.
/// </summary>
internal sealed class JsonContractTables
{
    private const string ContractNamespace = "http://schemas.datacontract.org/2004/07/";

    private readonly DataContractSet _contracts = new(null, null, null);
    private readonly Dictionary<Type, Dictionary<string, Type>> _members = [];
    private readonly Dictionary<string, Type> _named = [];
    private readonly HashSet<Type> _known = [];
    private readonly Dictionary<Type, DataContractJsonSerializer> _readers = [];

    private JsonContractTables(IEnumerable<Type>? types)
    {
        foreach (var type in types ?? [])
            Know(type);
    }

    /// <summary>Goes through the document in the first <paramref name="length"/> bytes of <paramref name="json"/>.</summary>
    public static void Check(byte[] json, int length, Type type, IEnumerable<Type>? types)
    {
        using var reader = JsonReaderWriterFactory.CreateJsonReader(json, 0, length, XmlSerializers.JsonQuotas());
        reader.MoveToContent();
        new JsonContractTables(types).Walk(reader, type);
    }

    /// <summary>Goes through the element that <paramref name="reader"/> is on, and past it.</summary>
    private void Walk(XmlReader reader, Type declared)
    {
        var type = Nullable.GetUnderlyingType(declared) ?? declared;
        if (reader.GetAttribute("__type") is { } name && _named.TryGetValue(name, out var named))
            type = named;
        var kind = reader.GetAttribute("type");
        var contract = ContractOf(type);
        if (reader.IsEmptyElement || contract is null || kind is not ("object" or "array"))
        {
            reader.Skip();
            return;
        }

        if (kind == "array")
            WalkItems(reader, type, contract);
        else
            WalkMembers(reader, Members(contract));
    }

    private void WalkItems(XmlReader reader, Type type, DataContract contract)
    {
        // An array where an object is declared is read as an array of objects.
        var item = contract.BaseContract ?? _contracts.GetDataContract(typeof(object));

        List<int>? hashes = null;
        Type? keyType = null, valueType = null;
        string? keyName = null, valueName = null;
        if (contract.IsDictionaryLike(out keyName, out valueName, out _))
        {
            var pair = Members(item);
            if (!pair.TryGetValue(keyName, out keyType) || !pair.TryGetValue(valueName, out valueType))
            {
                reader.Skip();
                return;
            }
            hashes = [];
        }
        else if (IsSet(type))
        {
            keyType = item.UnderlyingType;
            hashes = [];
        }

        reader.ReadStartElement();
        while (reader.MoveToContent() == XmlNodeType.Element)
        {
            if (hashes is null)
                Walk(reader, item.UnderlyingType);
            else if (valueType is null)
                hashes.Add(HashOf(reader, keyType!));
            else if (reader.GetAttribute("type") != "object" || reader.IsEmptyElement)
                reader.Skip();
            else
            {
                reader.ReadStartElement();
                while (reader.MoveToContent() == XmlNodeType.Element)
                {
                    if (reader.LocalName == keyName)
                        hashes.Add(HashOf(reader, keyType!));
                    else if (reader.LocalName == valueName)
                        Walk(reader, valueType);
                    else
                        reader.Skip();
                }
                reader.ReadEndElement();
            }
        }
        reader.ReadEndElement();

        if (hashes is not null)
            CheckSpread(hashes);
    }

    /// <summary>
    /// Refuses keys that pile up in the table made for them all, or in the table that the serialiser fills: that one starts
    /// empty and grows to twice its size, and at each size it holds the keys read so far.
    /// </summary>
    private static void CheckSpread(List<int> hashes)
    {
        KeySpread.Check(hashes, hash => hash, KeySpread.Buckets(hashes.Count));
        for (var buckets = KeySpread.Buckets(1); ; buckets = KeySpread.Buckets(2 * buckets))
        {
            KeySpread.Check(hashes.Take(buckets), hash => hash, buckets);
            if (buckets >= hashes.Count)
                return;
        }
    }

    private void WalkMembers(XmlReader reader, Dictionary<string, Type> members)
    {
        reader.ReadStartElement();
        while (reader.MoveToContent() == XmlNodeType.Element)
        {
            if (members.TryGetValue(reader.LocalName, out var type))
                Walk(reader, type);
            else
                reader.Skip();
        }
        reader.ReadEndElement();
    }

    /// <summary>The hash code that the table takes for the key that the reader is on, read as the serialiser reads it.</summary>
    private int HashOf(XmlReader reader, Type type)
    {
        if (!_readers.TryGetValue(type, out var serializer))
            _readers[type] = serializer = new DataContractJsonSerializer(type, [.. _known]);
        return serializer.ReadObject(reader, verifyObjectName: false)?.GetHashCode() ?? 0;
    }

    private static bool IsCollection(DataContract contract) =>
        contract.UnderlyingType != typeof(string) && typeof(System.Collections.IEnumerable).IsAssignableFrom(contract.UnderlyingType);

    private static bool IsSet(Type type) =>
        (type.IsInterface && type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(ISet<>))
        || type.GetInterfaces().Any(face => face.IsConstructedGenericType && face.GetGenericTypeDefinition() == typeof(ISet<>));

    /// <summary>The contract of a type, or none for a type that has no members or items to go through.</summary>
    private DataContract? ContractOf(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string))
            return null;
        try
        {
            var contract = _contracts.GetDataContract(type);
            foreach (var known in contract.KnownDataContracts?.Values ?? Enumerable.Empty<DataContract>())
                Know(known.UnderlyingType);
            return contract;
        }
        catch (Exception error) when (error is InvalidDataContractException or NotSupportedException)
        {
            // The serialiser refuses the type too.
            return null;
        }
    }

    /// <summary>The members of a contract and of those that it is based on, by their names in the document.</summary>
    private Dictionary<string, Type> Members(DataContract contract)
    {
        if (_members.TryGetValue(contract.UnderlyingType, out var members))
            return members;
        members = [];
        // Past its members, a collection's base is the contract of its items.
        for (var level = contract; level is not null; level = IsCollection(level) ? null : level.BaseContract)
        {
            foreach (var member in level.DataMembers)
                members.TryAdd(member.Name, member.MemberTypeContract.UnderlyingType);
        }
        return _members[contract.UnderlyingType] = members;
    }

    /// <summary>Lets a type be named in the document as the serialiser names it, by its contract name and namespace.</summary>
    private void Know(Type type)
    {
        if (!_known.Add(type))
            return;
        var name = DataContract.GetXmlName(type);
        var space = name.Namespace.StartsWith(ContractNamespace, StringComparison.Ordinal)
            ? "#" + name.Namespace[ContractNamespace.Length..]
            : name.Namespace;
        _named.TryAdd($"{name.Name}:{space}", type);
        _named.TryAdd($"{name.Name}:{name.Namespace}", type);
        _readers.Clear();
    }
}
