using Korvane.Engine.UI;

namespace LinearScroller;

/// <summary>Announces the index that a scroller moves to.</summary>
[Stored]
public class ScrollerEvent : UiEvent<int>;
