namespace Korvane.Bench;

/// <summary>The harbour, with both reflections and the renderer features.</summary>
internal sealed class HarbourBenchmark() : SceneBenchmark("harbour", "Sheen_Water2");
