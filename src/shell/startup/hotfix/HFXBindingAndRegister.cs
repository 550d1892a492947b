using System.Net.Sockets;
using Korvane.Engine.Platform;
using Korvane.Engine.Scripting;

/// <summary>
/// Declares the shell to the script domain, and checks that it still offers what hot-fix code is built against.
/// </summary>
public partial class HFXBindingAndRegister
{
    public const int DebugPort = 56000;

    /// <summary>Runs once the assembly is in the domain and before any of its code does.</summary>
    public void InitializeHotrun(ScriptDomain appdomain)
    {
        if (App.Setting("script-debug") == "on")
            StartDebugService(appdomain);

        BindFramework(appdomain.Bindings);
        BindStartUp(appdomain.Bindings);
        BindSettings(appdomain.Bindings);
        BindWidgets(appdomain.Bindings);

        appdomain.RegisterAdaptor(new Adapt_IMessage());
        appdomain.RegisterAdaptor(new StepRoutineAdaptor());
        appdomain.RegisterAdaptor(new Adaptor_IComparer());
        ScriptJson.RegisterRedirection(appdomain);

        RegisterCallbacks(appdomain.Callbacks);
        appdomain.Bindings.Verify();
    }

    /// <summary>A debugger is a help, not a need: without the port the game starts all the same.</summary>
    private static void StartDebugService(ScriptDomain appdomain)
    {
        try
        {
            appdomain.StartDebugService(DebugPort);
        }
        catch (SocketException taken)
        {
            Log.Warning($"The script debugger cannot listen on port {DebugPort}, so the game runs without it: {taken.Message}");
        }
    }
}
