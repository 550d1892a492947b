using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Net;
using System.Net.Sockets;
using System.Runtime.Serialization;

namespace Vexa.Binary;

/// <summary>
/// The records of network addresses, which the platform does not mark serialisable. docs/vexa.md lists the members.
/// </summary>
internal static class AddressLayouts
{
    private const int Groups = 8;

    public static Type[] Types { get; } = [typeof(IPEndPoint), typeof(IPAddress), typeof(AddressFamily)];

    private static T Required<T>(ClassRecord record, string name, GraphReader reader) =>
        (T?)reader.Build(record.GetRawValue(name), typeof(T)) ?? throw new SerializationException($"网络地址缺少 {name}");

    public sealed class EndPoint() : ClassLayout(typeof(IPEndPoint))
    {
        public override object Create(ClassRecord record, GraphReader reader) =>
            new IPEndPoint(Required<IPAddress>(record, "m_Address", reader), record.GetInt32("m_Port"));

        protected override (Type, Member[]) TakeApart(object value)
        {
            var endPoint = (IPEndPoint)value;
            return (Type, [new("m_Address", typeof(IPAddress), endPoint.Address), new("m_Port", typeof(int), endPoint.Port)]);
        }
    }

    public sealed class Address() : ClassLayout(typeof(IPAddress))
    {
        public override object Create(ClassRecord record, GraphReader reader)
        {
            if (Required<AddressFamily>(record, "m_Family", reader) != AddressFamily.InterNetworkV6)
                return new IPAddress(record.GetInt64("m_Address"));

            var groups = Required<ushort[]>(record, "m_Numbers", reader);
            Span<byte> bytes = stackalloc byte[Groups * 2];
            for (var i = 0; i < Groups; i++)
                BinaryPrimitives.WriteUInt16BigEndian(bytes[(i * 2)..], groups[i]);
            return new IPAddress(bytes, record.GetInt64("m_ScopeId"));
        }

        protected override (Type, Member[]) TakeApart(object value)
        {
            var address = (IPAddress)value;
            var bytes = address.GetAddressBytes();
            var isV6 = address.AddressFamily == AddressFamily.InterNetworkV6;
            var groups = new ushort[Groups];
            for (var i = 0; isV6 && i < Groups; i++)
                groups[i] = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(i * 2));

            return (Type,
            [
                new("m_Address", typeof(long), isV6 ? 0L : BinaryPrimitives.ReadUInt32LittleEndian(bytes)),
                new("m_Family", typeof(AddressFamily), address.AddressFamily),
                new("m_Numbers", typeof(ushort[]), groups),
                new("m_ScopeId", typeof(long), isV6 ? address.ScopeId : 0L),
                new("m_HashCode", typeof(int), 0),
            ]);
        }
    }
}
