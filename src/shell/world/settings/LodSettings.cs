using Korvane.Engine.Animation;
using Korvane.Engine.Content;

/// <summary>The level-of-detail curve, for the hot-fix code to read.</summary>
public class LodSettings : Asset
{
    public Curve? basementScaleCurve;
}
