/*
 * Runs the console demo until its last state exits, then checks that it stays quiet and that the
 * states' calls came in turn.
 */
using System.Diagnostics;

namespace Korvane.SystemTests.DevTools;

public sealed class ConsoleDemoTests
{
    [Fact]
    public void TheThreeStatesRunInTurnForOneToFourSecondsEachAndThenTheDemoIdles()
    {
        var program = Path.Combine(Repository.OutputOf("Korvane.DevTools"), "Korvane.DevTools");
        using var demo = new AppProcess(new ProcessStartInfo(program));
        demo.WaitFor("Step3 OnExit");

        // Four ticks of 0.3 s.
        demo.StaysQuietFor(TimeSpan.FromSeconds(1.2));

        string[] states = ["Step1", "Step2", "Step3"];
        var calls = states.SelectMany(state => new[] { $"{state} OnEnter", $"{state} OnExecute", $"{state} OnExit" });
        // Distinct keeps the first of equal lines, so the repeated OnExecute lines count once in
        // the order.
        Assert.Equal(calls.Prepend("Demo Main Start"), demo.Lines.Distinct());
        // At 0.3 s a tick, 1 s to 4 s make 3.3 to 13.3 ticks, hence 4 to 14 calls.
        Assert.All(states, state => Assert.InRange(demo.Lines.Count(line => line == $"{state} OnExecute"), 4, 14));
    }
}
