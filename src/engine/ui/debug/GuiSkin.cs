/*
 * Holds the look that DebugGui falls back on when a caller passes no style, and that it uses for
 * scroll bars and their thumbs. GuiSurface creates one instance and hands it out, so changing a
 * field here restyles the later calls that use it.
 */
using Korvane.Engine.Content;

namespace Korvane.Engine.UI;

/// <summary>A style for each kind of debug GUI element.</summary>
public sealed class GuiSkin : Asset
{
    private static readonly Colour Dark = new(0.04f, 0.11f, 0.18f, 0.94f);
    private static readonly Colour Plate = new(0.07f, 0.19f, 0.29f);
    private static readonly Colour Steel = new(0.18f, 0.4f, 0.56f);

    /// <summary>
    /// With no background or border set, only the text shows, because Fill skips colours without
    /// alpha.
    /// </summary>
    public GuiStyle Label = new() { Wrap = true, Padding = 4 };
    public GuiStyle Button = new() { Alignment = Alignment.MiddleCentre, Padding = 8, Background = Plate, Border = Steel };
    public GuiStyle TextField = new() { Alignment = Alignment.MiddleLeft, Padding = 8, Background = Dark, Border = Steel };
    public GuiStyle TextArea = new() { Wrap = true, Padding = 6, Background = Plate };
    public GuiStyle Window = new() { FontSize = 28, Alignment = Alignment.MiddleLeft, Padding = 16, Background = Dark, Border = Steel };
    public GuiStyle VerticalScrollbar = new() { Background = Plate };
    public GuiStyle VerticalScrollbarThumb = new() { Background = Steel };
}
