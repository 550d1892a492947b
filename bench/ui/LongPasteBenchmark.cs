/*
 * Times frames of an input field that holds very long text, by sending events to a headless window
 * and stepping the host. Paste fills the clipboard and times the frame of the Ctrl+V chord, while
 * Keys and Type send smaller input that Median times over several frames. The measurements share
 * one field, so their order matters: the key presses after a paste work on the pasted text, and
 * later sections replace the text before they measure.
 */
using System.Diagnostics;
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace Korvane.Bench;

/// <summary>
/// The theme's input field: the frame that pastes a long text, the frames of single keys afterwards, and a frame in which
/// many characters arrive at once.
/// </summary>
internal sealed class LongPasteBenchmark : Benchmark
{
    public override string Name => "long-paste";

    public override void Run()
    {
        var window = new HeadlessWindow();
        using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()), Window = window });
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var field = BuiltIn.Require<Template>("UI/InputField").Instantiate(canvas.Transform).Require<InputField>();
        field.Select();
        host.Step();

        // The result is dropped. This paste runs the code once, so that the first reported one
        // does not carry all the cost of compiling it.
        Paste(window, host, field, 10_000);
        foreach (var length in new[] { 1_000_000, 10_000_000 })
        {
            var (milliseconds, allocated) = Paste(window, host, field, length);
            Report($"paste of {length:N0} characters: frame", milliseconds, "ms");
            Report($"paste of {length:N0} characters: allocated", allocated / 1e6, "MB");
            Report($"paste of {length:N0} characters: heap after", GC.GetTotalMemory(forceFullCollection: true) / 1e6, "MB");

            // Ten million characters get 3 samples, one million gets 9. Both are odd, so Median
            // has a middle value.
            var samples = length > 1_000_000 ? 3 : 9;
            Report($"then a caret move (Left): frame", Median(samples, () => Keys(window, host, Key.Left)), "ms");
            Report($"then a typed character: frame", Median(samples, () => Type(window, host, "x")), "ms");
            // Takes as many samples as the typing above, so each typed x is matched by one
            // Backspace.
            Report($"then Backspace: frame", Median(samples, () => Keys(window, host, Key.Backspace)), "ms");
            // The parity of the frame count picks the key. Each call steps one frame, so Home and
            // End alternate and the caret has a long way to go each time.
            Report($"then Home and End: frame", Median(samples, () => Keys(window, host, Time.FrameCount % 2 == 0 ? Key.Home : Key.End)), "ms");
        }

        // Scripts without spaces, and the search for a boundary that must not read them from their start.
        foreach (var (script, letters) in new[] { ("Hangul", "한국어"), ("kana", "ふねカンタイ"), ("Thai", "เรือรบ") })
        {
            // The division rounds down: three letters are repeated 333,333 times, which gives
            // 999,999 characters.
            field.Text = string.Concat(Enumerable.Repeat(letters, 1_000_000 / letters.Length));
            Keys(window, host, Key.End);
            Report($"a caret move (Left) in 1,000,000 characters of {script}: frame", Median(9, () => Keys(window, host, Key.Left)), "ms");
        }

        field.Text = new string('w', 20_000);
        Keys(window, host, Key.End);
        Report("200 characters in one frame on 20,000: frame", Median(9, () =>
        {
            for (var i = 0; i < 200; i++)
                window.Send(InputEvent.Typed("a"));
            host.Step();
            // Cuts the text back so that the next sample starts from 20,000 characters again. This
            // assignment is inside the timed span.
            field.Text = field.Text[..20_000];
        }), "ms");
    }

    private static (double Milliseconds, long Allocated) Paste(HeadlessWindow window, EngineHost host, InputField field, int length)
    {
        // Emptying the field, and the untimed step below, keep the removal of the previous text
        // out of the measured frame.
        field.Text = "";
        window.Clipboard = string.Create(length, 0, static (characters, _) =>
        {
            // Each seventh character is a space, so the text starts "abcdef hijklm " and consists
            // of words of six letters.
            for (var i = 0; i < characters.Length; i++)
                characters[i] = i % 7 == 6 ? ' ' : (char)('a' + (i % 26));
        });
        host.Step();
        GC.Collect();

        // Counts this thread only, so whatever other threads allocate during the frame is left
        // out.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        Keys(window, host, Key.LeftControl, Key.V);
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private static void Keys(HeadlessWindow window, EngineHost host, params Key[] chord)
    {
        // All keys go down before any comes up, so Control is still held when V arrives. The whole
        // chord falls into one frame.
        foreach (var key in chord)
            window.Send(InputEvent.KeyDown(key));
        foreach (var key in chord)
            window.Send(InputEvent.KeyUp(key));
        host.Step();
    }

    private static void Type(HeadlessWindow window, EngineHost host, string text)
    {
        window.Send(InputEvent.Typed(text));
        host.Step();
    }

    /// <summary>The median of some timed frames, in milliseconds.</summary>
    private static double Median(int samples, Action frame)
    {
        var times = new double[samples];
        for (var sample = 0; sample < samples; sample++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[sample] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        // After sorting, index 9 / 2 = 4 or 3 / 2 = 1 is the middle sample. An even count would
        // give the upper of the two middle ones.
        return times[samples / 2];
    }
}
