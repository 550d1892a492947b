namespace Vexa.Binary;

/// <summary>The MS-NRBF records that the writer emits, by their first byte.</summary>
internal enum RecordKind : byte
{
    Header = 0,
    ClassLikeEarlier = 1,
    SystemClass = 4,
    Class = 5,
    String = 6,
    Array = 7,
    TypedPrimitive = 8,
    Reference = 9,
    Null = 10,
    End = 11,
    Library = 12,
    FewNulls = 13,
    ManyNulls = 14,
    PrimitiveArray = 15,
    ObjectArray = 16,
    StringArray = 17,
}

/// <summary>How a class record announces a member, and an array record its elements.</summary>
internal enum SlotKind : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
