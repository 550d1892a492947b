using System.Collections.Concurrent;

namespace Korvane.Engine.Rendering;

/// <summary>The name of a shader input or keyword as a number. Any name converts; keeping the result saves the look-up.</summary>
public readonly record struct ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> Numbers = new();
    private static int _last;

    private ShaderProperty(int number) => Number = number;

    internal int Number { get; }

    public static implicit operator ShaderProperty(string name) =>
        new(Numbers.GetOrAdd(name, static _ => Interlocked.Increment(ref _last)));

    public override string ToString()
    {
        var number = Number;
        return Numbers.FirstOrDefault(entry => entry.Value == number).Key ?? "";
    }
}
