using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using Korvane.Engine.Content;
using Korvane.Engine.Scripting;
using Korvane.Engine.Web;

/// <summary>
/// Hosts the installed hot-fix assembly in a domain of its own, without the framework, and calls it every frame.
/// </summary>
public class ToMain : Behaviour
{
    /// <summary>Every frame makes a city; beyond this many, the oldest goes.</summary>
    public const int MostCities = 12;

    private const string EntryType = "HotFix_Project.Main";

    private static readonly object?[] s_UpdateParam = new object?[1];
    private static readonly object s_BoxedFloat = 1f;
    private static GCHandle s_FloatHandle;
    private static nint s_FloatPtr;

    private readonly Queue<SceneObject> _cities = new();
    private ToMain? Self;
    private ScriptDomain appdomain = null!;
    private MemoryStream? fs;
    private MemoryStream? p;
    private Type? type_Main;
    private MethodInfo method_OnUpdate = null!;
    private MethodInfo method_SetToMain = null!;
    private MethodInfo method_OnExecute = null!;
    private MethodInfo method_OnExecute2 = null!;
    internal ScriptObject? Instance_Main;
    private SceneObject? MC_Template;

    public void CreateGO() => CreateCity("asd3");

    protected override void OnCreate()
    {
        Self = this;
        StartRoutine(LoadAssembly());
    }

    protected override void OnFrame()
    {
        if (Instance_Main is null)
            return;

        appdomain.Invoke(method_OnUpdate, Instance_Main, Time.Delta);
        appdomain.Invoke(method_OnExecute, Instance_Main);

        // The same call without allocating: the list and its box stay, and only the number inside the box changes.
        Marshal.WriteInt32(s_FloatPtr, BitConverter.SingleToInt32Bits(Time.Delta));
        appdomain.Invoke(method_OnUpdate, Instance_Main, s_UpdateParam);

        if (_cities.Count == MostCities)
            _cities.Dequeue().DestroyNow();
        _cities.Enqueue(CreateCity("asd2"));
        appdomain.Invoke(method_OnExecute2, Instance_Main);
    }

    protected override void OnDestroy()
    {
        fs?.Dispose();
        p?.Dispose();
        (fs, p) = (null, null);
        appdomain.Dispose();
    }

    private static IEnumerator Read(string fileName, Action<MemoryStream> take)
    {
        // The symbols of an assembly are no larger than the assembly itself.
        using var request = WebRequest.Get($"{LocalAddress.Assets}/{fileName}", HFXInit.LargestAssembly);
        yield return request;
        if (request.Error is { } error)
            Readout.Report(error);
        take(new MemoryStream(request.Bytes));
    }

    /// <summary>The box is shared by every instance and stays pinned for the life of the process.</summary>
    private static void PinBox()
    {
        if (s_FloatHandle.IsAllocated)
            return;

        s_FloatHandle = GCHandle.Alloc(s_BoxedFloat, GCHandleType.Pinned);
        s_FloatPtr = s_FloatHandle.AddrOfPinnedObject();
        s_UpdateParam[0] = s_BoxedFloat;
    }

    private IEnumerator LoadAssembly()
    {
        appdomain = new ScriptDomain();
        yield return Read("HotFix_Project.dll", code => fs = code);
        yield return Read("HotFix_Project.pdb", symbols => p = symbols);
        appdomain.Load(fs!, p);
        SetUpEntry();
    }

    private void SetUpEntry()
    {
        type_Main = ScriptTypeOf(EntryType);
        method_OnUpdate = ScriptMethods.Require(type_Main, "OnUpdate", 1);
        method_SetToMain = ScriptMethods.Require(type_Main, "SetToMain", 1);
        method_OnExecute = ScriptMethods.Require(type_Main, "OnExecute", 0);
        method_OnExecute2 = ScriptMethods.Require(type_Main, "OnExecute2", 0);
        Instance_Main = appdomain.Instantiate(EntryType);
        PinBox();
        appdomain.Invoke(method_SetToMain, Instance_Main, Self);
    }

    /// <summary>A name that the script assembly does not define cannot be taken as one of its types.</summary>
    private Type ScriptTypeOf(string name)
    {
        try
        {
            return appdomain.GetScriptType(name);
        }
        catch (TypeLoadException notScript)
        {
            throw new InvalidCastException(notScript.Message, notScript);
        }
    }

    private SceneObject CreateCity(string name)
    {
        MC_Template ??= BuiltIn.Require<SceneObject>("Models/Architecture/MainCiry");
        return MC_Template.Instantiate(configure: city => city.Name = name);
    }
}
