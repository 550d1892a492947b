namespace ReuseContent;

/// <summary>A vertical recycling grid that fills itself when it starts.</summary>
public class AdaptiveReuseContentItemGrid : CountedGrid
{
    public ScrollType scrollType;

    public void FlushItem(int index) => TellAt(index);

    protected override void OnStart() => RefrashItemGrid();
}
