using System.Collections;
using Korvane.Engine.UI;

/// <summary>The countdowns of a map mark: one for research or equipment, and beside it one for anything else.</summary>
public class TimerControl : Behaviour
{
    private const string BuildPanel = "Root/BuildUp";

    private readonly Wait wfs = Wait.Seconds(1f);
    private StepRoutine? stepRoutine1;
    private StepRoutine? stepRoutine2;

    /// <summary>Hours, minutes and seconds, each of at least two digits.</summary>
    public static string GetRemainTimeStr(int remainTime)
    {
        var seconds = Math.Max(remainTime, 0);
        return $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}";
    }

    /// <summary>Replaces the countdown of the same slot, which then calls nobody. Times are in seconds.</summary>
    public void StartTimer(MarkTimerType type, int totalTime, int leftTime, Action? callBack)
    {
        ref var slot = ref type is MarkTimerType.Tech or MarkTimerType.EquipFactory ? ref stepRoutine2 : ref stepRoutine1;
        slot?.Stop();

        // One that is over at once leaves the slot alone: its callback may have put the next countdown there.
        if (StartRoutine(CountDown(type, totalTime, leftTime, callBack)) is { IsDone: false } running)
            slot = running;
    }

    private IEnumerator CountDown(MarkTimerType type, int totalTime, int leftTime, Action? callBack)
    {
        var display = Open(type);
        for (; leftTime > 0; leftTime--)
        {
            display.Label?.Text = $"{display.Prefix} {GetRemainTimeStr(leftTime)}";
            display.Bar?.FillAmount = totalTime == 0 ? 0f : ((float)totalTime - leftTime) / totalTime;
            yield return wfs;
        }

        callBack?.Invoke();
        display.HiddenAtEnd.SetActive(false);
        display.ShownAtEnd.SetActiveIfAlive(true);
    }

    private Display Open(MarkTimerType type)
    {
        switch (type)
        {
            case MarkTimerType.Build:
                return OpenWithBar("升级中", BuildPanel);
            case MarkTimerType.Tech:
                return OpenWithBar("研发中", "Root/TechUp");
            case MarkTimerType.Factory:
                return OpenWithBar("生产中", BuildPanel) with { ShownAtEnd = Owner.RequireChild("Root/Btn/TipAni_obj") };
            case MarkTimerType.EquipFactory:
                return OpenWithBar("生产装备", BuildPanel);
            case MarkTimerType.MaterialFactory:
                return OpenWithBar("生产材料", BuildPanel);
            case MarkTimerType.CityBattle:
                var city = Transform.Parent?.Owner ?? throw new InvalidOperationException($"'{Name}' has no parent.");
                var battle = OpenPanel("交战中", "Top/Battle");
                SceneObject[] signs = [city.RequireChild("InBattle"), city.RequireChild("mark/Bg/Battle")];
                return battle with { HiddenAtEnd = [.. battle.HiddenAtEnd, .. signs] };
            case MarkTimerType.CityProduce:
                var collect = Owner.RequireChild("Top/Get");
                collect.Active = false;
                return OpenPanel("生产中", "Top/Produce") with { ShownAtEnd = collect };
            case MarkTimerType.other:
                return new Display("", Require<Label>(), []);
            default:
                return new Display("", null, []);
        }
    }

    private Display OpenPanel(string prefix, string path)
    {
        var panel = Owner.RequireChild(path);
        panel.Active = true;
        return new Display(prefix, Require<Label>($"{path}/Text"), [panel]);
    }

    private Display OpenWithBar(string prefix, string path) =>
        OpenPanel(prefix, path) with { Bar = Require<Image>($"{path}/Slider/Image") };

    /// <summary>The parts of the mark that one countdown works on.</summary>
    private sealed record Display(string Prefix, Label? Label, SceneObject[] HiddenAtEnd)
    {
        public Image? Bar { get; init; }

        public SceneObject? ShownAtEnd { get; init; }
    }
}
