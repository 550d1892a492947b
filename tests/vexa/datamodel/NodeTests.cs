/*
 * Checks node trees: moving nodes, walking, merging, and storing as XML or binary. The tests share
 * one small tree, built anew for each, and compare trees mostly by their names in walking order.
 * The rule behind many of them is that a child's Parent and its parent's list agree, and that only
 * unreported list changes or a cleared list can break this. Work that might overflow the stack or
 * never end runs in the test peer process, whose printed lines are compared.
 */
using System.Diagnostics;
using System.Runtime.Loader;
using System.Runtime.Serialization;
using System.Xml.Linq;
using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace VexaTests.DataModel;

public class NodeTests : VexaTest
{
    /// <summary>
    /// Both kinds of slash separate names and a doubled one adds no empty name, so the tree is a
    /// over b over c, then d, then e over f.
    /// </summary>
    private readonly Node _root = Tree("r", @"a\b//c", "d", "e/f");

    private string File1 => Root + "tree.xml";

    [Fact]
    public void PathsAndNeighbours()
    {
        var (c, d) = (_root.FindChildByPath("a/b/c")!, _root[1]);
        Assert.Equal((3, "r/a/b/c", _root), (c.Level, c.PathName, c.Root));
        // A path is searched from the root of the tree, not from c, and must begin with the root's
        // own name.
        Assert.Equal([d, _root, null, null, null], new[] { "r/d", "r", "x/d", "/", "r/x/y" }.Select(c.FindByPath));
        Assert.Equal((_root[0], _root[2], null, null), (d.BrotherUp, d.BrotherNext, _root[0].BrotherUp, _root[2].BrotherNext));
        Assert.Equal("c d f", Names(_root.GetAllNoChilds()));
    }

    [Fact]
    public void EveryWayOfMovingANodeKeepsBothParentsRight()
    {
        var (a, d, e, f) = (_root[0], _root[1], _root[2], _root[2][0]);
        // Children of a, step by step: d b, then d b f, then d e f as e takes the place of b, then
        // f d e. Each move also takes the node out of its former parent.
        a.InsertChild(0, d);
        f.Parent = a;
        var b = a[1];
        a[1] = e;
        f.SiblingIndex = 0;
        Assert.Equal("a f d e", Names(_root.GetAllChilds()));
        Assert.Equal([a, a, a, null], new[] { d, e, f, b }.Select(node => node.Parent));

        a.Childs.RemoveAt(0);
        a.Childs.Clear();
        // Taking out one node clears its parent, but Clear leaves the parents of those it removes.
        Assert.Equal((null, a), (f.Parent, d.Parent));
    }

    [Fact]
    public void ANodeCannotBecomeItsOwnDescendant()
    {
        var (a, b) = (_root[0], _root[0][0]);
        var c = b[0];
        // Every way of attaching a node must make the same check, the setters of Parent and Childs
        // included.
        var attempts = new Action[]
        {
            () => b.AddChild(a),
            () => c.InsertChild(0, _root),
            () => a.Parent = c,
            () => b[0] = a,
            () => b.AddChild(b),
            () => c.Childs.Add(a),
            () => c.Childs.Insert(0, b),
            () => c.Childs = [new("x"), _root],
        };
        Assert.All(attempts, attempt => Assert.StartsWith("节点不能成为自己或祖先的子节点", MessageOf(attempt)));
        // The attempts run a second time here, so a first try that left something behind would
        // show below.
        Assert.All(attempts, attempt => Assert.Throws<ArgumentException>(attempt));
        Assert.Equal(("r/a/b/c", "a b c d e f"), (c.PathName, Names(_root.GetAllChilds())));
        Assert.Equal((_root, a, b), (a.Parent, b.Parent, c.Parent));

        // A cleared list leaves its children's references, and they still count as the way up.
        b.Childs.Clear();
        Assert.Throws<ArgumentException>(() => c.AddChild(b));
        Assert.Equal((0, 3), (c.ChildCount, c.Level));

        // A list changed without notice can still close a ring, and a walk then fails instead of going round.
        _root.Childs.AddRange([a, _root]);
        // The cap ends a walk that goes round. Nothing is then thrown and the check fails instead
        // of hanging.
        var visits = 0;
        Assert.Throws<InvalidOperationException>(
            () => _root.ErgodicAllChild(_ => ++visits < 100 ? Node.ChildErgodic.Complete : Node.ChildErgodic.End));
    }

