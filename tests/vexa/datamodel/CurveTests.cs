/*
 * Checks smooth curves from their keys up to the files that hold them. Curve builds a curve key by
 * key and Handles lists its control points, which serve as its fingerprint after editing, copying
 * or reloading. Curves are stored in groups by LineSetting, sampled into a LineManager and listed
 * by a SolutionModel. Files are written below the fresh working directory of the base class, and
 * bad ones must be refused without harming what is already loaded.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Vexa.DataModel.Line;
using Vexa.Path;

namespace VexaTests.DataModel;

public class CurveTests : VexaTest
{
    private readonly SmoothLineEx _hill = Curve(new(0, 0), new(10, 8), new(20, 0));

    [Fact]
    public void HandlesFollowTheMidpointMethodAndTimeWraps()
    {
        // At the middle key the neighbouring midpoints are (5, 4) and (15, 4). Their offsets of -5
        // and 5 from their own centre, times 0.6, give handles at 7 and 13 on the key's height.
        Assert.Equal([new(0, 1.2f), new(7, 8), new(13, 8), new(20, 1.2f)], Handles(_hill));
        // Time 5 is half of the first segment and is used directly as the Bezier parameter: 0.375
        // * 1.2 + 0.375 * 8 + 0.125 * 8 = 4.45.
        Assert.Equal(4.45f, _hill.Value(5), 1e-4f);
        // Time 25 wraps round the end at 20 to 5, while a negative time gives 0.
        Assert.Equal([8f, _hill.Value(5), 0f, 0f], new[] { 10f, 25f, 20f, -5f }.Select(_hill.Value));
        Assert.Equal(3f, Curve(new(0, 3), new(0, 5), new(9, 5)).Value(0));
        // Both ends are included, so a step of 0.25 gives 5 points. The step 1e-5 is still
        // accepted and 9e-6 is not, which bounds the size of the list.
        Assert.Equal(5, _hill.GetSmoothPoints(_hill._ctrlPoints[0], 0.25f).Count);
        Assert.All(new[] { 0, -1, float.NaN, 1e-30f, 9e-6f },
            step => Assert.Throws<ArgumentOutOfRangeException>(() => _hill.GetSmoothPoints(_hill._ctrlPoints[0], step)));
        Assert.Equal(100_001, _hill.GetSmoothPoints(_hill._ctrlPoints[0], 1e-5f).Count);
    }

    [Fact]
    public void EditsKeepKeysOrderedAndSegmentsJoined()
    {
        var original = new SmoothLineEx(_hill);
        // The first three edits leave the times alone: one is negative, and the other two would
        // put a key on time 10, which the middle key holds. MoveKeyPoint adds an offset, so (10,
        // 8) becomes (11, 9).
        _hill.AddKeyPoint(new(-1, 0));
        _hill.UpdateKeyPoint(0, new(10, 0));
        _hill.SetKeyPoint(2, new(10, 0));
        _hill.MoveKeyPoint(1, new(1, 1));
        Assert.Equal([new(8, 9), new(14, 9)], _hill.GetCtrlPointFromKeyPoint(1)!);
        // The copy has keys and segments of its own, so edits to _hill do not reach it.
        Assert.Equal(8, original.Value(10));

        _hill.AddKeyPoint(new(5, 2));
        AssertKeys(0, 5, 11, 20);
        _hill.DelKeyPoint(2);
        AssertKeys(0, 5, 20);
        _hill.DelKeyPoint(2);
        AssertKeys(0, 5);
        _hill.DelKeyPoint(0);
        AssertKeys(5);

        void AssertKeys(params float[] times)
        {
            // Segment i always joins keys i and i + 1, so there is one segment fewer than keys,
            // and none for a single key.
            Assert.Equal(times, _hill._keyPoints.Select(key => key.X));
            Assert.Equal(
                _hill._keyPoints.Skip(1).Select((end, i) => (i, _hill._keyPoints[i], end)),
                _hill._ctrlPoints.Select(segment => (segment.index, segment.CtrlPointStart, segment.CtrlPointEnd)));
        }
    }

    [Theory, InlineData("a.XML", true), InlineData("a.line", false)]
    public void GroupFilesArePlainOrScrambledAndFilledUpOnLoad(string name, bool isPlain)
    {
        // The extension decides the form, whatever its case: XML is plain and other names are
        // scrambled with LineSetting.Key.
        new LineSetting { LinePath = Root + name, LineGroup = { Lines_ = [_hill] } }.SaveToFile();
        var bytes = File.ReadAllBytes(OnDisk(name));
        Assert.Contains("<Vector2><x>10</x><y>8</y>",
            string.Concat(Encoding.UTF8.GetString(isPlain ? bytes : LineSetting.Decode(bytes, LineSetting.Key)).Split()));
        // Encoding.UTF8 puts a byte order mark in front, which loading must accept.
        if (isPlain)
            File.WriteAllText(OnDisk(name), Read(name), Encoding.UTF8);

        var setting = new LineSetting { LinePath = Root + name };
        setting.LoadFromFile();
        // The file now holds just its own name, so the second load fails, and the checks below see
        // the group from the first.
        Make(name);
        Assert.ThrowsAny<Exception>(setting.LoadFromFile);
        // One curve was saved, and loading fills the group up to eight with curves that end at
        // 180.
        Assert.Equal([20, 180, 180, 180, 180, 180, 180, 180], setting.LineGroup.Lines_.Select(curve => curve.EndTime));
        Assert.Equal(Handles(_hill), Handles(setting.LineGroup.Lines_[0]));
    }

    [Theory]
    [InlineData("<SmoothLineEx>.*?</SmoothLineEx>", "<SmoothLineEx xsi:nil=\"true\" />")]
    [InlineData("<ControlPoint>.*?</ControlPoint>", "<ControlPoint xsi:nil=\"true\" />")]
    [InlineData("<_ctrlPoints>.*?</_ctrlPoints>", "<_ctrlPoints />")]
    [InlineData("<_keyPoints>.*?</_keyPoints>", "<_keyPoints xsi:nil=\"true\" />")]
    [InlineData("<x>10</x>", "<x>NaN</x>")]
    [InlineData("<y>8</y>", "<y>INF</y>")]
    public void MalformedGroupFilesAreRefusedAndTheGroupStays(string part, string replacement)
    {
        new LineSetting { LinePath = Root + "a.xml", LineGroup = { Lines_ = [Curve(new(0, 0), new(10, 8))] } }.SaveToFile();
        var setting = new LineSetting { LinePath = Root + "a.xml" };
        setting.LoadFromFile();
        var group = setting.LineGroup;

        var document = Regex.Replace(Read("a.xml"), part, replacement, RegexOptions.Singleline);
        // Guards the test itself: a pattern that matches nothing would leave a good file.
        Assert.NotEqual(Read("a.xml"), document);
        ExpertFunction.Save(Root + "a.xml", document);
        Assert.Throws<InvalidDataException>(setting.LoadFromFile);
        Assert.Same(group, setting.LineGroup);
        Assert.Equal(10, group.Lines_[0].EndTime);
    }

    [Fact]
    public void MalformedCurveFilesAreRefused()
    {
        foreach (var spoil in new Action<SmoothLineEx>[]
        {
            curve => curve._ctrlPoints.Clear(),
            curve => curve._ctrlPoints[1] = null!,
            curve => curve._keyPoints[1] = new(float.NaN, 0),
            curve => curve._ctrlPoints[0].CtrlPointFirst.Y = float.PositiveInfinity,
        })
        {
            // Each kind of damage is done to a fresh deep copy, so _hill stays whole for the good
            // round trip at the end.
            var curve = new SmoothLineEx(_hill);
            spoil(curve);
            ExpertFunction.XmlSerializerSave(Root + "hill.xml", curve);
            Assert.Throws<InvalidDataException>(() => SmoothLineEx.LoadFromFile(Root + "hill.xml"));
        }
        ExpertFunction.XmlSerializerSave(Root + "hill.xml", _hill);
        Assert.Equal(Handles(_hill), Handles(SmoothLineEx.LoadFromFile(Root + "hill.xml")!));
    }

    [Fact]
    public void SamplesCombineTheChannelsAndAreWrittenTheSameInEveryCulture()
    {
        var setting = new LineSetting { LinePath = Root + "a.line", LineScale = 0.5f };
        foreach (var (channel, level) in new[] { (0, 3f), (2, 9f), (6, 2f), (7, -5f) })
            setting.LineGroup.Lines_[channel] = Curve(new(0, level), new(180, level));
        setting.LineGroup.Lines_[2].SetActive(false);

        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, which would break up the comma-separated rows.
        CultureInfo.CurrentCulture = new("de-DE");
        setting.SaveLineManagerToFile();
        CultureInfo.CurrentCulture = culture;
        // Channel 0 gives 3 * 0.5 = 1.5, and the switched-off channel 2 gives 0 instead of a
        // scaled 9.
        Assert.Equal("1.5,2,0,0,0,0,-2,0", Read("a.txt").Split("\r\n")[25]);

        var samples = new LineManager();
        Assert.Equal("没有数据", MessageOf(() => samples.Save(Root + "a.dat")));
        // There are 100 samples a second over 180 seconds with both ends included, which makes
        // 18,001. Time 0.05 is therefore index 5, and times outside the range give null.
        Assert.Equal(18_001, samples.LoadPointsFromFile(Root + "a.dat"));
        Assert.Equal([1.5f, 2, 0, 0, 0, 0], samples.ValueAtTime(0.25f)!);
        Assert.Equal([samples.mLinePoints![5], samples.mLinePoints[^1], null, null],
            new[] { 0.05f, 180, 180.01f, -0.001f }.Select(samples.PointValueAt));

        ExpertFunction.Save(Root + "cut.dat", new byte[70]);
        Assert.ThrowsAny<ArgumentException>(() => samples.Load(Root + "cut.dat"));
        // Neither the cut file nor an absent one disturbs the samples already loaded.
        Assert.Equal(18_001, samples.LoadPointsFromFile(Root + "absent.dat"));
    }

    [Fact]
    public void ASolutionOpenedByABareNameFindsItsFiles()
    {
        // Both files hold only their own names, so neither is a readable group or solution.
        Make("b.line", "broken.sln");
        new LineSetting { LinePath = Root + "a.line" }.SaveToFile();
        new LineSetting { LinePath = Root + "b.xml", LineGroup = { Lines_ = [_hill] } }.SaveToFile();
        // The first path leads nowhere and is replaced by the a.line beside the solution; the
        // second setting ends up on b.xml.
        ExpertFunction.Save(Root + "show.sln", $"""
            <SolutionModel><VideoFile>v.mp4</VideoFile><mSolution>
              <LineSetting><LinePath>D:\gone\a.line</LinePath></LineSetting>
              <LineSetting><LinePath>{Root}b.line</LinePath><LineScale>2</LineScale></LineSetting>
            </mSolution></SolutionModel>
            """);

        // The current directory belongs to the whole process, so it is put back even if a check
        // fails.
        var former = Environment.CurrentDirectory;
        Environment.CurrentDirectory = OnDisk("");
        try
        {
            var solution = SolutionModel.OpenSolution("show.sln");
            Assert.Equal("a.line b.xml", Short(solution.mSolution.Select(setting => setting.LinePath)));
            // The second setting is the current one: its curve ends at 20 and its scale is 2.
            Assert.Equal((20, 2), (solution.CurrentLine.EndTime, solution.CurrentLineSetting.LineScale));
            Assert.Equal(["absent", ""],
                new[] { "absent", "broken.sln" }.Select(path => SolutionModel.OpenSolution(path).CurrentSolutionPath_));
        }
        finally
        {
            Environment.CurrentDirectory = former;
        }
    }

    [Theory]
    [InlineData("<mSolution><LineSetting xsi:nil=\"true\" /></mSolution>")]
    [InlineData("<mSolution><LineSetting><LinePath>a.line</LinePath><LineScale>NaN</LineScale></LineSetting></mSolution>")]
    [InlineData("<mSolution><LineSetting><LinePath>a.line</LinePath><LineScale>-INF</LineScale></LineSetting></mSolution>")]
    public void ASolutionThatHoldsNoUsableSettingIsUnreadable(string settings)
    {
        // The group file is good, so only the setting itself can be the reason for the refusal.
        new LineSetting { LinePath = Root + "a.line" }.SaveToFile();
        ExpertFunction.Save(Root + "odd.sln", $"""
            <SolutionModel xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <VideoFile>v.mp4</VideoFile>{settings}
            </SolutionModel>
            """);

        var solution = SolutionModel.OpenSolution(Root + "odd.sln");

        // One bad setting empties the whole solution, its path included.
        Assert.Equal(("", 0), (solution.CurrentSolutionPath_, solution.mSolution.Count));
    }

    private static SmoothLineEx Curve(params Vector2[] keys)
    {
        var curve = new SmoothLineEx();
        Array.ForEach(keys, curve.AddKeyPoint);
        return curve;
    }

    private static Vector2[] Handles(SmoothLineEx curve) =>
        [.. curve._ctrlPoints.SelectMany(segment => new[] { segment.CtrlPointFirst, segment.CtrlPointSecond })];
}
