/*
 * Checks file operations, object serialisers, INI editing and the open-with table, mostly on real
 * files below Root. Paths given to the library use backslashes, with a trailing one for a
 * directory, while OnDisk gives the form used for direct File calls. Several tests list the
 * directory after an operation, so that a lost or leftover file shows as well as wrong content.
 * The table tests take text that the library wrote, swap in crowded keys and expect the reader to
 * refuse it. The nested classes at the end are the values sent through the serialisers.
 */
using System.Runtime.Serialization;
using System.Text;
using System.Text.Json.Nodes;
using Vexa.Binary;
using Vexa.ExtendFunction;
using Vexa.Path;
using Vexa.扩展方法;
using static Vexa.Path.ExpertFunction;

namespace VexaTests.Foundation;

public class FileOperationTests : VexaTest
{
    /// <summary>
    /// The copy goes ahead when cover is set and the two times differ. With equal times "b" stays
    /// as it was, even though covering is allowed.
    /// </summary>
    [Theory, InlineData(true, 1, "a"), InlineData(true, 0, "b"), InlineData(false, 1, "b")]
    public void ACopyCoversOnlyAFileOfAnotherTime(bool cover, int daysApart, string expected)
    {
        Make("a", "b");
        File.SetLastWriteTime(OnDisk("b"), File.GetLastWriteTime(OnDisk("a")).AddDays(daysApart));
        Copy(Root + "a", Root + "b", cover);
        Assert.Equal(expected, Read("b"));
    }

    [Fact]
    public void ACopyKeepsTheTimeAndAFailedOneTheFormerFile()
    {
        Make("a", "b");
        File.SetLastWriteTime(OnDisk("a"), new DateTime(2020, 1, 2));
        Copy(Root + "a", Root + "b", true);

        // This one opens, and fails at its first read.
        Assert.ThrowsAny<IOException>(() => Copy("/proc/self/mem", Root + "b", true));
        // The first copy brought over the content and the 2020 time; the failed one must leave
        // both in place. The listing below shows that no partial file is left beside them.
        Assert.Equal(("a", new DateTime(2020, 1, 2)), (Read("b"), File.GetLastWriteTime(OnDisk("b"))));
        Assert.Equal("a b", Short(OrdinaryFunction.GetFiles(Root)));
    }

    [Fact]
    public void APrivateFileStaysPrivateWhenSaved()
    {
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Make("a");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(OnDisk("a"), Private);
        // A save that puts a fresh file in place of the old one would give it default rights
        // unless it carries the mode over.
        Save(Root + "a", "new");
        Assert.Equal(("new", Private), (Read("a"), new FileInfo(OnDisk("a")).UnixFileMode));
    }