    [Fact]
    public void TreesOfAnyDepthAreWalkedAndTooDeepOnesRefusedInFiles()
    {
        // On a call per level, this work would end the process; it runs in a process of its own.
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Vexa.TestPeer"), ["deep", OnDisk("")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var peer = Process.Start(start)!;
        // Both streams are read while the peer runs; otherwise a full pipe could block it and it
        // would never exit.
        var (said, complained) = (peer.StandardOutput.ReadToEndAsync(), peer.StandardError.ReadToEndAsync());
        Assert.True(peer.WaitForExit(60_000));
        Assert.Equal((0, ""), (peer.ExitCode, complained.Result));
        Assert.Equal(
            [
                "walked 100000, level 100000, root r",
                "merged 100000 below r",
                "linked to level 100000",
                "save refused: ArgumentException 节点树的层数超过1000 (Parameter 'root'), file False",
                "read refused: InvalidDataException 节点树的层数超过1000",
                "stored and read 998 levels",
            ],
            said.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void WalksPruneAndStop()
    {
        var seen = new List<Node>();
        // The walk visits a parent before its children. ChildEnd at b skips c only, while End at e
        // stops the whole walk before f and makes it return false.
        Assert.False(_root.ErgodicAllChild(node =>
        {
            seen.Add(node);
            return node.Name switch
            {
                "b" => Node.ChildErgodic.ChildEnd,
                "e" => Node.ChildErgodic.End,
                _ => Node.ChildErgodic.Complete
            };
        }));
        Assert.Equal("a b d e", Names(seen));
    }

    [Fact]
    public void MergingCopiesPayloadsAndKeepsWhatWasThere()
    {
        var source = Tree("other", "a/x");
        (source[0].Subjoin, source[0][0].Subjoin) = (1, 2);
        // A second "a" lands on the same node; a name with a separator is a path.
        source.AddChild(new Node("a") { Subjoin = 4 });
        source.AddChild(new Node("d/g") { Subjoin = 3 });
        // This node sits inside another tree and is refused; the root of that tree is accepted.
        Assert.False(_root.Merge(source[0]));
        Assert.True(_root.Merge(source));
        // The root takes the name of the source. Nodes with equal paths become one, so d only
        // gains g, and b, c, e and f stay.
        Assert.Equal(("other", "a b c x d g e f"), (_root.Name, Names(_root.GetAllChilds())));
        Assert.Equal((3, "a x g"), (_root.GetSubjoinByAllNode<int>(), Names(_root.GetAllNodesBySubjoin<int>())));
        // The two nodes named "a" carried 1 and then 4, and the later payload wins.
        Assert.Equal(4, _root[0].Subjoin);
    }

    [Fact]
    public void NamesAreCheckedAndChangesReported()
    {
        var (buoy, heard) = (new Buoy(), new List<string?>());
        buoy.PropertyChanged += (_, e) => heard.Add(e.PropertyName);
        // An unnamed node goes by the name of its type, and the refused empty name leaves that in
        // place.
        Assert.Equal(("Name不能为空", "Buoy"), (MessageOf(() => buoy.Name = ""), buoy.Name));
        (buoy.Name, buoy.Depth) = ("d", 3);
        _root.AddChild(buoy);
        buoy.AutoNamedUplicate();
        // A sibling is called "d" already, so a number is added. Neither the refused name nor this
        // automatic one is reported.
        Assert.Equal(("d1", "Name Depth"), (buoy.Name, string.Join(' ', heard)));
    }

    /// <summary>
    /// The theory gets names only and builds each tree itself from the table.
    /// </summary>
    public static TheoryData<string> Unsound => [.. UnsoundTrees.Keys];

    // Each made with a list changed without notice, or cleared.
    private static Dictionary<string, Func<Node>> UnsoundTrees => new()
    {
        ["its own parent"] = () =>
        {
            var node = new Node("n");
            node.Childs.AddRange([node]);
            // AddRange is not reported, so the node is not linked yet; GetChild links it and
            // thereby closes the ring.
            return node.GetChild(0);
        },
        ["parents in a ring"] = () =>
        {
            var (a, b) = (new Node("a"), new Node("b"));
            a.AddChild(b);
            b.Childs.AddRange([a]);
            return b.GetChild(0);
        },
        ["listed by another"] = () =>
        {
            var (tree, other) = (Tree("r", "a"), new Node("o"));
            // The child is now in two lists, but its Parent still names the first tree.
            other.Childs.AddRange([tree[0]]);
            return other;
        },
        ["not listed by its parent"] = () =>
        {
            var tree = Tree("r", "a");
            var child = tree[0];
            // Clear leaves the child's Parent pointing to a tree that no longer lists it.
            tree.Childs.Clear();
            return child;
        },
    };

    [Theory, MemberData(nameof(Unsound))]
    public void TreesFromPayloadsMustHoldTogether(string name)
    {
        // Writing such a tree works; it is refused on reading. ToObject throws, while
        // CnversionBytes turns the failure into null data.
        var payload = SerializableExtend.ToBinary(UnsoundTrees[name]());
        Assert.Throws<SerializationException>(() => SerializableExtend.ToObject(payload));
        Assert.Null(new CnversionBytes(payload).Data);
    }

    [Fact]
    public void WalksUpStopAtARing()
    {
        // On today's tree they end; a walk that went round would never print, so it runs in a process of its own.
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Vexa.TestPeer"), ["rings"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var peer = Process.Start(start)!;
        var (said, complained) = (peer.StandardOutput.ReadToEndAsync(), peer.StandardError.ReadToEndAsync());
        // A hanging peer is killed, and the second wait lets it end so that its exit code can be
        // read.
        if (!peer.WaitForExit(10_000))
            peer.Kill();
        peer.WaitForExit();

        // The names and their order must match those in ParentRings. Two nodes and 12 walks make
        // 24 lines.
        string[] walks = ["Level", "PathName", "Root", "FindByPath", "GetParent", "ErgodicAllParent", "AddChild",
            "InsertChild", "Childs.Add", "indexer", "Childs", "Parent"];
        Assert.Equal(
            from node in new[] { "alone", "b" } from walk in walks select $"{node} {walk}: InvalidOperationException 节点的父节点成环",
            said.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((0, ""), (peer.ExitCode, complained.Result));
    }

    [Fact]
    public void ATreeRestoredFromBinaryListensAgain()
    {
        var copy = (Node)SerializableExtend.序列化副本(_root);
        // The add moves b out of a only if the restored list reports its changes to its node
        // again.
        copy.Childs.Add(copy[0][0]);
        Assert.Equal(("a d e f b c", "r/b"), (Names(copy.GetAllChilds()), copy[3].PathName));

        // A child listed twice is a tree that the operations make, and reads back as it was.
        _root.AddChild(_root[1]);
        var read = (Node)SerializableExtend.ToObject(SerializableExtend.ToBinary(_root));
        Assert.Equal(("a d e d", "r/d"), (string.Join(' ', read.Childs.Select(node => node.Name)), read[3].PathName));
        // Both places hold the same node, not two equal ones.
        Assert.Same(read[1], read[3]);
    }

    [Fact]
    public void TreesAreStoredWithTheirSubclassesAndPayloads()
    {
        // A missing file gives null and no exception.
        Assert.Null(DataReadWrite.XmlSerializerReadNode(File1));
        _root.AddChild(new Buoy { Depth = 4, Subjoin = DayOfWeek.Friday, Childs = { new("light") } });
        // DayOfWeek is a payload type the serialiser cannot foresee, so saving and reading are
        // both told of it.
        DataReadWrite.XmlSerializerSaveNode(File1, _root, [typeof(DayOfWeek)]);
        var stored = XElement.Parse(Read("tree.xml")).Elements("Node").Last();
        // The subclass is stored under the element name "Node" too, with the members of the base
        // ahead of its own.
        Assert.Equal(["Subjoin", "Node", "Depth"], stored.Elements().Select(element => element.Name.LocalName));

        var read = DataReadWrite.XmlSerializerReadNode(File1, [typeof(DayOfWeek)])!;
        var buoy = Assert.Single(read.GetAllChilds<Buoy>());
        Assert.Equal(_root.GetAllChilds().Select(node => node.PathName), read.GetAllChilds().Select(node => node.PathName));
        Assert.Equal((4, DayOfWeek.Friday), (buoy.Depth, buoy.Subjoin));
    }

    [Fact]
    public void SubclassesFromAnUnloadableContextAreStoredToo()
    {
        var library = new AssemblyLoadContext("Scripts", isCollectible: true)
            .LoadFromStream(new MemoryStream(Libraries.Emit("Beacon", typeof(Node))));
        _root.AddChild((Node)library.CreateInstance("Beacon")!);
        DataReadWrite.XmlSerializerSaveNode(File1, _root);
        // The type must come from the library already loaded; a second load would give another
        // assembly. The new node follows a, d and e, hence index 3.
        Assert.Same(library, DataReadWrite.XmlSerializerReadNode(File1)![3].GetType().Assembly);
    }

    [Fact]
    public void FailuresLeaveTheFileAsItWas()
    {
        Make("tree.xml");
        Assert.Equal("Name不能为空", MessageOf(() => DataReadWrite.XmlSerializerSaveNode(File1, _root.AddChild("").Root)));
        // Version was not announced as a payload type, so serialising fails, and that must happen
        // before the file is touched.
        Assert.Throws<InvalidOperationException>(
            () => DataReadWrite.XmlSerializerSaveNode(File1, new() { Subjoin = new Version() }));
        Assert.Throws<IOException>(() => DataReadWrite.FileModification(File1, _ => throw new IOException()));

        DataReadWrite.FileModification(File1, text => text + "!");
        // The old text is still there after the failures, with "!" added. The file gains a byte
        // order mark, and the next change does not add a second one.
        Assert.Equal("\uFEFFtree.xml!"u8, File.ReadAllBytes(OnDisk("tree.xml")));
        DataReadWrite.FileModification(File1, text => text);
        Assert.Equal("\uFEFFtree.xml!"u8, File.ReadAllBytes(OnDisk("tree.xml")));

        // Text in another encoding is not turned into replacement characters.
        byte[] foreign = [0xC4, 0xE3, 0xBA, 0xC3];
        File.WriteAllBytes(OnDisk("tree.xml"), foreign);
        Assert.Throws<InvalidDataException>(() => DataReadWrite.FileModification(File1, text => text));
        Assert.Equal(foreign, File.ReadAllBytes(OnDisk("tree.xml")));
    }

    [Fact]
    public void TextOfAnyKindIsStoredAndReadBack()
    {
        // In order: white space that XML readers like to drop, a character XML forbids, text that
        // looks like an escape for "A", half a surrogate pair, and a whole pair.
        string[] names = [" \t\n ", "a\u0001b", "_x0041_", "\uD800", "😀"];
        foreach (var name in names)
            _root.AddChild(new Node(name) { Subjoin = name.Trim().Length == 0 ? name : "  " });
        DataReadWrite.XmlSerializerSaveNode(File1, _root);

        var stored = XDocument.Load(OnDisk("tree.xml")).Root!.Elements("Node").Skip(3).ToArray();
        // Names that XML cannot hold have no plain Name attribute, yet they read back unchanged
        // below. Skip(3) passes over a, d and e.
        Assert.Equal([" \t\n ", null, "_x0041_", null, "😀"], stored.Select(node => (string?)node.Attribute("Name")));
        var read = DataReadWrite.XmlSerializerReadNode(File1)!;
        Assert.Equal(names, read.Childs.Skip(3).Select(node => node.Name));
        Assert.Equal([" \t\n ", "  ", "  ", "  ", "  "], read.Childs.Skip(3).Select(node => node.Subjoin));
    }

    /// <summary>
    /// CreateChild returns the node at the end of the path, so Root leads back to the top for the
    /// next one.
    /// </summary>
    private static Node Tree(string name, params string[] paths) =>
        paths.Aggregate(new Node(name), (root, path) => root.CreateChild(path).Root);

    private static string Names(IEnumerable<Node> nodes) => string.Join(' ', nodes.Select(node => node.Name));

    public class Buoy : Node
    {
        public int Depth
        {
            get;
            set
            {
                // Stored before the report, so that a listener reads the new depth.
                field = value;
                OnPropertyChanged();
            }
        }
    }

    // No serialiser can know these five, and their being loaded must not fail any save.
    public class Open<T> : Node;

    public class Config : Node;

    /// <summary>
    /// It has no constructor without parameters, which XmlSerializer requires.
    /// </summary>
    public class Demanding(int size) : Node($"{size}");

    public class Ledger : Node
    {
        /// <summary>
        /// XmlSerializer rejects members that are dictionaries.
        /// </summary>
        public Dictionary<string, int> Stores { get; set; } = [];
    }

    /// <summary>
    /// XmlSerializer handles public types only.
    /// </summary>
    private sealed class Hidden : Node;
}
