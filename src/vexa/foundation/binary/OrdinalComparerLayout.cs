using System.Formats.Nrbf;

namespace Vexa.Binary;

/// <summary>
/// The ordinal string comparers, which a dictionary names as its key comparer. Both travel as their common base class with a
/// flag, and are read back as the shared comparers, so that the dictionary that holds one keeps its fast path for string keys.
/// </summary>
internal sealed class OrdinalComparerLayout() : ClassLayout(WireType)
{
    private const string IgnoreCase = "_ignoreCase";

    /// <summary>The class that both are written under.</summary>
    public static Type WireType { get; } = typeof(StringComparer).Assembly.GetType("System.OrdinalComparer", throwOnError: true)!;

    public override object Create(ClassRecord record, GraphReader reader) =>
        record.HasMember(IgnoreCase) && record.GetBoolean(IgnoreCase) ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    protected override (Type, Member[]) TakeApart(object value) =>
        (Type, [new(IgnoreCase, typeof(bool), ((StringComparer)value).Equals("a", "A"))]);
}
