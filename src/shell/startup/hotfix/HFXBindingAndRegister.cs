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
            appdomain.StartDebugService(DebugPort);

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
}
