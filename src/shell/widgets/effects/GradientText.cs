/// <summary>Colours a text from the bottom of its last line to the top of its first.</summary>
public class GradientText : TwoColourEffect;
