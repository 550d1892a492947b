namespace Korvane.Bench;

/// <summary>The world map, with the GPU ocean's simulation.</summary>
internal sealed class WorldMapBenchmark() : SceneBenchmark("world-map", "WorldMap");
