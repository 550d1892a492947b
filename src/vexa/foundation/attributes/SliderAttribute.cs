namespace Vexa.Attributes;

/// <summary>Edits a number with a slider.</summary>
[AttributeUsage(AttributeTargets.All)]
public class SliderAttribute : Attribute
{
    public float Min { get; set; }

    public float Max { get; set; }
}
