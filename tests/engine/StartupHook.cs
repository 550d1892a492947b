using Korvane.Engine;

/// <summary>
/// Run before the test program's own start when a test names this assembly as the start-up hook of a child process: logs to a
/// slow output, prints text without a line's end around the lines, and ends the process at once, the way that the child's
/// environment names, before the lines are written.
/// </summary>
internal static class StartupHook
{
    public const string Variable = "KORVANE_TEST_LOG_ENDING";

    public static void Initialize()
    {
        var ending = Environment.GetEnvironmentVariable(Variable);
        Log.TakeStandardOutput();
        Log.Output = new SlowOutput(Log.Output);
        Console.Write("printed, ");
        for (var i = 0; i < 50; i++)
            Log.Info($"line {i}");
        Log.Error("the last words");
        Console.Write("and no line's end");

        if (ending == "exit")
            Environment.Exit(3);
        var thread = new Thread(() => throw new InvalidOperationException("Nothing catches this."));
        thread.Start();
        thread.Join();
    }

    /// <summary>A live reader that takes a line every 10 ms.</summary>
    private sealed class SlowOutput(TextWriter output) : TextWriter
    {
        public override System.Text.Encoding Encoding => output.Encoding;

        public override void WriteLine(string? value)
        {
            Thread.Sleep(10);
            output.WriteLine(value);
        }
    }
}
