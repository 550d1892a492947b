using System.Text;
using Vexa.DataModel;

namespace VexaTestPeer;

/// <summary>Trees far deeper than a stack allows a call per level. It prints what each operation gave.</summary>
internal static class DeepTree
{
    private const int Depth = 100_000;

    public static int Run(string folder)
    {
        var root = new Node("r");
        var deepest = root;
        for (var level = 0; level < Depth; level++)
            deepest = deepest.AddChild("n");
        Say($"walked {root.GetAllChilds().Length}, level {deepest.Level}, root {deepest.Root.Name}");

        var copy = new Node("c");
        copy.Merge(root);
        Say($"merged {copy.GetAllChilds().Length} below {copy.Name}");

        Say($"linked to level {Unlinked().UpdateRelationAndFindDeepest().Level}");

        var file = Path.Combine(folder, "deep-tree.xml");
        Say($"save refused: {Outcome.Failure(() => DataReadWrite.XmlSerializerSaveNode(file, root))}, file {File.Exists(file)}");

        File.WriteAllText(file, Nested(Depth));
        Say($"read refused: {Outcome.Failure(() => DataReadWrite.XmlSerializerReadNode(file))}");

        // The deepest tree that may be stored with a payload at its end, on a thread with a small stack.
        var thread = new Thread(() => Say($"stored and read {Stored(file, 998)} levels"), 256 * 1024);
        thread.Start();
        thread.Join();
        return 0;
    }

    private static void Say(string line) => Console.WriteLine(line);

    /// <summary>A chain whose lists were given whole, so that no child knows its parent yet.</summary>
    private static Node Unlinked()
    {
        var node = new Node("leaf");
        for (var level = 0; level < Depth; level++)
            node = new Node("n") { Childs = [node] };
        return node;
    }

    private static Node UpdateRelationAndFindDeepest(this Node root)
    {
        root.UpdateRelation();
        var node = root;
        while (node.ChildCount > 0)
            node = node[0];
        return node;
    }

    private static string Nested(int depth)
    {
        var text = new StringBuilder();
        text.Insert(0, "<Node Name=\"n\">", depth);
        return text.Insert(text.Length, "</Node>", depth).ToString();
    }

    private static int Stored(string file, int depth)
    {
        var root = new Node("r");
        var deepest = root;
        for (var level = 0; level < depth; level++)
            deepest = deepest.AddChild("n");
        deepest.Subjoin = "leaf";
        DataReadWrite.XmlSerializerSaveNode(file, root);
        var read = DataReadWrite.XmlSerializerReadNode(file)!;
        return read.GetAllNodesBySubjoin<string>()[0].Level;
    }
}
