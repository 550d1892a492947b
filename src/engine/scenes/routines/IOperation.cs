namespace Korvane.Engine.Scenes;

/// <summary>Something under way that a step routine can wait for by yielding it.</summary>
public interface IOperation
{
    bool IsDone { get; }
}
