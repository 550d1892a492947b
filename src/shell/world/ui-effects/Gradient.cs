namespace Vexa.Vui.UIEffect;

/// <summary>Colours a graphic from its bottom to its top.</summary>
public class Gradient : TwoColourEffect;
