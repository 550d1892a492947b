namespace ChangeScene;

/// <summary>The side of the screen that the notch is on.</summary>
public enum UiDirection
{
    Left = 0,
    Right = 1,

    /// <summary>Neither: the UI stretches.</summary>
    Size = 2,
}
