using System.Xml.Serialization;
using Vexa.Attributes;

namespace Vexa.VirtualWorld.Basis;

/// <summary>A named part of a configured object.</summary>
[UIExplain("子物体")]
public class StaticObjectConfig : ObjectBasis
{
    [XmlAttribute, UIExplain("设备编号")]
    public string? name { get; set; }
}
