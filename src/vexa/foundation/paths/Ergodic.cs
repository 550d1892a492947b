namespace Vexa.Eeum;

/// <summary>What a walk's callback answers.</summary>
public enum Ergodic
{
    /// <summary>Go on, and descend.</summary>
    Complete = 0,

    /// <summary>Stop the whole walk.</summary>
    End = 1,

    /// <summary>Go on without descending.</summary>
    ChildEnd = 2,
}
