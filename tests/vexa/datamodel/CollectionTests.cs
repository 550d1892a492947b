/*
 * Checks the library's collections and small helpers through their visible results: the events of
 * an observable list, dictionaries in XML, bounded recent lists, proportional sizes and random
 * draws. Each test stands alone and shares no state with the others.
 */
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Vexa.Math;

namespace VexaTests.DataModel;

public class CollectionTests
{
    [Fact]
    public void EachChangeIsReportedAfterItHappened()
    {
        var list = new ObservableCollection<char>();
        var heard = new List<string>();
        list.CollectionChanged += (_, e) =>
            heard.Add($"{e.Action} {e.NewStartingIndex} {e.OldStartingIndex} "
                + $"{string.Concat(e.OldItems?.Cast<char>() ?? [])}>{string.Concat(list)}");

        // Eight changes succeed but only six are heard: AddRange, writing an equal item and moving
        // an item onto itself raise nothing. The added "ba" first shows in the text of the Insert,
        // "caba". Remove hands over the whole former list, "adab", as its old items.
        list.Add('a');
        list.AddRange(['b', 'a']);
        list.Insert(0, 'c');
        list[0] = 'c';
        list[0] = 'd';
        list.Move(1, 1);
        list.Move(3, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Move(0, 4));
        Assert.False(list.Remove('x'));
        list.Remove('d');
        list.Clear();
        Assert.Equal(["Add 0 0 >a", "Add 0 -1 >caba", "Replace 0 0 >daba",
            "Move 0 3 >adab", "Remove -1 1 adab>aab", "Reset -1 -1 >"], heard);
    }

    [Fact]
    public void DictionariesReadBackFromXmlWithoutDisturbingWhatFollows()
    {
        // The empty dictionary comes first, so a reader that runs past its end would swallow the
        // second one.
        SerializableDictionary<int, string>[] both = [[], new() { [1] = "a", [2] = "b" }];
        var text = SerializableExtend.Xml对象转字符(both);
        Assert.Contains("<SerializableDictionary><key><int>1</int></key><value><string>a</string>", string.Concat(text.Split()));
        Assert.Equal(both, SerializableExtend.Xml字符转对象<SerializableDictionary<int, string>[]>(text));
    }

    [Theory]
    [InlineData(nameof(Commonly.LoopAdd), "ABBCDB", "CDB")]
    [InlineData(nameof(Commonly.LoopAddFirst), "ABBCDB", "BDC")]
    [InlineData(nameof(Commonly.LoopOverlay), "ABCDEC", "CED")]
    public void RecentListsStayBounded(string operation, string fed, string expected)
    {
        // The bound is 3. LoopAdd keeps the newest item last, the other two keep it first.
        var list = new List<char>();
        foreach (var item in fed)
            typeof(Commonly).GetMethod(operation)!.Invoke(null, [list, item, 3]);
        Assert.Equal(expected, string.Concat(list));
    }

    [Theory]
    [InlineData(1920, 1080, false, 1000, 562), InlineData(300, 400, false, 300, 400)]
    [InlineData(300, 400, true, 750, 1000), InlineData(0, 4000, true, 0, 4000)]
    public void SizesKeepTheirProportion(int width, int height, bool enlarge, int newWidth, int newHeight)
    {
        // 1080 * 1000 / 1920 is 562.5 and is cut to 562. A smaller size grows only if asked, here
        // by 2.5, and a zero side leaves both as they are.
        Commonly.等比缩放(ref width, ref height, 1000, enlarge);
        Assert.Equal((newWidth, newHeight), (width, height));
    }

    [Fact]
    public void RandomDrawsCoverTheirRangesAndNeverHang()
    {
        Assert.Equal((5, 5), (RandomNumber.RandomInt(5, 5), RandomNumber.RandomInt(5, 6)));
        // The spread of 2000 fair draws is about 22, so these bounds lie almost nine spreads from
        // 1000.
        Assert.InRange(Enumerable.Range(0, 2000).Count(_ => RandomNumber.RandomBool()), 800, 1200);

        var shuffled = RandomNumber.GrtRandomArray(1, 50, 50);
        Assert.Equal(Enumerable.Range(1, 50), RandomNumber.RandomSort(shuffled).Order());
        Assert.NotEqual(Enumerable.Range(1, 50), shuffled);
        Assert.NotEqual(shuffled, RandomNumber.RandomSort(shuffled));
        // Three different numbers cannot come from a range of two, so the call must throw instead
        // of drawing on.
        Assert.Throws<ArgumentException>(() => RandomNumber.GrtRandomArray(1, 2, 3));
    }
}
