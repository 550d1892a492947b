/*
 * Tests TimerControl, which counts down on a city's mark and switches the objects around it. The
 * constructor sets a frame to a quarter of a second and builds the city tree with the timer, its
 * panels and the battle marks beside it. Tests call StartTimer with a kind, a total, the seconds
 * left and a callback, step the clock, and then compare Showing, Texts or BuildFill.
 */
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

public sealed class TimerControlTests : ShellTest
{
    /// <summary>
    /// A fragment without braces, pasted behind the name of each panel; the paths inside it are
    /// those that BuildFill and the labels rely on.
    /// </summary>
    private const string Panel = """
        "active": false, "children": [
          { "name": "Text", "components": [{ "type": "Label" }] },
          { "name": "Slider", "children": [{ "name": "Image", "components": [{ "type": "Image" }] }] } ]
        """;

    private static readonly string[] Switched = ["BuildUp", "TechUp", "TipAni_obj", "Battle", "Produce", "Get", "InBattle"];

    private readonly List<string> _ended = [];
    private readonly SceneObject _city;
    private readonly TimerControl _timer;

    public TimerControlTests()
    {
        Clock.FrameSeconds = 0.25;
        _city = Instantiate($$"""
            { "rect": {}, "children": [
                { "name": "Timer", "components": [{ "type": "TimerControl" }, { "type": "Label" }], "children": [
                    { "name": "Root", "children": [
                        { "name": "BuildUp", {{Panel}} }, { "name": "TechUp", {{Panel}} },
                        { "name": "Btn", "children": [{ "name": "TipAni_obj", "active": false }] } ] },
                    { "name": "Top", "children": [
                        { "name": "Battle", {{Panel}} }, { "name": "Produce", {{Panel}} }, { "name": "Get" }] } ] },
                { "name": "InBattle" },
                { "name": "mark", "children": [{ "name": "Bg", "children": [{ "name": "Battle" }] }] } ] }
            """);
        _timer = _city.Require<TimerControl>("Timer");
    }

    /// <summary>
    /// Lists active objects in tree order. The name Battle occurs twice: before Get it is the
    /// timer's own panel, after InBattle it is the one under mark.
    /// </summary>
    private string Showing => string.Join(' ', _city.GetAllInChildren<Transform>().Select(part => part.Name).Where(Switched.Contains));

    private string Texts => string.Concat(_city.GetAllInChildren<Label>(includeInactive: true).Select(label => label.Text));

    private float BuildFill => _timer.Require<Image>("Root/BuildUp/Slider/Image").FillAmount;

    /// <summary>
    /// 3725 is 1 hour, 2 minutes and 5 seconds. Negative time counts as zero, and hours run on past
    /// 24, so 360,000 seconds give 100.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(-5, "00:00:00")]
    [InlineData(360_000, "100:00:00")]
    public void WritesTheTime(int seconds, string text) => Assert.Equal(text, TimerControl.GetRemainTimeStr(seconds));

    /// <summary>
    /// The third value is what shows while counting, the fourth what shows afterwards. An empty
    /// prefix still writes the time after a space, while null stands for a kind that writes no text
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(MarkTimerType.Build, "升级中", "BuildUp Get InBattle Battle", "Get InBattle Battle")]
    [InlineData(MarkTimerType.Tech, "研发中", "TechUp Get InBattle Battle", "Get InBattle Battle")]
    [InlineData(MarkTimerType.Factory, "生产中", "BuildUp Get InBattle Battle", "TipAni_obj Get InBattle Battle")]
    [InlineData(MarkTimerType.CityBattle, "交战中", "Battle Get InBattle Battle", "Get")]
    [InlineData(MarkTimerType.CityProduce, "生产中", "Produce InBattle Battle", "Get InBattle Battle")]
    [InlineData(MarkTimerType.EquipFactory, "生产装备", "BuildUp Get InBattle Battle", "Get InBattle Battle")]
    [InlineData(MarkTimerType.MaterialFactory, "生产材料", "BuildUp Get InBattle Battle", "Get InBattle Battle")]
    [InlineData(MarkTimerType.other, "", "Get InBattle Battle", "Get InBattle Battle")]
    [InlineData(MarkTimerType.Gestapo, null, "Get InBattle Battle", "Get InBattle Battle")]
    public void EachKindCountsToOneThenCallsBackAndThenSwitchesTheMark(MarkTimerType kind, string? prefix, string during, string after)
    {
        // The callback notes Showing itself, which proves that it runs before the mark is
        // switched. Two seconds are eight frames: seven pass without an end, and the eighth calls
        // back. The text stops at 00:00:01, as zero is not written.
        _timer.StartTimer(kind, 10, 2, () => _ended.Add(Showing));
        StepSeconds(1.75);
        Assert.Empty(_ended);
        Step();

        Assert.Equal([during], _ended);
        Assert.Equal((after, prefix is null ? "" : $"{prefix} 00:00:01"), (Showing, Texts));
    }

    /// <summary>
    /// After one second two of the three are left, so the share done is 1 - 2 / 8 = 0.75. A total
    /// of zero gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(8, 0.75f)]
    [InlineData(0, 0f)]
    public void TheBarShowsTheShareThatIsDone(int total, float fill)
    {
        _timer.StartTimer(MarkTimerType.Build, total, 3, null);
        StepSeconds(1);

        Assert.Equal(fill, BuildFill);
    }

    [Fact]
    public void ACountdownReplacesOnlyThatOfItsOwnSlot()
    {
        // EquipFactory ends after two seconds and Build after three, so those kinds hold separate
        // slots. Tech was due first but is not heard, because its slot was taken by a later start.
        Start(MarkTimerType.Tech, 1);
        _timer.StartTimer(MarkTimerType.other, 1, 0, () => Start(MarkTimerType.Factory, 1));
        Start(MarkTimerType.EquipFactory, 2);
        Start(MarkTimerType.Build, 3);

        StepSeconds(4);

        Assert.Equal(["EquipFactory", "Build"], _ended);

        void Start(MarkTimerType kind, int seconds) => _timer.StartTimer(kind, 10, seconds, () => _ended.Add($"{kind}"));
    }

    [Fact]
    public void AMissingPartFailsAtTheStartAndIsNamed()
    {
        // Removes the parent of TipAni_obj, which a Factory countdown shows when it is over. No
        // time is stepped, so the error must come from StartTimer.
        _timer.Owner.RequireChild("Root/Btn").DestroyNow();

        _timer.StartTimer(MarkTimerType.Factory, 10, 10, null);

        Assert.Equal(1, TakeError("Root/Btn/TipAni_obj"));
    }
}
