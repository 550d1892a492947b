/*
 * Drives the deployed app through a virtual screen and watches its memory, threads and handles for
 * growth. Run starts the app, waits for the world map and then repeats PlayRound, reporting the
 * process's figures after each round. PlayRound clicks at fixed positions and confirms most steps
 * by a line in the app's log, so each round relies on the menu being where the last one left it.
 */
using System.Diagnostics;
using Korvane.SystemTests;

namespace Korvane.Bench;

/// <summary>Ten minutes in the real window: switching scenes, scrolling, resizing, losing the game server and reconnecting.</summary>
internal sealed class LongRun : Benchmark
{
    /// <summary>
    /// The y of each click on the menu. The item constants and the numbers in Scenes are the x.
    /// </summary>
    private const int MenuRow = 22;
    private const int NetworkItem = 998;
    private const int WidgetsItem = 1176;

    private static readonly TimeSpan Length = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan Look = TimeSpan.FromSeconds(1);

    private static readonly (string Key, int MenuItem)[] Scenes =
    [
        ("MainBaseStation_0", 207), ("Sheen_Water2", 283), ("Water", 364), ("NewbieScene", 554),
        ("BattleScene", 634), ("AreaMap", 704), ("WorldMap", 456),
    ];

    public override string Name => "long-run";

    public override bool IsLong => true;

    public override void Run()
    {
        using var screen = new VirtualScreen();
        using var system = new Deployment();
        var app = system.Start(screen.Attach);
        app.WaitFor("Sample: world map ready");
        Thread.Sleep(3 * Look); // The logo video may still cover the menu.

        using var process = Process.GetProcessById(app.Id);
        // The time is checked only between rounds, so the last round is played to its end and the
        // run takes somewhat longer than Length.
        for (var (watch, round) = (Stopwatch.StartNew(), 1); watch.Elapsed < Length; round++)
        {
            PlayRound(screen, system, app);
            // Process keeps the values it has read. Without Refresh the later rounds would repeat
            // old figures.
            process.Refresh();
            Report($"round {round}: {process.Threads.Count} threads, {process.HandleCount} handles", process.WorkingSet64 / 1e6, "MB");
        }

        Report("most resident memory (aim: under 600)", process.PeakWorkingSet64 / 1e6, "MB");
        Report("exit code", app.Stop(), "");
        // The errors are counted after Stop, so those logged during the shutdown are included. The
        // first one is printed in the place of the unit.
        Report("errors in the log", app.Errors.Count, app.Errors.FirstOrDefault() ?? "");
    }

    private static void PlayRound(VirtualScreen screen, Deployment system, AppProcess app)
    {
        foreach (var (key, item) in Scenes)
        {
            Expect($"scene {key} shown", () => screen.Click(item, MenuRow));
            Thread.Sleep(Look);
        }

        Expect("sheet Fleet opened", () => screen.Click(WidgetsItem, MenuRow));
        screen.Scroll(700, 400, -40);

        // The second size is the one that stays for the clicks after this loop and for the next
        // round.
        foreach (var (width, height) in new[] { (900, 640), (1280, 720) })
        {
            screen.Resize(width, height);
            Thread.Sleep(Look);
        }

        Expect("page Network opened", () => screen.Click(NetworkItem, MenuRow));
        Expect("closed the connection", system.Backend.Game.DropConnections);
        Thread.Sleep(Look);
        Expect("reply over TCP", () => screen.Click(918, 205));
        screen.Click(NetworkItem, MenuRow);

        void Expect(string line, Action action)
        {
            // Each round logs the same lines again, so the count is taken before the action and
            // WaitFor gets it as the starting point. Counting after the action could miss a line
            // that was logged at once.
            var before = app.Lines.Count;
            action();
            app.WaitFor(line, before);
        }
    }
}
