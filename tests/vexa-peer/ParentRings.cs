using Vexa.DataModel;

namespace VexaTestPeer;

/// <summary>
/// Parents that go round, closed by lists changed without notice. It prints what each walk up gave; a walk that does not
/// stop never prints.
/// </summary>
internal static class ParentRings
{
    public static int Run()
    {
        // A node that is its own parent, and two that are each other's: each ring is closed by taking the node out of a
        // list that holds it without notice.
        var alone = new Node("alone");
        alone.Childs.AddRange([alone]);
        alone.GetChild(0);

        var (a, b) = (new Node("a"), new Node("b"));
        a.AddChild(b);
        b.Childs.AddRange([a]);
        b.GetChild(0);

        foreach (var node in new[] { alone, b })
        {
            var walks = new (string Name, Action Walk)[]
            {
                ("Level", () => _ = node.Level),
                ("PathName", () => _ = node.PathName),
                ("Root", () => _ = node.Root),
                ("FindByPath", () => node.FindByPath("a/b")),
                ("GetParent", () => node.GetParent<Stranger>()),
                ("ErgodicAllParent", () => node.ErgodicAllParent(_ => true)),
                ("AddChild", () => node.AddChild(new Node("x"))),
                ("InsertChild", () => node.InsertChild(0, new Node("x"))),
                ("Childs.Add", () => node.Childs.Add(new Node("x"))),
                ("indexer", () => node[0] = new Node("x")),
                ("Childs", () => node.Childs = [new Node("x")]),
                ("Parent", () => new Node("x").Parent = node),
            };
            foreach (var (name, walk) in walks)
                Console.WriteLine($"{node.Name} {name}: {Outcome.Failure(walk)}");
        }
        return 0;
    }

    private sealed class Stranger : Node;
}
