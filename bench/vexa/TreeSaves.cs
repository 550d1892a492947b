using System.Diagnostics;
using Korvane.Testing;
using Vexa.DataModel;

namespace Korvane.Bench;

/// <summary>Saves one tree over and over. Every XML serialiser that is made anew leaves an assembly behind.</summary>
internal sealed class TreeSaves : Benchmark
{
    private const int Saves = 1000;

    public override string Name => "vexa-tree-saves";

    public override void Run()
    {
        using var folder = new TempFolder();
        var tree = new Node("Fleet");
        for (var ship = 0; ship < 20; ship++)
            tree.CreateChild($"Squadron{ship % 4}/Ship{ship}").Subjoin = ship;

        // Listing the types of an assembly loads those it refers to, so the first saves still bring some in.
        int before;
        do
        {
            before = AssemblyCount();
            Save();
        }
        while (AssemblyCount() > before);

        var watch = Stopwatch.StartNew();
        for (var save = 0; save < Saves; save++)
            Save();
        Report("one save", watch.Elapsed.TotalMilliseconds / Saves, "ms");
        Report($"assemblies loaded by {Saves} saves", AssemblyCount() - before, "");

        // The deepest tree that may be stored, and a walk of one a hundred times deeper.
        var deep = Chain(DataReadWrite.MaxDepth - 1);
        DataReadWrite.XmlSerializerSaveNode(folder["deep.xml"], deep);
        watch.Restart();
        DataReadWrite.XmlSerializerSaveNode(folder["deep.xml"], deep);
        Report($"save of a tree {DataReadWrite.MaxDepth} deep", watch.Elapsed.TotalMilliseconds, "ms");
        watch.Restart();
        _ = DataReadWrite.XmlSerializerReadNode(folder["deep.xml"]);
        Report($"read of a tree {DataReadWrite.MaxDepth} deep", watch.Elapsed.TotalMilliseconds, "ms");
        var deeper = Chain(100 * DataReadWrite.MaxDepth);
        watch.Restart();
        var walked = deeper.GetAllChilds().Length;
        Report($"walk of a tree {walked} deep", watch.Elapsed.TotalMilliseconds, "ms");
        var wide = new Node("Wide");
        for (var child = 0; child < walked; child++)
            wide.Childs.Add(new($"Child{child}"));
        watch.Restart();
        new Node().Merge(wide);
        Report($"merge of a tree {wide.ChildCount} wide", watch.Elapsed.TotalMilliseconds, "ms");
        watch.Restart();
        new Node().Merge(deeper);
        Report($"merge of a tree {walked} deep", watch.Elapsed.TotalMilliseconds, "ms");

        void Save() => DataReadWrite.XmlSerializerSaveNode(folder["tree.xml"], tree, [typeof(Vector2)]);
    }

    private static Node Chain(int depth)
    {
        var root = new Node("Deep");
        var node = root;
        for (var level = 0; level < depth; level++)
            node = node.AddChild($"Level{level}");
        return root;
    }

    private static int AssemblyCount() => AppDomain.CurrentDomain.GetAssemblies().Length;
}
