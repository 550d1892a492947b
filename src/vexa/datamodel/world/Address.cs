using System.Xml.Serialization;
using Vexa.Attributes;

namespace Vexa.VirtualWorld.Basis.ComponentConfigs;

/// <summary>The service that a scene belongs to.</summary>
[UIExplain("服务地址")]
public class Address : ComponentConfig
{
    /// <summary>The host address that a new component starts with.</summary>
    public static string DefaultIP { get; set; } = "127.0.0.1";

    [XmlAttribute, UIExplain("付油类型")]
    public UIType uiType { get; set; }

    [XmlAttribute, UIExplain("油库名")]
    public string? OilName { get; set; } = "未知油库";

    [XmlAttribute, UIExplain("主机地址"), UIIgnore]
    public string? IP { get; set; } = DefaultIP;

    [XmlAttribute, UIExplain("编号")]
    public string? OilID { get; set; } = "270";

    [XmlAttribute, UIIgnore]
    public string? CameraPos { get; set; }

    [XmlAttribute, UIExplain("小地图比例"), Stepper(DefaultValue = 100f, Incremental = 1f, Min = 0.1f, Max = 500f, Unit = "%")]
    public float CameraSize { get; set; } = 100f;
}
