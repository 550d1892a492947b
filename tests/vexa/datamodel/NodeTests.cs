using System.Runtime.Loader;
using System.Xml.Linq;
using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace VexaTests.DataModel;

public class NodeTests : VexaTest
{
    private readonly Node _root = Tree("r", @"a\b//c", "d", "e/f");

    private string File1 => Root + "tree.xml";

    [Fact]
    public void PathsAndNeighbours()
    {
        var (c, d) = (_root.FindChildByPath("a/b/c")!, _root[1]);
        Assert.Equal((3, "r/a/b/c", _root), (c.Level, c.PathName, c.Root));
        Assert.Equal([d, _root, null, null, null], new[] { "r/d", "r", "x/d", "/", "r/x/y" }.Select(c.FindByPath));
        Assert.Equal((_root[0], _root[2], null, null), (d.BrotherUp, d.BrotherNext, _root[0].BrotherUp, _root[2].BrotherNext));
        Assert.Equal("c d f", Names(_root.GetAllNoChilds()));
    }

    [Fact]
    public void EveryWayOfMovingANodeKeepsBothParentsRight()
    {
        var (a, d, e, f) = (_root[0], _root[1], _root[2], _root[2][0]);
        a.InsertChild(0, d);
        f.Parent = a;
        var b = a[1];
        a[1] = e;
        f.SiblingIndex = 0;
        Assert.Equal("a f d e", Names(_root.GetAllChilds()));
        Assert.Equal([a, a, a, null], new[] { d, e, f, b }.Select(node => node.Parent));

        a.Childs.RemoveAt(0);
        a.Childs.Clear();
        Assert.Equal((null, a), (f.Parent, d.Parent));
    }

    [Fact]
    public void WalksPruneAndStop()
    {
        var seen = new List<Node>();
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
        Assert.False(_root.Merge(source[0]));
        Assert.True(_root.Merge(source));
        Assert.Equal(("other", "a b c x d e f"), (_root.Name, Names(_root.GetAllChilds())));
        Assert.Equal((2, "a x"), (_root.GetSubjoinByAllNode<int>(), Names(_root.GetAllNodesBySubjoin<int>())));
    }

    [Fact]
    public void NamesAreCheckedAndChangesReported()
    {
        var (buoy, heard) = (new Buoy(), new List<string?>());
        buoy.PropertyChanged += (_, e) => heard.Add(e.PropertyName);
        Assert.Equal(("Name不能为空", "Buoy"), (MessageOf(() => buoy.Name = ""), buoy.Name));
        (buoy.Name, buoy.Depth) = ("d", 3);
        _root.AddChild(buoy);
        buoy.AutoNamedUplicate();
        Assert.Equal(("d1", "Name Depth"), (buoy.Name, string.Join(' ', heard)));
    }

    [Fact]
    public void ATreeRestoredFromBinaryListensAgain()
    {
        var copy = (Node)SerializableExtend.序列化副本(_root);
        copy.Childs.Add(copy[0][0]);
        Assert.Equal(("a d e f b c", "r/b"), (Names(copy.GetAllChilds()), copy[3].PathName));
    }

    [Fact]
    public void TreesAreStoredWithTheirSubclassesAndPayloads()
    {
        Assert.Null(DataReadWrite.XmlSerializerReadNode(File1));
        _root.AddChild(new Buoy { Depth = 4, Subjoin = DayOfWeek.Friday, Childs = { new("light") } });
        DataReadWrite.XmlSerializerSaveNode(File1, _root, [typeof(DayOfWeek)]);
        var stored = XElement.Parse(Read("tree.xml")).Elements("Node").Last();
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
        Assert.Same(library, DataReadWrite.XmlSerializerReadNode(File1)![3].GetType().Assembly);
    }

    [Fact]
    public void FailuresLeaveTheFileAsItWas()
    {
        Make("tree.xml");
        Assert.Equal("Name不能为空", MessageOf(() => DataReadWrite.XmlSerializerSaveNode(File1, _root.AddChild("").Root)));
        Assert.Throws<InvalidOperationException>(
            () => DataReadWrite.XmlSerializerSaveNode(File1, new() { Subjoin = new Version() }));
        Assert.Throws<IOException>(() => DataReadWrite.FileModification(File1, _ => throw new IOException()));

        DataReadWrite.FileModification(File1, text => text + "!");
        Assert.Equal("\uFEFFtree.xml!"u8, File.ReadAllBytes(OnDisk("tree.xml")));
    }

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
                field = value;
                OnPropertyChanged();
            }
        }
    }

    // No serialiser can know these five, and their being loaded must not fail any save.
    public class Open<T> : Node;

    public class Config : Node;

    public class Demanding(int size) : Node($"{size}");

    public class Ledger : Node
    {
        public Dictionary<string, int> Stores { get; set; } = [];
    }

    private sealed class Hidden : Node;
}
