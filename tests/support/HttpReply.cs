using System.Text;

namespace Korvane.Testing;

/// <summary>What a <see cref="LoopbackHttpServer"/> answers, faults included.</summary>
public sealed record HttpReply(byte[] Body, int Status = 200)
{
    public HttpReply(string text, int status = 200) : this(Encoding.UTF8.GetBytes(text), status)
    {
    }

    public static HttpReply NotFound { get; } = new("Not found", 404);

    /// <summary>Closes the connection without a word.</summary>
    public static HttpReply HangUp { get; } = new([], 0);

    public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

    /// <summary>Sends no length: the body ends where the connection does.</summary>
    public bool Undeclared { get; init; }

    /// <summary>Declares the whole body but closes the connection after this many bytes of it.</summary>
    public int? CutAfter { get; init; }

    /// <summary>Sends that many bytes of the body, and the rest once the task has completed.</summary>
    public (int Bytes, Task Until)? PauseAfter { get; init; }
}
