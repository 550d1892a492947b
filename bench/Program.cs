/*
 * Finds the concrete benchmarks of this assembly by reflection, so a new subclass with a
 * parameterless constructor needs no registration, and runs the chosen ones in name order; an
 * unknown name runs nothing and returns 2.
 */
using Korvane.Bench;

var all = typeof(Benchmark).Assembly.GetTypes()
    .Where(type => type.IsSubclassOf(typeof(Benchmark)) && !type.IsAbstract)
    .Select(type => (Benchmark)Activator.CreateInstance(type)!)
    .OrderBy(benchmark => benchmark.Name)
    .ToList();

if (args.Length == 0 || !args.All(name => name == "all" || all.Any(benchmark => benchmark.Name == name)))
{
    Console.Error.WriteLine($"Usage: Korvane.Bench all | NAME...\nNames: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}

foreach (var benchmark in all.Where(b => args.Contains(b.Name) || (args.Contains("all") && !b.IsLong)))
{
    Console.WriteLine($"== {benchmark.Name}");
    benchmark.Run();
}
return 0;
