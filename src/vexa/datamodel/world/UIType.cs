namespace Vexa.VirtualWorld.Basis.ComponentConfigs;

/// <summary>How a depot delivers: by road, pipeline, water or rail.</summary>
public enum UIType
{
    公路 = 0,
    管道 = 1,
    水运 = 2,
    铁路 = 3,
}