    [Fact]
    public void DirectoriesAreCopiedBesideButNotIntoThemselves()
    {
        Make("data/sub/x");
        // The name data2 starts with data but lies beside it, so a comparison of bare name
        // prefixes would refuse this copy.
        Copy(Root + @"data\", Root + @"data2\", true);
        // The second backup finds old/data taken and goes to old/data1, so the first is not
        // overwritten.
        文件备份(Root + @"data\", Root + @"old\", true);
        文件备份(Root + @"data\", Root + @"old\", true);
        Assert.Equal("父目录不能拷贝到子目录！", MessageOf(() => CopyTo(Root + @"data\", Root + @"data\sub\", true)));
        Assert.Equal(Root + @"no\不存在!", MessageOf(() => 文件备份(Root + @"no\", Root, false)));
        Assert.Equal("data/sub/x data2/sub/x old/data/sub/x old/data1/sub/x", Short(OrdinaryFunction.获取所有路径名(Root, "\\", true)));
    }

    [Fact]
    public void MovesReplaceOthersButNeverThemselves()
    {
        Make("a", "b", "d/c");
        // Renaming to the same name, and moving to the same file under another spelling, must both
        // leave the file alone. Clearing the target first would delete the source with it.
        Rename(Root + "a", "a");
        Move(Root + "a", OnDisk("d/../a"));
        Move(Root + "a", Root + "b");
        // The returned path keeps the trailing backslash that marks a directory.
        Assert.Equal(Root + @"e\", Rename(Root + @"d\", "e"));
        Assert.Equal(("b e/ e/c", "a"), (Short(OrdinaryFunction.GetAllChildPaths(Root)), Read("b")));

        // Delete takes a file, a directory with content and a path that does not exist, all in one
        // call.
        Delete([Root + "b", Root + @"e\", Root + "absent"]);
        Assert.Empty(OrdinaryFunction.GetChildPaths(Root));

        // The guard of Delete, which no test should call on a root.
        Assert.Equal((true, true, false), (HostPath.IsRoot("\\"), HostPath.IsRoot(@"\tmp\..\"), HostPath.IsRoot(Root)));
    }

    /// <summary>
    /// Each kind is reduced to one save and one read function, so the same steps run for all five.
    /// Reading an absent file gives null, and a save that throws must leave the former object
    /// readable and no second file in Root.
    /// </summary>
    [Theory, InlineData("binary"), InlineData("xml"), InlineData("xml contract"), InlineData("json contract"), InlineData("json")]
    public void ObjectFilesReadBackAndSurviveAFailedSave(string kind)
    {
        SerializableExtend.RegisterTypes(typeof(Manifest));
        var path = Root + "file";
        var (save, read) = kind switch
        {
            "binary" => Pair(value => 保存(path, value), () => (Manifest?)读取(path)),
            "xml" => Pair(value => XmlSerializerSave(path, value), () => XmlSerializerRead<Manifest>(path)),
            "xml contract" => Pair(value => XmlContractSave(path, value), () => XmlContractRead<Manifest>(path)),
            "json contract" => Pair(value => JsonContractSave(path, value), () => JsonContractRead<Manifest>(path)),
            _ => Pair(value => JsonNimboSerializerSave(path, value), () => JsonNimboSerializerRead<Manifest>(path)),
        };

        Assert.Null(read());
        save(new() { Title = "舰队" });
        // A Type object in Extra is a value that none of the five forms can write, so each save
        // throws.
        Assert.ThrowsAny<Exception>(() => save(new() { Title = "lost", Extra = typeof(int) }));
        Assert.Equal(("舰队", "file"), (read()!.Title, Short(OrdinaryFunction.GetFiles(Root))));

        // Lambdas have no type of their own here; passing them through Pair gives the arms of the
        // switch a common one.
        static (Action<Manifest>, Func<Manifest?>) Pair(Action<Manifest> save, Func<Manifest?> read) => (save, read);
    }

    [Fact]
    public void EngineJsonHoldsFieldsAndEngineValues()
    {
        JsonNimboSerializerSave(Root + "look.json", new Look { Tint = Colour.Red, Place = new(1, 2, 3), Working = 5 });
        var look = JsonNimboSerializerRead<Look>(Root + "look.json")!;
        // Working is a property, so it is not stored and reads back as 0, while the two fields
        // keep their values.
        Assert.Equal((Colour.Red, new Vector3(1, 2, 3), 0), (look.Tint, look.Place, look.Working));
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.Equal(0xEF, File.ReadAllBytes(OnDisk("look.json"))[0]);
    }

    [Fact]
    public void XmlTextsDifferInNamespacesAndIgnoreTheirDeclaredEncoding()
    {
        var manifest = new Manifest { Title = "舰\r\n队" };
        var text = SerializableExtend.Xml对象转字符(manifest);
        // The two classes write different roots: SerializableExtend leaves out the namespace
        // declarations, and 序列化 includes xmlns:xsi.
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Manifest>\n  <Title>", text);
        Assert.Contains("xmlns:xsi", 序列化.Xml对象转字符(manifest));
        // The text is already decoded, so a changed encoding name must not matter. The title's
        // \r\n has to come back unchanged.
        Assert.Equal(manifest.Title, 序列化.Xml字符转对象<Manifest>(text.Replace("utf-8", "utf-16"))!.Title);
        Assert.Equal(manifest.Title, 序列化.契约Xml字符转对象<Manifest>(序列化.契约Xml对象转字符(manifest))!.Title);
        Assert.Throws<InvalidOperationException>(() => SerializableExtend.Xml字符转对象<int>(text));

        // An enum value in an object member needs its type supplied. The contract form of
        // SerializableExtend then writes it, while that of 序列化 throws for the same arguments.
        manifest.Extra = DayOfWeek.Friday;
        Assert.Equal(DayOfWeek.Friday, ((Manifest)序列化.Xml序列化副本(manifest, [typeof(DayOfWeek)])!).Extra);
        Assert.Contains("Friday", SerializableExtend.契约Xml对象转字符(manifest, [typeof(DayOfWeek)]));
        Assert.Throws<SerializationException>(() => 序列化.契约Xml对象转字符(manifest, [typeof(DayOfWeek)]));
    }

    [Fact]
    public void DeepDocumentsAreRefusedBeforeTheyAreRead()
    {
        // These depths are meant to lie on either side of XmlSerializers.MaxDepth. If that limit
        // moves, they have to move with it, or one of the two branches below goes untested.
        foreach (var depth in new[] { 1000, 1001 })
        {
            // The innermost empty member is an element of its own in the data-contract forms.
            var document = $"<Nest>{Repeated("<Inner>", depth)}{Repeated("</Inner>", depth)}</Nest>";
            // For depth 1000 the document has 1000 Inner elements and reads back as 1000 links.
            // The chain has 999 links, and its last null member supplies the thousandth element.
            var chain = Enumerable.Range(1, depth - 1).Aggregate(new Nest(), (inner, _) => new Nest { Inner = inner });
            var json = new MemoryStream();
            // Both depths are written without complaint; the refusal is expected from the readers.
            SerializableExtend.JsonContractSerializerObject(json, chain);
            var contract = SerializableExtend.契约Xml对象转字符(chain);
            var reads = new (Func<Nest?> Read, int Links)[]
            {
                (() => SerializableExtend.Xml字符转对象<Nest>(document), depth),
                (() => SerializableExtend.XmlDeserializeObject<Nest>(new MemoryStream(Encoding.UTF8.GetBytes(document))), depth),
                (() => SerializableExtend.契约Xml字符转对象<Nest>(contract), depth - 1),
                (() => SerializableExtend.XmlContractDeserializeObject<Nest>(new MemoryStream(Encoding.UTF8.GetBytes(contract))),
                    depth - 1),
                (() => SerializableExtend.JsonContractDeserializeObject<Nest>(new MemoryStream(json.ToArray())), depth - 1),
            };
            foreach (var (read, links) in reads)
            {
                if (depth > XmlSerializers.MaxDepth)
                    Assert.Matches("嵌套过深|1001", Assert.ThrowsAny<Exception>(read).Message);
                else
                    Assert.Equal(links, Length(read()));
            }
        }

        static string Repeated(string text, int count) => string.Concat(Enumerable.Repeat(text, count));
        // Counts the links by recursion, ending at the first null; a null root gives 0.
        static int Length(Nest? nest) => nest?.Inner is { } inner ? 1 + Length(inner) : 0;
    }

    /// <summary>
    /// These names must match the arms in TableForm. Its last arm accepts anything, so a misspelt
    /// name would quietly test the "json fields" form instead.
    /// </summary>
    public static TheoryData<string> TableForms() => ["xml contract text", "xml contract stream", "json contract", "json fields"];

    [Theory]
    [MemberData(nameof(TableForms))]
    public void TablesReadBackUnlessTheirKeysPileUp(string form)
    {
        var (write, read, pairs, items) = TableForm(form);
        // 1L << 40 does not fit an int, -2 is negative and one list is empty, so narrowing, a lost
        // sign or a dropped empty value would show.
        var tables = new Tables
        {
            Counts = new() { [1L << 40] = 1, [-2] = 2 },
            Seen = [3, 1, 2],
            Named = new() { ["舰"] = [1], ["队"] = [] },
        };
        var copy = read(write(tables))!;
        Assert.Equal(tables.Counts, copy.Counts);
        Assert.Equal(tables.Seen, copy.Seen);
        Assert.Equal(tables.Named, copy.Named);

        // Keys of one hash code, or of one bucket, put in the text of small tables: building their own tables here would take
        // as long as reading them did.
        var small = write(new Tables { Counts = new() { [5] = 6 }, Seen = [7] });
        // Both fragments must occur in the written text. Replace changes nothing when it finds no
        // match, and the text would then read back without an exception.
        Assert.Contains(pairs([(5, 6)]), small);
        Assert.Contains(items([7]), small);
        // A long's hash code is the exclusive or of its two halves, so i in both halves gives 0
        // for each i: for 3 it is 3 ^ 3 = 0. The int keys have different hash codes but are
        // multiples of the bucket count, so they share remainder 0. They fit an int while that
        // count stays below about 107,000.
        var floods = new[]
        {
            small.Replace(pairs([(5, 6)]), pairs(Enumerable.Range(0, 20_000).Select(i => ((long)i << 32 | (uint)i, 0)))),
            small.Replace(items([7]), items(Enumerable.Range(0, 20_000).Select(i => (long)i * KeySpread.Buckets(20_000)))),
        };
        foreach (var flood in floods)
            Assert.Contains("冲突", Assert.Throws<SerializationException>(() => read(flood)).Message);
    }

    /// <summary>
    /// Gives four functions for one form: Write turns tables into text, Read turns text into
    /// tables, and Pairs and Items render the entries just as that writer does, so that Replace can
    /// find them.
    /// </summary>
    private (Func<Tables, string> Write, Func<string, Tables?> Read,
        Func<IEnumerable<(long Key, int Value)>, string> Pairs, Func<IEnumerable<long>, string> Items) TableForm(string form)
    {
        var path = Root + "tables";
        // The last form is parsed and printed again to remove the layout, because its fragments
        // are compact. It writes a dictionary as an object with quoted keys, whereas the contract
        // form writes a list of Key and Value objects.
        return form switch
        {
            "xml contract text" => (value => SerializableExtend.契约Xml对象转字符(value), text => SerializableExtend.契约Xml字符转对象<Tables>(text),
                XmlPairs, XmlItems),
            "xml contract stream" => (value => SerializableExtend.契约Xml对象转字符(value),
                text => SerializableExtend.XmlContractDeserializeObject<Tables>(new MemoryStream(Encoding.UTF8.GetBytes(text))),
                XmlPairs, XmlItems),
            "json contract" => (value => Written(() => JsonContractSave(path, value)), text => ReadBack(text, () => JsonContractRead<Tables>(path)),
                pairs => $"[{string.Join(',', pairs.Select(pair => $$"""{"Key":{{pair.Key}},"Value":{{pair.Value}}}"""))}]", JsonItems),
            _ => (value => JsonNode.Parse(Written(() => JsonNimboSerializerSave(path, value)))!.ToJsonString(),
                text => ReadBack(text, () => JsonNimboSerializerRead<Tables>(path)),
                pairs => $"{{{string.Join(',', pairs.Select(pair => $"\"{pair.Key}\":{pair.Value}"))}}}", JsonItems),
        };

        // These savers and readers work on files, so Written and ReadBack pass the text through
        // one file in Root to give them the same text-to-value shape as the XML forms.
        string Written(Action save)
        {
            save();
            return Read("tables");
        }

        Tables? ReadBack(string text, Func<Tables?> read)
        {
            File.WriteAllText(OnDisk("tables"), text);
            return read();
        }

        // The element names depend on the key and value types; if those of Tables.Counts change,
        // this text has to follow.
        static string XmlPairs(IEnumerable<(long Key, int Value)> pairs) => string.Concat(pairs.Select(pair =>
            $"<a:KeyValueOflongint><a:Key>{pair.Key}</a:Key><a:Value>{pair.Value}</a:Value></a:KeyValueOflongint>"));
        static string XmlItems(IEnumerable<long> items) => string.Concat(items.Select(item => $"<a:int>{item}</a:int>"));
        static string JsonItems(IEnumerable<long> items) => $"[{string.Join(',', items)}]";
    }

    [Fact]
    public void ContractJsonRefusesKeysThatPileUpInTheTablesOfTheTypesThatItNames()
    {
        // Keys of one bucket of the table built for them all, and of one bucket of the table that grows to hold them, at the
        // size that it has before the last.
        var grown = 3;
        // Stops at the last size below 20,000 that doubling from 3 reaches. A set filled item by
        // item passes through it, so multiples of that size crowd there even if the final table
        // would spread them.
        while (KeySpread.Buckets(2 * grown) < 20_000)
            grown = KeySpread.Buckets(2 * grown);
        // Held is declared as object, so the writer has to name the actual type in the text. The
        // set is tried directly and inside an array, where the type name sits one level deeper.
        foreach (var held in new object[] { new Tables { Seen = [7] }, new object[] { new Tables { Seen = [7] } } })
        {
            var json = SerializableExtend.WrittenText(Encoding.UTF8,
                stream => SerializableExtend.JsonContractSerializerObject(stream, new Holder { Held = held }, [typeof(Tables)]));
            Assert.Contains("__type", json);
            // The untouched text has to read back first, which shows that the later exception
            // comes from the keys and not from the type name.
            var read = ReadHolder(json)!.Held;
            Assert.Equal([7], Assert.IsType<Tables>(read is object[] { Length: 1 } items ? items[0] : read).Seen);

            foreach (var buckets in new[] { KeySpread.Buckets(20_000), grown })
            {
                // "[7]" is the whole written set, so the type name around it stays as it was.
                var flood = json.Replace("[7]", $"[{string.Join(',', Enumerable.Range(0, 20_000).Select(i => (long)i * buckets))}]");
                Assert.Contains("冲突", Assert.Throws<SerializationException>(() => ReadHolder(flood)).Message);
            }
        }

        static Holder? ReadHolder(string json) =>
            SerializableExtend.JsonContractDeserializeObject<Holder>(new MemoryStream(Encoding.UTF8.GetBytes(json)), [typeof(Tables)]);
    }

    [Fact]
    public void IniEditsLeaveOtherLinesAlone()
    {
        var ini = Root + "a.ini";
        Save(ini, "; note\n[One]\n Key = \"a b\" \ngone=1\n\n[Two]\nkey=2\n[Three]\nk=3\n");
        // Sections and keys match in any case, and quotes and outer spaces are stripped. Key k is
        // missing from [Two], so neither key=2 nor the k of [Three] may answer. A null key lists
        // the section's key names, each closed by \0.
        Assert.Equal(("a b", "", "Key\0gone\0"),
            (INIFileExtend.阅读价值(ini, "one", "KEY"), INIFileExtend.阅读价值(ini, "two", "k"), INIFileExtend.阅读价值(ini, "one", null)));
        Assert.Equal([(byte)'2', .. new byte[254]], INIFileExtend.阅读价值集(ini, "Two", "key"));

        INIFileExtend.写价值(ini, "one", "key", "x=y");
        INIFileExtend.写价值(ini, "one", "new", "n");
        // A null value removes one key; a null key, on the next line, removes the whole section.
        INIFileExtend.写价值(ini, "one", "gone", null);
        INIFileExtend.写价值(ini, "two", null, null);
        // A line break in the value would start a section of its own, so the write returns 0 and
        // the file below shows no [Four].
        Assert.Equal(0, INIFileExtend.WritePrivateProfileString("one", "key", "a\n[Four]", ini));
        // Key keeps its spelling and place, the new entry goes in before the blank line, and the
        // \n line ends come out as \r\n.
        Assert.Equal("; note|[One]|Key=x=y|new=n||[Three]|k=3|", Read("a.ini").Replace("\r\n", "|"));
        // The size of 3 includes the terminator, so two characters of "x=y" fit.
        Assert.Equal(2, INIFileExtend.GetPrivateProfileString("one", "key", "", new StringBuilder(), 3, ini));

        // These two bytes are not valid UTF-8, and the edit reports 0.
        Save(ini, [0xC4, 0xE3]);
        Assert.Equal(0, INIFileExtend.WritePrivateProfileString("one", "key", "1", ini));
    }

    [Fact]
    public void TheOpenWithTableChoosesProgramsByExtension()
    {
        Make("viewer");
        Assert.Equal(["设置", "默认方式"], 获取完整方式集("a.txt"));
        // The table goes by extension without regard to case, so a list set for a.TXT serves
        // b.txt. The program that does not exist is left out.
        设置方式集("a.TXT", [Root + "absent", Root + "viewer"]);
        Assert.Equal([Root + "viewer"], 获取方式集("b.txt"));

        // The "设置" entry gives no process to start, and the default entry goes through the shell
        // until a default program has been set.
        Assert.Null(StartOf("a.txt", "设置"));
        Assert.True(StartOf("a.txt", "默认方式")!.UseShellExecute);
        设置默认打开方式("a.txt", "viewer");
        var start = StartOf("my notes -x.txt", "默认方式")!;
        // The name must arrive as one argument: its spaces must not split it, nor may "-x" become
        // an argument of its own.
        Assert.Equal(("viewer", "my notes -x.txt"), (start.FileName, Assert.Single(start.ArgumentList)));
        // Here the arguments are one raw string, so the path is quoted, and its slash is turned
        // into a backslash.
        Assert.Equal(" /select,\"D:\\a b.txt\"", BrowserOf("D:/a b.txt").Arguments);
    }

    [Serializable]
    public class Manifest
    {
        /// <summary>
        /// Extra is declared as object so that a test can store a value that needs a known type, or
        /// one that cannot be written.
        /// </summary>
        public string? Title;
        public object? Extra;
    }

    public class Tables
    {
        /// <summary>
        /// The crowded keys in the tests rely on how long and int hash, so changing these key types
        /// would undo the collisions.
        /// </summary>
        public Dictionary<long, int>? Counts;
        public HashSet<int>? Seen;
        public Dictionary<string, List<int>>? Named;
    }

    public class Holder
    {
        public object? Held;
    }

    public class Nest
    {
        /// <summary>
        /// One reference to its own type is enough to build a chain of the wanted depth.
        /// </summary>
        public Nest? Inner;
    }

    private sealed class Look
    {
        public Colour Tint;
        public Vector3 Place;

        public int Working { get; set; }
    }
}
