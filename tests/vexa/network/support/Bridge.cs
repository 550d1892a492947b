using System.Collections.Concurrent;

namespace VexaTests.Network;

/// <summary>A service object for remote calls.</summary>
public class Bridge
{
    public ConcurrentQueue<string> Notes { get; } = [];

    public Func<object?>? Probe { get; set; }

    public static int Add(int a, int b) => a + b;

    public void Note(string text) => Notes.Enqueue(text);

    public object? Echo(object? value) => value;

    public object? Ask() => Probe!();

    public void Sink() => throw new InvalidOperationException("holed below the waterline");

    public int Turn(int degrees) => degrees;

    public int Turn(string side) => side.Length;
}
