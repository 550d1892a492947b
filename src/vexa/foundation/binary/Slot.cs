namespace Vexa.Binary;

/// <summary>The type of a member or of an array's elements, as a record announces it.</summary>
internal readonly record struct Slot(SlotKind Kind, byte Primitive = 0, WireName? Class = null)
{
    /// <summary>A member declared as a class is announced under the class of the value that it holds.</summary>
    public static Slot Of(Type declared, object? value = null)
    {
        if (Primitives.Code(declared) is not 0 and var code)
            return new(SlotKind.Primitive, code);
        if (declared == typeof(string))
            return new(SlotKind.String);
        if (declared == typeof(object))
            return new(SlotKind.Object);
        if (declared == typeof(string[]))
            return new(SlotKind.StringArray);
        if (declared == typeof(object[]) && (value is null || value.GetType() == declared))
            return new(SlotKind.ObjectArray);
        if (declared.IsSZArray && Primitives.Code(declared.GetElementType()!) is not 0 and var elementCode)
            return new(SlotKind.PrimitiveArray, elementCode);

        var name = WireName.Of(value switch
        {
            null or System.Net.IPAddress => declared,
            _ when value.GetType().IsAssignableTo(OrdinalComparerLayout.WireType) => OrdinalComparerLayout.WireType,
            _ => value.GetType(),
        });
        return new(name.IsCore ? SlotKind.SystemClass : SlotKind.Class, Class: name);
    }

    public bool IsWrittenLike(Slot other) => Kind == other.Kind && Primitive == other.Primitive;
}
