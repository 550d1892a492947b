using Vexa.Attributes;

namespace Vexa.VirtualWorld.Basis;

/// <summary>An object that shows a video.</summary>
[UIExplain("视频")]
public class Vedio : ObjectConfig
{
    [UIExplain("视频文件"), BrowsePath(Filter = "视频(*.mp4) | *.mp4")]
    public string? VedioFile { get; set; }
}
