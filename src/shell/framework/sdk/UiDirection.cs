namespace ChangeScene;

/// <summary>Where the UI must leave room for the notch.</summary>
public enum UiDirection
{
    Left = 0,
    Right = 1,

    /// <summary>Neither: the UI stretches.</summary>
    Size = 2,
}
