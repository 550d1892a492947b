using Korvane.Engine.UI;

namespace ReuseContent;

/// <summary>A recycling grid that runs sideways if the scroll view above it can, and otherwise down.</summary>
public class ReuseContentItemGrid : CountedGrid
{
    private ScrollView? scrollRect;
    private bool _initialised;

    private protected override Axis ScrollAxis => scrollRect is { Horizontal: true } ? Axis.Horizontal : Axis.Vertical;

    private protected override bool WatchesBothAxes => true;

    /// <summary>Starts the grid, or starts it again with the slots that it has.</summary>
    public void Init()
    {
        _initialised = true;
        scrollRect = Owner.GetInAncestors<ScrollView>();
        RefrashItemGrid();
    }

    protected override void OnStart()
    {
        if (!_initialised)
            Init();
    }

    private protected override void CalValue()
    {
        if (_initialised)
            base.CalValue();
    }
}
