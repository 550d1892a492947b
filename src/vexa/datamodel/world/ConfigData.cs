namespace Vexa.VirtualWorld.Basis;

/// <summary>A configured scene: its objects and its global settings. Its text is indented XML.</summary>
public class ConfigData
{
    public ObjectConfig[]? ObjectConfigs { get; set; }

    public GlobalConfig? GlobalConfig { get; set; }

    public static ConfigData? Parse(string s) => ObjectBasis.StringToObject<ConfigData>(s);

    public override string ToString() => ObjectBasis.ObjectToString<ConfigData>(this, Indent: true);
}
