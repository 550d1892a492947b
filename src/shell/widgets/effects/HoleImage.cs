using Korvane.Engine.UI;

/// <summary>An image that shows everywhere but inside the masks above it, so that they cut a hole into it.</summary>
public class HoleImage : Image
{
    protected override bool DrawsOutsideMasks => Get<Mask>() is not { IsLive: true };
}
