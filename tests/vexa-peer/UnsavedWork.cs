using Vexa;
using Vexa.Path;
using Vexa.Program;

namespace VexaTestPeer;

/// <summary>A program that leaves its configuration and its debug log unsaved, and handles no signal itself.</summary>
internal static class UnsavedWork
{
    public static int Run(string folder, bool linger)
    {
        DirectoryPath.Work = folder + "\\";
        EnvironmentConfig.Name = "peer";
        EnvironmentConfig.端口号 = 4711;
        SystemManager.IsSaveFile = true;
        SystemManager.Print("第一行");
        SystemManager.IsSaveFile = true;
        try
        {
            SystemManager.IsSaveFile = false;
        }
        catch (InvalidOperationException refusal)
        {
            SystemManager.Print(refusal.Message);
        }

        Console.WriteLine("ready");
        if (linger)
            Thread.Sleep(TimeSpan.FromMinutes(1));
        return 0;
    }
}
