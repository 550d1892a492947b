/// <summary>Where the logger component's lines go.</summary>
public enum LogMode
{
    /// <summary>To its buffer only.</summary>
    None = 0,

    /// <summary>To the engine log only.</summary>
    DEBUG = 1,

    /// <summary>To both.</summary>
    PrintOnGUI = 2,
}
