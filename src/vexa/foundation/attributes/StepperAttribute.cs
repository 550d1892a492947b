using System.Xml.Serialization;

namespace Vexa.Attributes;

/// <summary>Edits a number in steps.</summary>
[AttributeUsage(AttributeTargets.All)]
public class StepperAttribute : Attribute
{
    [XmlAttribute]
    public float DefaultValue { get; set; }

    [XmlAttribute]
    public float Incremental { get; set; } = 1f;

    [XmlAttribute, UIExplain("最小值")]
    public float Min { get; set; } = float.MinValue;

    [XmlAttribute, UIExplain("最大值")]
    public float Max { get; set; } = float.MaxValue;

    [XmlAttribute, UIExplain("倍数")]
    public float Multiple { get; set; } = 1f;

    /// <summary>The decimals shown.</summary>
    [XmlAttribute]
    public int KeepDecimal { get; set; } = 2;

    [XmlAttribute, UIExplain("单位")]
    public string? Unit { get; set; }
}
