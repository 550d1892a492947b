/*
 * Tests how log lines and printed text travel through a queue to an output that may be slow, stuck
 * or broken. Some tests drive a LogQueue directly, with the nested Reader playing the difficult
 * output. Others swap Log.Output or Log.Printer, which the whole process shares, and so put the
 * former one back in a finally block. The last starts a child process and reads what it wrote
 * before it ended. Since writing happens on another thread, results are read only after a Flush or
 * a wait.
 */
using System.Diagnostics;
using System.Text;

namespace Korvane.Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void AReaderThatStopsHoldsUpNobodyAndTheLinesItMissedAreCountedInTheirPlace()
    {
        var reader = new Reader { Stalled = true };
        using var queue = new LogQueue(largestCount: 10, largestLength: 1000);

        // Once the writer is stuck in the first line, the rest must not wait for it.
        queue.Add(reader, "line 0");
        WaitFor(() => reader.Stuck);
        // Added from a task, so that a queue that blocks fails the test after ten seconds and does
        // not hang it.
        var adding = Task.Run(() =>
        {
            for (var i = 1; i <= 30; i++)
                queue.Add(reader, $"line {i}");
        });
        Assert.True(adding.Wait(TimeSpan.FromSeconds(10)), "Logging waited for the reader.");
        Assert.Equal(21, queue.Dropped);

        reader.Stalled = false;
        Assert.True(queue.Flush());
        queue.Add(reader, "after");
        Assert.True(queue.Flush());

        // The warning stands where the missing lines would have been, before the line added later.
        string[] expected =
        [
            .. Enumerable.Range(0, 10).Select(i => $"line {i}"),
            "[Warning] 21 log lines were dropped: the output was not read fast enough.",
            "after",
        ];
        Assert.Equal(expected, reader.Lines);
        // Once the loss has been reported the count starts again from zero.
        Assert.Equal(0, queue.Dropped);
    }

    [Fact]
    public void AMapsBurstOfLinesWaitsWholeForAReaderThatIsLate()
    {
        // Some thousands of lines as a world map loads, a few of them exceptions with their stack traces.
        var reader = new Reader { Stalled = true };
        // Uses the limits that the log itself works with, so the test fails if they become too
        // small for such a burst.
        using var queue = new LogQueue(Log.LinesHeld, Log.CharactersHeld);
        var lines = Enumerable.Range(0, 3000).Select(i => i % 150 == 0
            ? $"[Exception] InvalidOperationException: area {i}\n{new StackTrace(true)}{new string('.', 8000)}"
            : $"Loaded area {i} of the map: {new string('~', 100)}").ToArray();

        foreach (var line in lines)
            queue.Add(reader, line);
        Assert.Equal(0, queue.Dropped);
        reader.Stalled = false;

        Assert.True(queue.Flush());
        Assert.Equal(lines, reader.Lines);
    }

    [Fact]
    public void AnExitWaitsForASlowReaderButNotForOneThatTakesNothing()
    {
        // Fifty lines at 60 milliseconds each take about 3 seconds.
        var slow = new Reader { Delay = TimeSpan.FromMilliseconds(60) };
        using var queue = new LogQueue(100, 10_000);
        var lines = Enumerable.Range(0, 50).Select(i => $"line {i}").ToArray();
        foreach (var line in lines)
            queue.Add(slow, line);

        // The slow reader takes longer in all than the patience for one that has stopped.
        var watch = Stopwatch.StartNew();
        Assert.True(queue.Flush());
        // Shows that the flush waited beyond the patience in all, which it may do as long as lines
        // keep being taken.
        Assert.True(watch.Elapsed > LogQueue.Patience);
        Assert.Equal(lines, slow.Lines);

        var stopped = new Reader { Stalled = true };
        queue.Add(stopped, "never read");
        watch.Restart();
        Assert.False(queue.Flush());
        // With no line taken, the flush gives up after the patience has run out once, with room
        // for a busy machine.
        Assert.InRange(watch.Elapsed, LogQueue.Patience, LogQueue.Patience * 3);

        // The flush at the process's very end, after that of the app's own, waits no more for a reader that took nothing.
        watch.Restart();
        Assert.False(queue.Flush());
        Assert.True(watch.Elapsed < LogQueue.Patience / 2, $"The second flush waited {watch.Elapsed}.");
        // Lets the thread that is held in Wait go on before the queue is disposed at the end of
        // the method.
        stopped.Stalled = false;
    }

    [Fact]
    public void LinesReachTheOutputInOrderFromAnyThreadAndAFailingOutputStopsNothing()
    {
        var (output, broken) = (new Reader(), new Reader { Broken = true });
        var former = Log.Output;
        try
        {
            // Writing to this output throws. The lines that follow must still reach the next one.
            Log.Output = broken;
            Log.Info("lost");
            Log.Output = output;
            // The printer shares its output with the log. The wrapper lets the four threads below
            // use it, one call at a time.
            var printer = TextWriter.Synchronized(new LineWriter(output));
            Parallel.For(0, 4, thread =>
            {
                for (var i = 0; i < 500; i++)
                {
                    Log.Info($"{thread} {i}");
                    // Both kinds of line end are used, and the lines expected below contain
                    // neither.
                    printer.Write($"{thread} printed {i}{(i % 2 == 0 ? "\r\n" : "\n")}");
                }
            });
            // Two calls build one line, which must come out as "don" and before the warning logged
            // after it.
            printer.Write("do");
            printer.WriteLine('n');
            Log.Warning("done");
            Assert.True(Log.Flush());
        }
        finally
        {
            Log.Output = former;
        }

        Assert.Equal(["don", "[Warning] done"], output.Lines[^2..]);
        // Threads may interleave freely, so order is checked for each alone: its logged and
        // printed lines must alternate just as it sent them.
        for (var thread = 0; thread < 4; thread++)
        {
            var prefix = $"{thread} ";
            Assert.Equal(
                Enumerable.Range(0, 500).SelectMany(i => new[] { $"{thread} {i}", $"{thread} printed {i}" }),
                output.Lines.Where(line => line.StartsWith(prefix)));
        }
    }

    [Fact]
    public void PrintedTextWithoutALineEndGoesOutAtAFlush()
    {
        // Any log line sends a partial line on its way too, so this one is the log's only while the test runs.
        var output = new Reader();
        var former = Log.Printer;
        try
        {
            var console = TextWriter.Synchronized(Log.Printer = new LineWriter(output));
            console.Write("Loading... ");
            console.Flush();
            // The console's Flush only sends the text on its way, so its arrival has to be waited
            // for.
            WaitFor(() => output.Text == "Loading... ");

            console.WriteLine("done");
            // Has no line end and no flush of its own; the log's Flush must send it out.
            console.Write("the rest");
            Assert.True(Log.Flush());
        }
        finally
        {
            Log.Printer = former;
        }

        Assert.Equal("Loading... done\nthe rest", output.Text);
    }

    [Fact]
    public void WhatOneConsoleCallWritesStaysWholeWhileOtherThreadsLog()
    {
        // A number's WriteLine writes the number and then the line's end, in two steps.
        const int Count = 100_000;
        var text = new StringWriter();
        var output = TextWriter.Synchronized(text);
        var former = (Log.Printer, Log.Output);
        try
        {
            Log.Output = output;
            var console = TextWriter.Synchronized(Log.Printer = new LineWriter(output));
            using var stop = new CancellationTokenSource();
            var logging = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested)
                    Log.Info("from another thread");
            });
            for (var i = 0; i < Count; i++)
                console.WriteLine(i);
            // The other thread has to have ended before the flush, so that nothing is still being
            // written when the text is read.
            stop.Cancel();
            logging.Wait();
            Assert.True(Log.Flush());
        }
        finally
        {
            (Log.Printer, Log.Output) = former;
        }

        var lines = text.ToString().Split('\n');
        // A log line that landed inside a number's line would contain the phrase without being
        // equal to it.
        Assert.DoesNotContain(lines, line => line.Contains("from another thread") && line != "from another thread");
        // Empty lines are left out first, because All is true of an empty string.
        Assert.Equal(Enumerable.Range(0, Count).Select(i => i.ToString()), lines.Where(line => line.Length > 0 && line.All(char.IsAsciiDigit)));
    }

    [Fact]
    public void ACharacterWrittenInTwoHalvesWithAFlushBetweenComesOutWhole()
    {
        var bytes = new MemoryStream();
        var output = new StreamWriter(bytes, new UTF8Encoding(false)) { AutoFlush = true };
        var former = Log.Printer;
        try
        {
            var console = TextWriter.Synchronized(Log.Printer = new LineWriter(output));
            // The loop goes by UTF-16 units, so the emoji arrives as two surrogates with a flush
            // between them. Encoded apart, each half would become a replacement character.
            foreach (var character in "a😀b")
            {
                console.Write(character);
                console.Flush();
            }
            Assert.True(Log.Flush());
        }
        finally
        {
            Log.Printer = former;
        }

        Assert.Equal("a😀b", Encoding.UTF8.GetString(bytes.ToArray()));
    }

    /// <summary>
    /// Each case ends the process in another way. The code 134 is 128 + 6, what a shell reports for
    /// a process ended by an abort signal.
    /// </summary>
    [Theory]
    [InlineData("exit", 3)]
    [InlineData("unhandled exception on another thread", 134)]
    public void LinesThatWaitWhenTheProcessEndsAreWrittenFirst(string ending, int exitCode)
    {
        if (OperatingSystem.IsWindows())
            return;

        // The child is this test program, and it ends in its start-up hook, before its tests could begin.
        var program = Path.Combine(AppContext.BaseDirectory, "Korvane.Engine.Tests");
        // The runtime runs the start-up hook before the program's own entry point, and the
        // variable tells the hook how to end. Crash dumps are turned off for the child.
        var start = new ProcessStartInfo(program)
        {
            Environment =
            {
                ["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location,
                [StartupHook.Variable] = ending,
                ["DOTNET_DbgEnableMiniDump"] = "0",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        // Both streams are read while the child runs; otherwise it could block on a full pipe and
        // never end.
        var (output, errors) = (child.StandardOutput.ReadToEndAsync(), child.StandardError.ReadToEndAsync());
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(1)), "The child did not end.");

        Assert.True(child.ExitCode == exitCode, $"The child ended with code {child.ExitCode}: {errors.Result}");
        // Printed text stays where it was printed, and what follows the last line's end is not lost.
        var lines = string.Join('\n', Enumerable.Range(0, 50).Select(i => $"line {i}"));
        // The text printed without a line end runs straight into the first line, and the last
        // words keep their missing line end.
        Assert.Equal($"printed, {lines}\n[Error] the last words\nand no line's end", output.Result);
    }

    /// <summary>
    /// Polls for up to ten seconds and fails the test if the condition has not come true by then.
    /// </summary>
    private static void WaitFor(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "The condition did not come true.");

    /// <summary>An output that may stall, as a pipe does that nobody reads, or be slow, or fail.</summary>
    private sealed class Reader : TextWriter
    {
        /// <summary>
        /// Also serves as the lock for the text, so that both are changed together.
        /// </summary>
        private readonly List<string> _lines = [];
        private readonly StringBuilder _text = new();
        /// <summary>
        /// Volatile because the test sets it while the writing thread is looping on it.
        /// </summary>
        private volatile bool _stalled;

        public override Encoding Encoding => Encoding.UTF8;

        public bool Stalled
        {
            get => _stalled;
            set => _stalled = value;
        }

        /// <summary>
        /// Set by the writing thread once it is held up, and not cleared again; a test can wait for
        /// it to know that a line has been taken up.
        /// </summary>
        public volatile bool Stuck;

        public TimeSpan Delay { get; init; }

        public bool Broken { get; init; }

        /// <summary>
        /// Returns a copy made under the lock, so a test can go through it while lines still
        /// arrive.
        /// </summary>
        public List<string> Lines
        {
            get
            {
                lock (_lines)
                    return [.. _lines];
            }
        }

        /// <summary>All that was written, the ends of lines included.</summary>
        public string Text
        {
            get
            {
                lock (_lines)
                    return _text.ToString();
            }
        }

        public override void WriteLine(string? value)
        {
            // Waits before taking the lock, so that a stalled writer does not also hold up a test
            // that reads the lines.
            Wait();
            lock (_lines)
            {
                _lines.Add(value!);
                _text.Append(value).Append('\n');
            }
        }

        /// <summary>
        /// Adds to the text alone: Lines holds only what came through WriteLine.
        /// </summary>
        public override void Write(string? value)
        {
            Wait();
            lock (_lines)
                _text.Append(value);
        }

        /// <summary>
        /// A broken reader throws at once. Otherwise the call is held while the reader is stalled,
        /// looking again about each millisecond, and then takes the delay, which is zero unless
        /// set.
        /// </summary>
        private void Wait()
        {
            if (Broken)
                throw new IOException("Broken pipe");
            while (_stalled)
            {
                Stuck = true;
                Thread.Sleep(1);
            }
            Thread.Sleep(Delay);
        }
    }
}
