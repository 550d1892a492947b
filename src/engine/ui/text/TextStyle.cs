namespace Korvane.Engine.UI;

/// <summary>Everything but the box that decides where a text's characters go.</summary>
internal readonly record struct TextStyle(
    float Size, Alignment Alignment, bool Wrap, bool RichText = true, bool Bold = false, float LineSpacing = 1f, bool Truncate = false);
