namespace Vexa.Network;

/// <summary>The answer to a <see cref="Method"/>, as it travels.</summary>
[Serializable]
public class Result
{
    // The names and the order of the fields are the wire format.
    public string ID = "";
    public string Name = "";

    /// <summary>The method's value, or the text of its failure.</summary>
    public object? Returns;
    public bool IsError;

    /// <summary>Whether the answer is complete.</summary>
    public bool IsReturns;

    /// <summary>When the call was made or, on the side that answers, when it arrived.</summary>
    [NonSerialized]
    internal DateTime Begun;

    internal static Result For(Method call) => new() { ID = call.ID, Name = call.Name, Begun = NetworkClock.Now };
}
