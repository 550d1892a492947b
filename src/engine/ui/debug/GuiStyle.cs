namespace Korvane.Engine.UI;

/// <summary>The look of one kind of debug GUI element. A new one is plain white text.</summary>
[Stored]
public sealed class GuiStyle
{
    private const int DefaultFontSize = 16;

    /// <summary>0 or less is the default size.</summary>
    public int FontSize;

    public Colour TextColour = Colour.White;
    public Alignment Alignment;
    public bool Wrap;

    /// <summary>The pixels between the edge and the text.</summary>
    public float Padding;

    public Colour Background;
    public Colour Border;

    internal TextStyle Text => new(FontSize > 0 ? FontSize : DefaultFontSize, Alignment, Wrap);
}
