namespace Vexa.Attributes;

/// <summary>Describes a type or a member to the property editor.</summary>
[AttributeUsage(AttributeTargets.All)]
public class UIDepict : Attribute
{
    public string? ToolTip { get; set; }

    public string? DataTemplateName { get; set; }

    /// <summary>Whether a search by annotation may list the type.</summary>
    public bool IsTypeAttributeFind { get; set; } = true;
}
