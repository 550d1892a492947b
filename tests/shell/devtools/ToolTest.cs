using Korvane.DevTools;
using Korvane.Engine.Content;

namespace Korvane.Shell.Tests.DevTools;

/// <summary>Base of tests of the developer tools. It hears what they report.</summary>
public abstract class ToolTest : ShellTest
{
    private readonly List<string> _reports = [];

    protected ToolTest() => Readout.Reported += Record;

    /// <summary>The reports so far, with "#" for a closing number such as a time.</summary>
    protected string[] Reports
    {
        get
        {
            lock (_reports)
                return [.. _reports.Select(line => char.IsAsciiDigit(line[^1]) ? line.TrimEnd([.. "0123456789"]) + "#" : line)];
        }
    }

    public override void Dispose()
    {
        Readout.Reported -= Record;
        base.Dispose();
    }

    protected static void MountSampleContent() => ContentDelivery.Mount(SampleContent.Open());

    /// <summary>Starts again with an empty data folder, "data" in the scratch space, and the installed resources.</summary>
    protected void UseOwnDataFolder() => Restart(parts => parts with { Folders = parts.Folders with { Data = Temp["data"] } });

    private void Record(string line)
    {
        lock (_reports)
            _reports.Add(line);
    }
}
